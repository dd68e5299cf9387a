/*
 * Runs particle systems on a headless host and checks how many particles live at chosen times, how
 * play and stop spread to children, and what reaches the world draw queue. Most tests build a
 * system through Make, run simulated seconds and compare the count with what rate, bursts and
 * lifetime predict. Lifetimes are picked so that particles either outlast the test or die between
 * two checks. Draw checks read the queue left by the last frame, so a frame must run after each
 * change.
 */
namespace GiddyWheels.Engine.Tests.Animation;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Tests;

public class ParticleSystemTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Activation at the end is what starts a system with PlayOnAwake on, so callers get one that
    /// already plays unless setup turned that off.
    /// </summary>
    private static ParticleSystem Make(string name, Action<ParticleSystem> setup, Transform? parent = null)
    {
        // Built inactive so the settings are in place before it wakes (as a template is).
        var go = GameObject.Create(name, parent);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void A_new_effect_sorts_on_the_same_layer_as_a_new_sprite_so_its_order_counts_among_them()
    {
        var ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
        var sprite = new GameObject("Car").AddComponent<SpriteRenderer>();
        // A sprite holds its layer by name and a particle renderer by index, so the name is turned
        // into an index first.
        Assert.Equal(SortingLayers.IndexOf(sprite.SortingLayerName), ps.Renderer.SortingLayer);
        Assert.Equal("Default", SortingLayers.Names[ps.Renderer.SortingLayer]);
    }

    [Fact]
    public void Rate_over_time_emits_about_rate_times_seconds()
    {
        var ps = Make("drips", p =>
        {
            // Longer than the whole test, so no particle dies and the count equals the number
            // emitted.
            p.Main.StartLifetime = 10f;
            p.Emission.RateOverTime = 8f;
        });
        _host.RunSeconds(2f);
        // 8 a second for 2 s is 16, with one either way for where the frames fall.
        Assert.InRange(ps.ParticleCount, 15, 17);

        ps.Emission.RateOverTime = 0f; // the towel dries the car: no more drips
        int before = ps.ParticleCount;
        _host.RunSeconds(1f);
        Assert.Equal(before, ps.ParticleCount);
        // A rate of zero is not a stop: the system still counts as playing.
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Bursts_release_their_exact_count_once_per_round()
    {
        var ps = Make("fireworks", p =>
        {
            p.Main.Duration = 1f;
            p.Main.StartLifetime = 0.55f;
            p.Main.StartSpeed = new FloatRange(2f, 6f);
            p.Emission.RateOverTime = 0f;
            // With a 0.55 s lifetime the first burst lives from 0.1 to 0.65 s and the second from
            // 0.5 to 1.05 s. So 0.55 s shows 7 + 30 = 37, and 1.15 s shows just the 7 released at
            // 1.1 s, in the second round.
            p.Emission.Bursts = new[] { new ParticleBurst(0.1f, 7), new ParticleBurst(0.5f, 30) };
            p.Shape.Shape = EmitShape.Circle;
        });
        _host.RunSeconds(0.05f);
        Assert.Equal(0, ps.ParticleCount);
        _host.RunSeconds(0.1f);
        Assert.Equal(7, ps.ParticleCount);
        _host.RunSeconds(0.3f); // 0.45 s: the second burst is not out yet
        Assert.Equal(7, ps.ParticleCount);
        _host.RunSeconds(0.1f);
        Assert.Equal(37, ps.ParticleCount);
        _host.RunSeconds(0.6f); // 1.15 s: both have died out; the next round's first burst is out
        Assert.Equal(7, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_the_system_dies_out_after_the_lifetime()
    {
        var ps = Make("gas", p =>
        {
            p.Main.StartLifetime = 0.5f;
            p.Emission.RateOverTime = 30f;
        });
        _host.RunSeconds(1f);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        // Stopping ends emission only; the system stays alive while particles remain.
        Assert.True(ps.IsAlive);
        int left = ps.ParticleCount;
        // At 30 a second and 0.5 s of life, about 15 are alive at once.
        Assert.InRange(left, 10, 20);
        _host.RunSeconds(0.3f);
        // Those left were emitted in the last 0.2 s before the stop, about 6 of them.
        Assert.InRange(ps.ParticleCount, 1, left - 1);
        _host.RunSeconds(0.3f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);

        ps.Play();
        _host.RunSeconds(0.5f);
        // Clearing removes the particles at once, so the system is dead without another frame
        // being run.
        ps.Stop(stopBehavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void A_single_round_plays_out_and_play_stop_reach_the_children()
    {
        var root = Make("splash", p =>
        {
            p.Main.Loop = false;
            p.Main.Duration = 0.5f;
            p.Main.StartLifetime = 0.25f;
            p.Emission.RateOverTime = 40f;
        });
        var child = Make("spray", p =>
        {
            p.Main.PlayOnAwake = false;
            p.Emission.RateOverTime = 20f;
        }, root.Transform);
        Assert.False(child.IsPlaying);

        // The last particles leave at about 0.5 s and live 0.25 s, so some still show at 0.6 s and
        // none at 0.9 s.
        _host.RunSeconds(0.6f);
        Assert.True(root.IsPlaying); // the round is over but particles still show
        Assert.False(root.IsEmitting);
        _host.RunSeconds(0.3f);
        Assert.False(root.IsAlive);

        // Play and Stop include children by default, which starts even a child whose PlayOnAwake
        // is off.
        root.Play();
        Assert.True(child.IsPlaying);
        root.Stop(withChildren: false);
        Assert.True(child.IsPlaying);
        root.Stop();
        Assert.False(child.IsPlaying);

        root.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        root.Emit(5);
        // At least five and not exactly five, because the root is playing and may emit particles
        // of its own.
        Assert.True(root.ParticleCount >= 5);
        root.Clear();
        Assert.Equal(0, root.ParticleCount);
    }

    [Fact]
    public void World_particles_stay_behind_when_the_system_moves_and_local_ones_follow()
    {
        // One particle with no speed, released at a point at time 0, so only the system's own
        // movement can shift it.
        ParticleSystem Still(string name, SimulationSpace space) => Make(name, p =>
        {
            p.Main.SimulationSpace = space;
            p.Main.StartSpeed = 0f;
            p.Main.StartLifetime = 5f;
            p.Emission.RateOverTime = 0f;
            p.Emission.Bursts = new[] { new ParticleBurst(0f, 1) };
            p.Shape.Shape = EmitShape.Point;
        });
        var world = Still("world", SimulationSpace.World);
        var local = Still("local", SimulationSpace.Local);
        // This frame releases both particles at the origin; the move must come after it, or there
        // would be nothing to leave behind.
        _host.Frame();
        world.Transform.Position = new Vector3(10, 0, 0);
        local.Transform.Position = new Vector3(10, 0, 0);
        _host.Frame();

        var draws = RenderQueue.World;
        Assert.Equal(2, draws.Count);
        // The middle of the unit square, put through a draw's matrix, is the particle's centre.
        // Sorting by X makes the check independent of draw order: the world particle stayed at 0
        // and the local one went to 10.
        var centres = draws.Select(d => Vector2.Transform(new Vector2(0.5f, 0.5f), d.Matrix).X).OrderBy(x => x).ToArray();
        Assert.Equal(0f, centres[0], 3);
        Assert.Equal(10f, centres[1], 3);
    }

    [Fact]
    public void Particles_are_drawn_with_their_sprite_sorting_and_fade()
    {
        var star = new Sprite("Particles/Star", 64, 64);
        var ps = Make("sparkle", p =>
        {
            p.Main.StartLifetime = 1f;
            p.Main.StartSize = 0.5f;
            p.Main.StartColor = new Color(1f, 0.8f, 0.2f);
            p.Emission.RateOverTime = 0f;
            p.Emission.Bursts = new[] { new ParticleBurst(0f, 3) };
            p.ColorOverLifetime.Enabled = true;
            p.Renderer.Sprite = star;
            p.Renderer.SortingLayer = 2;
            p.Renderer.SortingOrder = 50;
        });
        _host.RunSeconds(0.5f);
        var draws = RenderQueue.World;
        Assert.Equal(3, draws.Count);
        foreach (var d in draws)
        {
            Assert.Equal(DrawKind.Sprite, d.Kind);
            Assert.Same(star, d.Sprite);
            Assert.Equal((2, 50), (d.SortingLayer, d.Order));
            Assert.InRange(d.Color.A, 0.4f, 0.6f); // halfway through a fade-out
            // The fade changes alpha and leaves the start colour's green as it was.
            Assert.Equal(0.8f, d.Color.G, 3);
            // The length of the matrix's first row is the drawn width, and it stays right when the
            // particle is rotated.
            Assert.Equal(0.5f, new Vector2(d.Matrix.M11, d.Matrix.M12).Length(), 3); // 0.5 units across
        }

        ps.Renderer.Sprite = null; // no picture: plain squares
        _host.Frame();
        Assert.All(RenderQueue.World, d => Assert.Equal(DrawKind.Rect, d.Kind));
    }

    [Fact]
    public void Copies_of_a_template_keep_their_own_settings()
    {
        var template = Make("drips", p =>
        {
            p.Main.PlayOnAwake = false;
            p.Emission.Bursts = new[] { new ParticleBurst(0f, 4) };
        });
        var copy = Component.Instantiate(template.GameObject).GetComponent<ParticleSystem>()!;
        copy.Emission.RateOverTime = 2f;
        // Changes the array element in place, so the template keeps its 4 only if the copy has
        // burst data of its own.
        copy.Emission.Bursts[0].Count = 9;
        // The template never set a rate, so 10 is the module's default.
        Assert.Equal(10f, template.Emission.RateOverTime);
        Assert.Equal(4, template.Emission.Bursts[0].Count);
        copy.Play();
        _host.Frame();
        // One frame at 2 a second is too short to emit anything, so all 9 come from the burst at
        // time 0.
        Assert.Equal(9, copy.ParticleCount);
        Assert.False(template.IsAlive);
    }

    [Fact]
    public void Time_scale_zero_freezes_particles_and_play_on_awake_starts_on_showing()
    {
        var fireworks = Make("fireworks", p =>
        {
            p.Main.StartLifetime = 0.5f;
            p.Emission.RateOverTime = 20f;
        });
        fireworks.GameObject.SetActive(false);
        // Hiding the object drops its particles at once.
        Assert.False(fireworks.IsAlive);
        _host.RunSeconds(0.5f);
        fireworks.GameObject.SetActive(true); // shown at the finish: plays by itself
        Assert.True(fireworks.IsPlaying);
        _host.RunSeconds(0.3f);
        int n = fireworks.ParticleCount;
        Assert.True(n > 0);
        Time.TimeScale = 0;
        // Twice the lifetime passes in real time; if particles aged or were emitted, the count
        // would move from about 6 towards the steady 20 x 0.5 = 10.
        _host.RunSeconds(1f);
        Assert.Equal(n, fireworks.ParticleCount);
        Time.TimeScale = 1;
    }
}
