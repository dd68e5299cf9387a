/*
 * Plays Sequence objects as coroutines on an owner object and checks the order, the frame and the
 * memory cost of their steps. A sequence is first written as a chain of steps, and each Play then
 * walks that chain, reading its counts and conditions as it reaches them. Steps write to _seen,
 * some with the frame number, so the tests can tell what shared a frame from what came later. Time
 * passes only when the host runs frames.
 */
namespace GiddyWheels.Engine.Tests.Core;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;

/// <summary>Timed sequences written as steps: what runs when, and played again without garbage.</summary>
public class SequenceTests : HostTest
{
    private sealed class Owner : Behaviour { }

    private readonly Owner _owner;

    // Made after the host the base class starts, so it lives in the host's scene.
    public SequenceTests() => _owner = new GameObject("owner").AddComponent<Owner>();
    private readonly List<string> _seen = new();

    /// <summary>
    /// The frame number is read when the returned action runs, not when the step is written.
    /// </summary>
    private Action Note(string what) => () => _seen.Add($"{what} {Time.FrameCount}");

    [Fact]
    public void Steps_run_in_order_calls_at_once_waits_across_frames_and_nested_bodies_inline()
    {
        int coins = 3, passes = 0;
        bool bonus = false;
        float glide = 0f;
        var coinFrames = new List<int>();
        // Frame ends the body, so each pass takes one frame. The bodies below have no wait, and
        // all their passes run within a single frame.
        var coin = new Sequence("coin").Call(() => { _seen.Add("coin"); coinFrames.Add(Time.FrameCount); }).Frame();
        var again = new Sequence("again").Call(() => passes++);
        var bonusSteps = new Sequence("bonus").Call(() => _seen.Add("bonus"));
        var s = new Sequence("round")
            .Call(Note("start"))
            .Call(Note("same frame"))
            .Wait(0.5f)
            .Call(Note("half a second"))
            .Repeat(() => coins, coin)
            .When(() => bonus, bonusSteps)
            .While(() => passes < 2, again)
            .EachFrame(() => (glide += 0.25f) >= 1f)
            .Call(Note("glided"))
            .Repeat(0, coin)
            .Call(Note("end"));

        int f0 = Time.FrameCount;
        var run = _owner.StartCoroutine(s.Play());
        // Both calls ran inside StartCoroutine, before the host moved on a frame.
        Assert.Equal(new[] { $"start {f0}", $"same frame {f0}" }, _seen);
        _host.RunSeconds(2f);
        Assert.True(run.IsDone);
        Assert.Equal(3, _seen.Count(e => e == "coin"));
        Assert.DoesNotContain("bonus", _seen);
        Assert.Equal(2, passes);
        Assert.Equal(1f, glide);
        Assert.StartsWith("half a second", _seen[2]);
        // Skips the label and the space after it, then reads the frame number; it suits only
        // entries written by Note.
        int FrameOf(string what) => int.Parse(_seen.First(e => e.StartsWith(what, StringComparison.Ordinal))[(what.Length + 1)..]);
        Assert.InRange(FrameOf("half a second") - f0, (int)(0.5f / _host.FrameTime) - 1, (int)(0.5f / _host.FrameTime) + 1);
        // The first coin with the call before it, the next ones a frame apart; the glide's four passes a frame apart
        // from the frame after the last coin.
        Assert.Equal(new[] { FrameOf("half a second"), FrameOf("half a second") + 1, FrameOf("half a second") + 2 }, coinFrames);
        // With the last coin in frame F, its Frame step ends in F + 1. The glide reads 0.25 there
        // and 1 in F + 4, and "glided" follows in that same frame.
        Assert.Equal(coinFrames[2] + 1 + 3, FrameOf("glided"));

        // A second play decides its counts and conditions afresh.
        _seen.Clear();
        (coins, bonus, passes, glide) = (1, true, 0, 0f);
        _owner.StartCoroutine(s.Play());
        _host.RunSeconds(1f);
        Assert.Equal(1, _seen.Count(e => e == "coin"));
        Assert.Contains("bonus", _seen);
        Assert.StartsWith("end", _seen[^1]);
    }

    [Fact]
    public void A_body_given_nested_steps_after_it_was_nested_still_plays_them()
    {
        var inner = new Sequence("inner");
        var outer = new Sequence("outer").Repeat(2, inner).Call(() => _seen.Add("outer done"));
        // The body was empty when outer took it in, so outer must look up its steps when it plays,
        // not when it is nested.
        inner.When(() => true, new Sequence("deepest").Call(() => _seen.Add("deepest")));
        _owner.StartCoroutine(outer.Play());
        // No frame has run: with no wait in any of the steps, the whole play finishes inside
        // StartCoroutine.
        Assert.Equal(new[] { "deepest", "deepest", "outer done" }, _seen);
    }

    [Fact]
    public void A_step_waits_for_a_tween_another_sequence_and_a_condition()
    {
        var box = new GameObject("box");
        bool open = false;
        var inner = new Sequence("inner").Wait(0.2f).Call(() => _seen.Add("inner"));
        var s = new Sequence("outer")
            .Tween(() => Tween.Move(box.Transform, new Vector3(10f, 0f, 0f), 0.3f))
            .Call(() => _seen.Add($"moved {box.Transform.Position.X:0}"))
            .Await(inner.Play)
            .Call(() => _seen.Add("after inner"))
            .WaitUntil(() => open)
            .Call(() => _seen.Add("opened"));
        var run = _owner.StartCoroutine(s.Play());
        _host.RunSeconds(1f);
        // The tween's 0.3 s and inner's 0.2 s fit well within the second, which leaves the play
        // held at WaitUntil.
        Assert.Equal(new[] { "moved 10", "inner", "after inner" }, _seen);
        Assert.False(run.IsDone);
        open = true;
        _host.RunFrames(2);
        Assert.Equal("opened", _seen[^1]);
        Assert.True(run.IsDone);
    }

    [Fact]
    public void Overlapping_plays_run_apart_an_ended_run_is_reused_and_replays_make_no_garbage()
    {
        int shown = 0;
        var face = new Sequence("face").Wait(1f).Call(() => shown++);
        var first = _owner.StartCoroutine(face.Play());
        _host.RunSeconds(0.5f);
        var second = _owner.StartCoroutine(face.Play());
        Assert.NotSame(first, second);
        // At about 1.05 s the first play has ended, while the second, begun at 0.5 s, is not due
        // until 1.5 s.
        _host.RunSeconds(0.55f);
        Assert.Equal(1, shown);
        var third = _owner.StartCoroutine(face.Play());
        // An ended play's handle is handed out again, so a handle kept past its end can come to
        // stand for a later play.
        Assert.Same(first, third);
        _owner.StopCoroutine(second);
        _host.RunSeconds(1.1f);
        // First and third counted; the second was stopped before its call.
        Assert.Equal(2, shown);
        Assert.Equal(2, face.RunCount);

        _host.RunFrames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            _owner.StartCoroutine(face.Play());
            _host.RunFrames(35);
        }
        _host.RunSeconds(1.1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The 2 from before plus 20 plays in the loop. The zero above therefore covers plays that
        // really finished, and two runs were enough for all of them.
        Assert.Equal(22, shown);
        Assert.Equal(2, face.RunCount);

        // Written once, before it plays: a step added while it plays is refused.
        _owner.StartCoroutine(face.Play());
        Assert.Throws<InvalidOperationException>(() => face.Frame());
    }
}
