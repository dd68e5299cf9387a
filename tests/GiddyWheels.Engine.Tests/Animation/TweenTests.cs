/*
 * Checks easing curves as pure functions, then drives tweens on game objects by stepping a
 * headless host. A test starts tweens, runs a known number of frames or seconds, and compares
 * positions, colours, handles and completion counts. A host frame is 1/60 s here, so 42 frames
 * make 0.7 s. xUnit builds a new instance for each test, which gives each its own host and log,
 * while tweens and the time scale are reached through static members.
 */
namespace GiddyWheels.Engine.Tests.Animation;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Tests;

public class TweenTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in declaration order and Dispose goes the other way, so the log
    /// capture spans the host's whole life.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.SmoothStep, 0.5f, 0.5f)]
    [InlineData(Ease.SmoothStep, 0.25f, 0.15625f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    public void Eases_give_their_known_values(Ease ease, float t, float expected)
    {
        // Five decimals absorb float rounding. Out-quad at 0.5 is 1 - 0.5² = 0.75, and smooth-step
        // at 0.25 is 3 × 0.0625 - 2 × 0.015625 = 0.15625.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one_exactly()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // No tolerance here: the plain curve 1 - 2^(-10t) gives about 0.999 at t = 1, so an
            // exponential ease needs exact ends or a tween would stop just short of its target.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f)); // past the end stays at the end
        }
    }

    [Fact]
    public void A_move_follows_its_ease_and_lands_exactly_at_its_duration_with_one_completion()
    {
        var coin = new GameObject("coin");
        coin.Transform.Position = new Vector3(0, 0, 0);
        int completed = 0;
        Tween.Move(coin.Transform, new Vector3(10, 4, 0), 0.7f).SetEase(Ease.OutExpo).OnComplete(() => completed++);

        _host.RunFrames(20);
        // 20 frames are 0.333 s, which is about 0.476 of the 0.7 s move.
        float t = 20 / 60f / 0.7f;
        Assert.Equal(10 * Easing.Evaluate(Ease.OutExpo, t), coin.Transform.Position.X, 3);
        Assert.Equal(4 * Easing.Evaluate(Ease.OutExpo, t), coin.Transform.Position.Y, 3);

        _host.RunFrames(21); // 41 frames: one short of 0.7 s
        Assert.NotEqual(10f, coin.Transform.Position.X);
        Assert.Equal(0, completed);
        Assert.True(Tween.IsTweening(coin));

        _host.Frame(); // 42 frames = 0.7 s
        Assert.Equal(new Vector3(10, 4, 0), coin.Transform.Position);
        Assert.Equal(1, completed);
        Assert.False(Tween.IsTweening(coin));

        // Half a second more would expose a completion that fires again after the end.
        _host.RunFrames(30);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Delayed_fades_wait_out_their_delay_and_end_on_time()
    {
        var coin = new GameObject("coin");
        var tint = coin.AddComponent<Tint>();
        var fade = Tween.Color(tint, new Color(1, 1, 1, 0), 0.3f).SetEase(Ease.OutExpo).SetDelay(0.3f);
        var alpha = Tween.Alpha(coin, 0.5f, 0.3f).SetDelay(0.3f);
        Assert.True(fade.IsActive && alpha.IsActive);

        _host.RunFrames(17); // 0.283 s: still waiting
        Assert.Equal(Color.White, tint.Color);
        // 17 + 19 = 36 frames, the 0.3 s delay plus the 0.3 s fade.
        _host.RunFrames(19); // 0.6 s
        Assert.False(alpha.IsActive);
        Assert.Equal(0.5f, tint.Color.A); // the later alpha tween wins the shared channel
        Assert.Equal(1f, tint.Color.R);
        Assert.False(fade.IsActive);
    }

    [Fact]
    public void Kill_stops_without_completion_by_handle_and_by_object()
    {
        var a = new GameObject("a");
        var tint = a.AddComponent<Tint>();
        int completed = 0;
        // With a linear ease, 30 frames of a 1 s move to 5 give Y = 2.5. The three tweens share
        // one counter, so a completion from any of them after a kill would show.
        var move = Tween.MoveY(a.Transform, 5f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Tween.Scale(a.Transform, new Vector3(2, 2, 1), 1f).OnComplete(() => completed++);
        Tween.Alpha(tint, 0f, 1f).OnComplete(() => completed++);
        _host.RunFrames(30);
        move.Kill();
        float y = a.Transform.Position.Y;
        Assert.Equal(2.5f, y, 3);
        Assert.False(move.IsActive);
        Assert.True(Tween.IsTweening(a)); // the scale and the fade go on

        // The count covers tweens still running: the move was killed above, which leaves the scale
        // and the fade. The fade was started on the Tint, yet is found through its object.
        Assert.Equal(2, Tween.Kill(a)); // the transform's and the colour's tweens alike
        _host.RunFrames(60);
        Assert.Equal(y, a.Transform.Position.Y);
        Assert.Equal(0, completed);
        Assert.False(Tween.IsTweening(a));
        move.SetDelay(3).Kill(); // a stale handle does nothing
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_tweens_but_not_unscaled_ones()
    {
        var game = new GameObject("game");
        var menu = new GameObject("menu");
        Tween.MoveLocal(game.Transform, new Vector3(1, 0, 0), 0.5f);
        Tween.MoveLocal(menu.Transform, new Vector3(1, 0, 0), 0.5f).SetUnscaledTime();
        Time.TimeScale = 0;
        // Twice the tweens' 0.5 s, so the scaled one would be finished too if it ignored the time
        // scale.
        _host.RunSeconds(1f);
        Assert.Equal(0f, game.Transform.LocalPosition.X);
        Assert.Equal(1f, menu.Transform.LocalPosition.X);
        Time.TimeScale = 1;
        // The frozen tween still has its whole 0.5 s to run; the other 0.05 s is three frames of
        // slack.
        _host.RunSeconds(0.55f);
        Assert.Equal(1f, game.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_stops_silently()
    {
        var coin = new GameObject("coin");
        int completed = 0;
        Tween.Move(coin, new Vector3(3, 3, 0), 0.5f).OnComplete(() => completed++);
        _host.RunFrames(5);
        Component.Destroy(coin);
        _host.RunSeconds(1f);
        Assert.Equal(0, completed);
        Assert.Equal(0, Tween.RunningCount);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Loops_and_tweens_started_from_completions_run_on()
    {
        var go = new GameObject("car");
        int rounds = 0;
        // A jump: up with out-quart, then down with in-quart once the rise completes.
        Tween.MoveY(go.Transform, 2f, 0.48f).SetEase(Ease.OutQuart).OnComplete(() =>
            Tween.MoveY(go.Transform, 0f, 0.32f).SetEase(Ease.InQuart).OnComplete(() => rounds++));
        _host.RunSeconds(0.48f);
        Assert.Equal(2f, go.Transform.Position.Y, 4);
        // The fall takes 0.32 s and starts inside the rise's completion; the extra 0.02 s leaves
        // room for that handover.
        _host.RunSeconds(0.34f);
        Assert.Equal(0f, go.Transform.Position.Y);
        Assert.Equal(1, rounds);

        var spinner = new GameObject("spinner");
        // Two ping-pong loops are one trip out and one back: 90° at 0.25 s, 0° at 0.5 s, and then
        // the handle goes inactive.
        var spin = Tween.Rotate(spinner.Transform, 90f, 0.25f).SetEase(Ease.Linear).SetLoops(2, LoopType.PingPong);
        _host.RunSeconds(0.25f);
        Assert.Equal(90f, spinner.Transform.LocalAngle, 3);
        _host.RunSeconds(0.26f);
        Assert.Equal(0f, spinner.Transform.LocalAngle, 3);
        Assert.False(spin.IsActive);
    }

    [Fact]
    public void A_throwing_completion_is_logged_and_others_go_on()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        Tween.Move(a, Vector3.One, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        Tween.Move(b, Vector3.One, 0.2f);
        // The first tween throws at 0.1 s, when the second is only halfway in time, so the second
        // lands only if the exception stays contained.
        _host.RunSeconds(0.3f);
        Assert.True(_log.Has("boom"));
        Assert.Equal(Vector3.One, b.Transform.Position);
    }
}
