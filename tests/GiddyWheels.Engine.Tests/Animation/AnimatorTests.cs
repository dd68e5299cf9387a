/*
 * Drives animators frame by frame on a headless host and checks state changes, sampled clip values
 * and the events that reach a receiver on the same object. Each test builds clips and a controller
 * in code, attaches them to a fresh object, then sets a trigger or bool and runs frames, because a
 * transition is taken during a frame and not by the setter. The frame that enters a state shows
 * its clip at time 0, so times in the checks count from the frame after it. The host steps 1/60 s
 * a frame, which makes 6 frames 0.1 s.
 */
namespace GiddyWheels.Engine.Tests.Animation;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Tests;

public class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test shares this log or host
    /// with another. The capture is created before the host and disposed after it, so it spans the
    /// host's whole life.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    /// <summary>A card: resting face down, a flip on "FlipCard" that hides the back child and reports at its end.</summary>
    private static (GameObject Card, Animator Animator, EventReceiver Receiver) Card()
    {
        // An empty path means the animator's own object, and "Back" names a child. The card
        // narrows to nothing at 0.2 s and widens again by 0.4 s; the back is hidden at the moment
        // the card is edge-on, where the swap can't be seen.
        var flip = new AnimationClip("Flip")
            .Scale("", (0f, new Vector3(1, 1, 1)), (0.2f, new Vector3(0, 1, 1)), (0.4f, new Vector3(1, 1, 1)))
            .Active("Back", (0f, true), (0.2f, false))
            .Event(0.4f, "Flipped");
        var controller = new AnimatorController();
        // A null clip makes a state that only waits: FaceDown holds until the trigger comes, while
        // Flip leaves by itself once its 0.4 s have played.
        controller.AddState("FaceDown", null);
        controller.AddState("Flip", flip);
        controller.AddState("FaceUp", null);
        controller.AddTransition("FaceDown", "Flip").OnTrigger("FlipCard");
        controller.AddTransition("Flip", "FaceUp").AfterExitTime();

        var card = new GameObject("card");
        // The child's name must match the path used in the clip's Active track.
        GameObject.Create("Back", card.Transform);
        var receiver = card.AddComponent<EventReceiver>();
        var animator = card.AddComponent<Animator>();
        animator.Controller = controller;
        return (card, animator, receiver);
    }

    [Fact]
    public void A_trigger_moves_between_states_plays_the_clip_and_fires_its_event_once()
    {
        var (card, animator, receiver) = Card();
        _host.RunFrames(3);
        Assert.Equal("FaceDown", animator.CurrentStateName);

        animator.SetTrigger("FlipCard");
        _host.Frame();
        Assert.Equal("Flip", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("FlipCard")); // consumed by the transition
        _host.RunFrames(6); // 0.1 s into the flip: halfway to edge-on
        // Scale X runs from 1 to 0 over 0.2 s, so at 0.1 s it is 0.5.
        Assert.Equal(0.5f, card.Transform.LocalScale.X, 3);
        Assert.True(card.Transform.Find("Back")!.GameObject.ActiveSelf);
        // That makes 13 frames, about 0.217 s: past the key at 0.2 s that hides the back, but
        // short of the event at 0.4 s.
        _host.RunFrames(7);
        Assert.False(card.Transform.Find("Back")!.GameObject.ActiveSelf);
        Assert.Empty(receiver.Calls);

        _host.RunSeconds(1f);
        Assert.Equal(new[] { "Flipped" }, receiver.Calls);
        Assert.Equal("FaceUp", animator.CurrentStateName);
        // FaceUp has no clip to set the scale, so this is the value the flip's last key left
        // behind.
        Assert.Equal(Vector3.One, card.Transform.LocalScale);

        animator.SetTrigger("FlipCard"); // no transition leaves "FaceUp" on it: it stays set
        _host.RunFrames(5);
        Assert.True(animator.IsTriggerSet("FlipCard"));
        animator.ResetTrigger("FlipCard");
        Assert.False(animator.IsTriggerSet("FlipCard"));
    }

    [Fact]
    public void Bools_switch_states_and_a_looping_clip_fires_its_event_each_round()
    {
        // The length equals the time of the last key, and the first and last scales match, so the
        // loop closes without a jump.
        var pulse = new AnimationClip("Pulse", length: 0.5f, loop: true)
            .Scale("", (0f, Vector3.One), (0.25f, new Vector3(1.2f, 1.2f, 1)), (0.5f, Vector3.One)).Smooth()
            .Event(0.25f, "Beat");
        var controller = new AnimatorController();
        controller.AddState("Idle", null);
        controller.AddState("Pulse", pulse);
        controller.AddTransition("Idle", "Pulse").When("Animate", true);
        controller.AddTransition("Pulse", "Idle").When("Animate", false);
        var icon = new GameObject("icon");
        var receiver = icon.AddComponent<EventReceiver>();
        var animator = icon.AddComponent<Animator>();
        animator.Controller = controller;

        _host.RunFrames(2);
        animator.SetBool("Animate", true);
        Assert.True(animator.GetBool("Animate"));
        _host.Frame();
        Assert.Equal("Pulse", animator.CurrentStateName);
        _host.RunSeconds(1.3f); // rounds pass 0.25, 0.75 and 1.25 s
        Assert.Equal(3, receiver.Calls.Count);
        Assert.True(animator.GetBool("Animate")); // a bool is not consumed

        animator.SetBool("Animate", false);
        _host.Frame();
        Assert.Equal("Idle", animator.CurrentStateName);
        // Had the clip gone on from 1.3 s to 2.3 s, it would have added beats at 1.75 s and 2.25
        // s; a count still at three shows that leaving the state ends its events.
        _host.RunSeconds(1f);
        Assert.Equal(3, receiver.Calls.Count);
    }

    [Fact]
    public void Play_restarts_a_state_and_clip_events_carry_their_argument()
    {
        // Two full turns plus 135 degrees, 855 in all. The check below expects 855 and not 135, so
        // the angle must not be wrapped to one turn.
        var spin = new AnimationClip("SpinTo3")
            .Angle("Wheel", (0f, 0f), (1f, 720f + 135f))
            .Event(1f, "LoadCar", "OldCar3");
        var controller = new AnimatorController();
        controller.AddState("Still", null);
        controller.AddState("SpinTo3", spin);
        // A transition from any state needs no starting state named, so the trigger works from
        // Still here.
        controller.AddAnyStateTransition("SpinTo3").OnTrigger("Car3");
        var wheel = new GameObject("wheel");
        var dial = GameObject.Create("Wheel", wheel.Transform);
        var receiver = wheel.AddComponent<EventReceiver>();
        var animator = wheel.AddComponent<Animator>();
        animator.Controller = controller;

        _host.Frame();
        animator.SetTrigger("Car3");
        // Runs 0.2 s past the clip's end, so the check also shows that the final angle is held and
        // the event at the last key fires just once.
        _host.RunSeconds(1.2f);
        Assert.Equal(855f, dial.Transform.LocalAngle, 3);
        Assert.Equal(new[] { "LoadCar OldCar3" }, receiver.Calls);

        // Restart takes the current state back to time 0: the next frame shows angle 0, and the
        // event at 1 s fires a second time.
        animator.Restart();
        _host.Frame();
        Assert.Equal(0f, dial.Transform.LocalAngle);
        _host.RunSeconds(1.1f);
        Assert.Equal(2, receiver.Calls.Count);

        // An unknown state name is reported in the log and does not throw.
        animator.Play("NoSuchState");
        Assert.True(_log.Has("no state 'NoSuchState'"));
    }

    [Fact]
    public void Game_time_animators_freeze_at_time_scale_zero_and_unscaled_ones_play_on()
    {
        var appear = new AnimationClip("Appear").Alpha("", (0f, 0f), (0.5f, 1f));
        // Each call wraps the same clip in its own controller, so the two animators share only the
        // clip.
        AnimatorController Make() => AnimatorController.FromClip(appear);
        var hud = new GameObject("hud");
        var hudTint = hud.AddComponent<Tint>();
        hud.AddComponent<Animator>().Controller = Make();
        var pause = new GameObject("pause");
        var pauseTint = pause.AddComponent<Tint>();
        var pauseAnimator = pause.AddComponent<Animator>();
        pauseAnimator.Controller = Make();
        pauseAnimator.UpdateMode = AnimatorUpdateMode.UnscaledTime;

        Time.TimeScale = 0;
        _host.RunSeconds(1f);
        // The tint starts white, so an alpha of 0 shows that the first key was applied even though
        // no game time passed. The unscaled animator has run its full 0.5 s fade meanwhile.
        Assert.Equal(0f, hudTint.Color.A);
        Assert.Equal(1f, pauseTint.Color.A);

        // Shown again, an animator starts over in its default state.
        pause.SetActive(false);
        pause.SetActive(true);
        _host.Frame();
        Assert.Equal(0f, pauseTint.Color.A);
        Time.TimeScale = 1;
    }
}
