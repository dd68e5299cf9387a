namespace GiddyWheels.Engine.Animation;

using GiddyWheels.Engine.Core;

/// <summary>
/// Advances tweens, animators and particles once a frame (after the timed sequences) and queues the particles'
/// draws. Animators join while enabled on an active object; particle systems while they play or show particles.
/// Lists are walked by index and compacted afterwards, so callbacks may add or remove members at any time.
/// </summary>
internal static class AnimationSystem
{
    private static readonly List<Animator> Animators = new(128);
    private static readonly List<ParticleSystem> Particles = new(128);
    private static bool _subscribed;

    internal static void Reset()
    {
        TweenRunner.Reset();
        foreach (var a in Animators) a.Registered = a.Listed = false;
        foreach (var p in Particles) p.Registered = p.Listed = false;
        Animators.Clear();
        Particles.Clear();
        if (!_subscribed)
        {
            _subscribed = true;
            Runtime.ComponentRemoved += OnComponentRemoved;
        }
    }

    private static void OnComponentRemoved(Component c)
    {
        if (c is Animator a) Remove(a);
        else if (c is ParticleSystem p) Remove(p);
    }

    // Membership is a flag on the component; leaving only clears it and the list drops it after its walk.
    internal static void Add(Animator a)
    {
        a.Registered = true;
        if (a.Listed) return;
        a.Listed = true;
        Animators.Add(a);
    }

    internal static void Remove(Animator a) => a.Registered = false;

    internal static void Add(ParticleSystem p)
    {
        p.Registered = true;
        if (p.Listed) return;
        p.Listed = true;
        Particles.Add(p);
    }

    internal static void Remove(ParticleSystem p) => p.Registered = false;

    internal static void Tick()
    {
        TweenRunner.Tick();

        for (int i = 0; i < Animators.Count; i++)
        {
            var a = Animators[i];
            if (!a.Registered || a.Removed) continue;
            long probe = AllocationProbe.Begin();
            try { a.Advance(); }
            catch (Exception e) { Runtime.Report(e, a, "animator"); }
            AllocationProbe.End(probe, a, "animator");
        }
        Animators.RemoveAll(static a =>
        {
            if (a.Registered && !a.Removed) return false;
            a.Listed = false;
            return true;
        });

        for (int i = 0; i < Particles.Count; i++)
        {
            var p = Particles[i];
            if (!p.Registered || p.Removed) continue;
            long probe = AllocationProbe.Begin();
            try { p.Advance(); }
            catch (Exception e) { Runtime.Report(e, p, "particle system"); }
            AllocationProbe.End(probe, p, "particle system");
            if (!p.IsAlive) p.Registered = false;
        }
        Particles.RemoveAll(static p =>
        {
            if (p.Registered && !p.Removed) return false;
            p.Listed = false;
            return true;
        });
    }

    internal static void CollectDraws()
    {
        for (int i = 0; i < Particles.Count; i++)
        {
            var p = Particles[i];
            if (p.Registered && !p.Removed) p.CollectDraws();
        }
    }

    /// <summary>Animators being advanced (tests and the bench read it).</summary>
    internal static int AnimatorCount => Animators.Count;

    /// <summary>Particle systems being advanced.</summary>
    internal static int ParticleSystemCount => Particles.Count;
}
