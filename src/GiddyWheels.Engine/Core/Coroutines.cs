/*
 * Keeps running iterators as handles in one shared list and moves each on when its wait ends.
 * Start lists a handle and runs it to its first yield through Step, which turns the yielded value
 * into a wait stored on the handle. Tick then asks Ready about the listed handles and steps those
 * that may go on. Ending a sequence only marks it through Finish; the entry stays listed until the
 * sweep that closes a Tick, or Reset, drops it.
 */
namespace GiddyWheels.Engine.Core;

using System.Collections;

/// <summary>The scheduler of timed sequences; resumed once per frame after <c>Update</c>.</summary>
internal static class Coroutines
{
    // Room for more sequences than a scene ever runs at once, so a busy moment (a finish with its fireworks, looks
    // and coins) never grows the list.
    private static readonly List<Coroutine> Running = new(256);
    /// <summary>
    /// Depth of Tick calls under way; only the outermost one removes entries, so the indexes of an
    /// outer loop stay valid.
    /// </summary>
    private static int _processing;

    internal static int Count => Running.Count;

    internal static void Reset()
    {
        foreach (var c in Running) { Finish(c); c.Listed = false; }
        Running.Clear();
    }

    internal static Coroutine Start(Behaviour owner, IEnumerator routine, Coroutine? reuse = null)
    {
        Coroutine c;
        // A run of a sequence made once always plays in its own handle.
        if (routine is IPooledRun pooled) reuse = pooled.Handle;
        // A handle still listed is passed over even when done: taking it again would list it twice
        // and step it twice a frame.
        if (reuse != null && !reuse.Listed && (reuse.IsDone || reuse.Routine == null))
        {
            c = reuse;
            c.Routine = routine;
            c.Owner = owner;
            c.IsDone = false;
            c.Kind = WaitKind.Frame;
            c.WakeAt = 0;
            c.Until = null;
            c.WaitingFor = null;
            c.Parent = null;
        }
        else c = new Coroutine { Routine = routine, Owner = owner };
        if (owner.Removed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"A timed sequence cannot start on the inactive '{owner.GameObject.Name}' ({owner.GetType().Name}).");
            c.IsDone = true;
            return c;
        }
        // Listed before the first step, so a StopAll made by the routine itself finds it.
        Running.Add(c);
        c.Listed = true;
        Step(c);
        return c;
    }

    internal static void Stop(Coroutine? c)
    {
        if (c == null || c.IsDone) return;
        Finish(c);
    }

    internal static void StopAll(Behaviour owner)
    {
        for (int i = 0; i < Running.Count; i++)
            if (Running[i].Owner == owner && !Running[i].IsDone) Finish(Running[i]);
    }

    /// <summary>
    /// Leaves Listed set, since the entry is still in the list until the sweep.
    /// </summary>
    private static void Finish(Coroutine c)
    {
        c.IsDone = true;
        c.Routine = null;
        c.Until = null;
        c.WaitingFor = null;
    }

    /// <summary>Resumes every sequence whose wait is over; sequences started now first run next frame.</summary>
    internal static void Tick()
    {
        _processing++;
        // Fixed before the loop: with 3 listed, a sequence started by the second lands at index 3
        // and is not resumed in this pass.
        int count = Running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = Running[i];
            if (c.IsDone) continue;
            if (!Ready(c)) continue;
            Step(c);
        }
        _processing--;
        if (_processing == 0)
            Running.RemoveAll(static c =>
            {
                if (!c.IsDone) return false;
                c.Listed = false;
                return true;
            });
    }

    private static bool Ready(Coroutine c)
    {
        switch (c.Kind)
        {
            case WaitKind.Frame: return true;
            case WaitKind.GameSeconds: return Time.GameTime >= c.WakeAt;
            case WaitKind.RealSeconds: return Time.UnscaledTime >= c.WakeAt;
            // A nested sequence is listed after the one waiting for it, so its end is noticed one
            // Tick later.
            case WaitKind.Other: return c.WaitingFor == null || c.WaitingFor.IsDone;
            case WaitKind.Until:
            case WaitKind.While:
                long probe = AllocationProbe.Begin();
                bool v;
                try { v = c.Until == null || c.Until(); }
                catch (Exception e)
                {
                    AllocationProbe.End(probe, c.Until?.Target, "wait condition");
                    Runtime.Report(e, c.Owner, "timed sequence condition");
                    Finish(c);
                    return false;
                }
                // The condition may have stopped its own sequence, which clears Until.
                AllocationProbe.End(probe, c.Until?.Target, "wait condition");
                return c.Kind == WaitKind.Until ? v : !v;
        }
        return true;
    }

    // A run of a sequence made once is named after its owner and the sequence's name, any other after its type.
    private static void EndProbe(long probe, IEnumerator routine, Behaviour? owner)
    {
        if (routine is IPooledRun pooled) AllocationProbe.EndNamed(probe, owner?.GetType(), "timed sequence ", pooled.Name);
        else AllocationProbe.End(probe, routine, "timed sequence");
    }

    private static void Step(Coroutine c)
    {
        // Kept in a local because MoveNext may stop this sequence and clear the field, while the
        // probe and Current still need the iterator.
        var routine = c.Routine;
        // Null when a wait condition stopped the sequence and still answered that the wait was
        // over.
        if (routine == null) return;
        bool more;
        long probe = AllocationProbe.Begin();
        try { more = routine.MoveNext(); }
        catch (Exception e)
        {
            Runtime.Report(e, c.Owner, "timed sequence " + routine.GetType().Name);
            Finish(c);
            EndProbe(probe, routine, c.Owner);
            return;
        }
        EndProbe(probe, routine, c.Owner);
        if (!more) { Finish(c); return; }
        switch (routine.Current)
        {
            case null: c.Kind = WaitKind.Frame; break;
            // WakeAt is absolute: 0.5 seconds yielded at game time 2 ends at the first Tick with
            // game time 2.5 or later.
            case WaitForSeconds w: c.Kind = WaitKind.GameSeconds; c.WakeAt = Time.GameTime + w.Seconds; break;
            case WaitForSecondsRealtime w: c.Kind = WaitKind.RealSeconds; c.WakeAt = Time.UnscaledTime + w.Seconds; break;
            case WaitUntil w: c.Kind = WaitKind.Until; c.Until = w.Condition; break;
            case WaitWhile w: c.Kind = WaitKind.While; c.Until = w.Condition; break;
            case Coroutine other: c.Kind = WaitKind.Other; c.WaitingFor = other; break;
            // Runs under the same owner, so StopAll ends both.
            case IEnumerator nested when c.Owner != null:
                c.Kind = WaitKind.Other;
                c.WaitingFor = Start(c.Owner, nested);
                break;
            default: c.Kind = WaitKind.Frame; break;
        }
    }
}
