namespace GiddyWheels.Engine.Core;

/// <summary>
/// Where a frame's garbage comes from: when switched on, every callback, timed sequence step, tween completion and
/// frame phase counts the bytes the main thread allocated inside it, less what the callbacks nested in it allocated
/// themselves, under the component type and callback name. Off (the default) it costs one test of a flag per call.
/// The bench switches it on to name the sites behind an allocation figure above zero.
/// </summary>
internal static class AllocationProbe
{
    private const int MaxDepth = 64;
    private static readonly long[] Nested = new long[MaxDepth];
    private static int _depth;
    private static long _ownBytes;

    /// <summary>Bytes counted so far, by site.</summary>
    internal static readonly Dictionary<(Type? Type, string What), long> Sites = new();

    internal static bool Enabled;

    /// <summary>What the probe itself allocated since <see cref="Clear"/>, to be left out of a frame's count.</summary>
    internal static long OwnBytes => _ownBytes;

    internal static void Clear()
    {
        Sites.Clear();
        _depth = 0;
        _ownBytes = 0;
    }

    /// <summary>Opens a site; pass the result to <see cref="End"/>. Sites nest.</summary>
    internal static long Begin()
    {
        if (!Enabled) return 0;
        if (_depth < MaxDepth) Nested[_depth] = 0;
        _depth++;
        return GC.GetAllocatedBytesForCurrentThread() - _ownBytes;
    }

    /// <summary>Closes the site opened by <see cref="Begin"/> and books its own bytes under the type and name.</summary>
    internal static void End(long begun, object? who, string what)
    {
        if (!Enabled) return;
        long now = GC.GetAllocatedBytesForCurrentThread();
        Book(now, begun, who?.GetType(), what);
    }

    /// <summary>Closes a site booked under a callback's method; its name is only looked up when the probe is on.</summary>
    internal static void EndCallback(long begun, Delegate callback, string what)
    {
        if (!Enabled) return;
        long now = GC.GetAllocatedBytesForCurrentThread();
        Book(now, begun, callback.Method.DeclaringType, what + " " + callback.Method.Name);
    }

    /// <summary>Closes a site booked under a type and a name; the name is only put together when the probe is on.</summary>
    internal static void EndNamed(long begun, Type? type, string what, string name)
    {
        if (!Enabled) return;
        long now = GC.GetAllocatedBytesForCurrentThread();
        Book(now, begun, type, what + name);
    }

    /// <summary>Closes a site booked under a type (or none, for a phase of the frame).</summary>
    internal static void EndSite(long begun, Type? type, string what)
    {
        if (!Enabled) return;
        Book(GC.GetAllocatedBytesForCurrentThread(), begun, type, what);
    }

    // What the probe allocates itself (its names, its table) after the count was read is left out of every site.
    private static void Book(long now, long begun, Type? type, string what)
    {
        if (_depth == 0) return;
        long total = now - _ownBytes - begun;
        _depth--;
        long nested = _depth < MaxDepth ? Nested[_depth] : 0;
        if (_depth > 0 && _depth - 1 < MaxDepth) Nested[_depth - 1] += total;
        long own = total - nested;
        if (own != 0)
        {
            var key = (type, what);
            Sites[key] = Sites.GetValueOrDefault(key) + own;
        }
        _ownBytes += GC.GetAllocatedBytesForCurrentThread() - now;
    }
}
