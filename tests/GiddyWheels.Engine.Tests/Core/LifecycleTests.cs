/*
 * Pins down the order in which the engine calls component hooks, and how objects are built,
 * activated, copied, messaged and destroyed. Small private behaviours provoke one situation each,
 * while Journal writes its hook calls as "label.Hook" into the static list Journal.Entries.
 * HostTest supplies _host, which runs frames, and _log. Comparisons with the whole list need it to
 * be empty when a test starts, and hook order within a frame is part of what they check.
 */
namespace GiddyWheels.Engine.Tests.Core;

using System.Collections;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Tests.Physics;
using GiddyWheels.Engine.UI;

public class LifecycleTests : HostTest
{
    private sealed class Sequencer : Behaviour
    {
        /// <summary>
        /// Starting the sequence from Start lets it resume within the very first frame, after
        /// Update.
        /// </summary>
        protected internal override void Start() => StartCoroutine(Run());
        protected internal override void FixedUpdate() => Journal.Entries.Add("FixedUpdate");
        protected internal override void Update()
        {
            Journal.Entries.Add("Update");
            // Asked for in the middle of frame 2, yet Sequence and LateUpdate still follow in that
            // frame before OnDestroy.
            if (Time.FrameCount == 2) Destroy(GameObject);
        }
        protected internal override void LateUpdate() => Journal.Entries.Add("LateUpdate");
        protected internal override void OnDestroy() => Journal.Entries.Add("OnDestroy");

        private IEnumerator Run()
        {
            // The loop has no exit of its own; it ends because destroying the object stops its
            // sequences.
            while (true)
            {
                // The yield comes before the entry, so "Sequence" is written on a resume and not
                // while Start is still running.
                yield return null;
                Journal.Entries.Add("Sequence");
            }
        }
    }

    [Fact]
    public void A_frame_runs_fixed_steps_then_updates_then_sequences_then_late_updates_then_destroys()
    {
        _host.FrameTime = 0.02f; // one fixed step per frame
        new GameObject("seq").AddComponent<Sequencer>();
        // The third frame must add nothing, which shows that both the hooks and the sequence are
        // gone.
        _host.RunFrames(3);
        Assert.Equal(new[]
        {
            "FixedUpdate", "Update", "Sequence", "LateUpdate",
            "FixedUpdate", "Update", "Sequence", "LateUpdate", "OnDestroy",
        }, Journal.Entries);
    }

    private sealed class StepCounter : Behaviour
    {
        public int steps;
        protected internal override void FixedUpdate() => steps++;
    }

    [Theory]
    [InlineData(1f / 60f, 60, 1f, 50)]   // 60 frames of a second: 50 steps of 0.02 s
    [InlineData(0.2f, 1, 1f, 5)]         // a long frame runs at most 5 steps...
    [InlineData(0.2f, 2, 1f, 10)]        // ...and owes nothing afterwards
    [InlineData(1f / 60f, 60, 0f, 0)]    // a time scale of 0 runs no fixed steps
    [InlineData(1f / 60f, 60, 0.5f, 25)] // half speed, half the steps
    public void Fixed_steps_come_from_game_time(float frame, int frames, float scale, int expected)
    {
        var c = new GameObject("c").AddComponent<StepCounter>();
        Time.TimeScale = scale;
        _host.FrameTime = frame;
        _host.RunFrames(frames);
        // Sixty additions of 1/60 s can round to just under a whole step, so one step fewer is
        // accepted.
        Assert.InRange(c.steps, expected - 1, expected);
        // The long frames leave no such doubt: 0.2 s would hold ten steps of 0.02 s, five run, and
        // two frames give 5 + 5 = 10.
        if (scale > 0 && frame >= 0.1f) Assert.Equal(expected, c.steps);
    }

    private sealed class Controller : Behaviour
    {
        public Journal? foundAtAwake;
        /// <summary>
        /// Looks for a Journal below its own object, which succeeds only if the children exist by
        /// the time Awake runs.
        /// </summary>
        protected internal override void Awake() => foundAtAwake = GetComponentInChildren<Journal>();
    }

    [Fact]
    public void A_template_is_built_whole_before_any_awake_and_start_comes_before_the_first_update()
    {
        var template = new Template("Prefabs/Test/Car", () =>
        {
            var root = new GameObject("Car");
            // Added before the child exists, so an Awake run straight from AddComponent would find
            // no Journal and leave the field null.
            var controller = root.AddComponent<Controller>();
            var child = GameObject.Create("Wheel", root.Transform);
            child.AddComponent<Journal>().label = "wheel";
            Assert.Empty(Journal.Entries); // nothing woke while building
            return root;
        });
        var car = Component.Instantiate(template);
        var ctrl = car.GetComponent<Controller>()!;
        Assert.NotNull(ctrl.foundAtAwake);
        // The controller woke as well but writes no entries, so the list shows the wheel alone.
        // Start is still missing, as it waits for a frame.
        Assert.Equal(new[] { "wheel.Awake", "wheel.OnEnable" }, Journal.Entries);
        _host.FrameTime = 0.02f;
        _host.Frame();
        Assert.Equal(new[] { "wheel.Awake", "wheel.OnEnable", "wheel.Start", "wheel.FixedUpdate", "wheel.Update", "wheel.LateUpdate" }, Journal.Entries);
    }

    private sealed class Spawner : Behaviour
    {
        protected internal override void Update()
        {
            // Limited to frame 1, so just one object is spawned however many frames run.
            if (Time.FrameCount == 1) new GameObject("late").AddComponent<Journal>().label = "late";
        }
    }

    [Fact]
    public void A_component_added_during_update_waits_for_the_next_frame_to_update()
    {
        new GameObject("spawner").AddComponent<Spawner>();
        _host.Frame();
        // Awake and OnEnable ran inside AddComponent, before the label was set.
        Assert.Equal(new[] { "j.Awake", "j.OnEnable" }, Journal.Entries);
        // The second frame brings both Start and Update, now under the "late" label set in the
        // meantime.
        _host.Frame();
        Assert.Contains("late.Start", Journal.Entries);
        Assert.Contains("late.Update", Journal.Entries);
    }

    private sealed class Faulty : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("bad prop");
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_object_component_and_callback_and_the_frame_goes_on()
    {
        new GameObject("BrokenProp").AddComponent<Faulty>();
        new GameObject("fine").AddComponent<Journal>().label = "fine";
        // Two frames show that the exception neither keeps the other object from its Update nor
        // takes the faulty one's failure into the next frame.
        _host.RunFrames(2);
        Assert.Equal(2, Journal.Entries.Count(e => e == "fine.Update"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Update of 'BrokenProp' (Faulty) failed") && l.Text.Contains("bad prop"));
    }

    private sealed class OnlyUpdate : Behaviour
    {
        protected internal override void Update() { }
    }

    [Fact]
    public void Only_overridden_hooks_are_called()
    {
        // Overriding is what counts, not the body: an empty Update still sets its bit, and a class
        // without overrides gets None and so costs no calls.
        Assert.Equal(HookMask.Update, HookCache.For(typeof(OnlyUpdate)));
        Assert.Equal(HookMask.None, HookCache.For(typeof(EmptyBehaviour)));
    }

    private sealed class EmptyBehaviour : Behaviour { }

    [Fact]
    public void Deactivating_calls_on_disable_and_reactivating_calls_on_enable_but_not_awake_again()
    {
        var parent = new GameObject("p");
        var child = GameObject.Create("c", parent.Transform);
        child.AddComponent<Journal>().label = "c";
        // The parent is switched, never the child, so the child's hooks fire because its state in
        // the hierarchy changes. Awake appears once in the list, from when the component was
        // added.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "j.Awake", "j.OnEnable", "c.OnDisable", "c.OnEnable" }, Journal.Entries);
    }

    [Fact]
    public void An_object_created_inactive_wakes_when_first_activated()
    {
        var template = new Template("Prefabs/Test/Hidden", () =>
        {
            var go = new GameObject("hidden");
            go.AddComponent<Journal>().label = "h";
            // Switched off while the template is still being built, so the finished object has not
            // woken. The label was set before waking, which is why the entries read "h" and not
            // the default "j".
            go.SetActive(false);
            return go;
        });
        var go = template.Instantiate();
        Assert.Empty(Journal.Entries);
        go.SetActive(true);
        Assert.Equal(new[] { "h.Awake", "h.OnEnable" }, Journal.Entries);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_a_delay_counts_game_seconds()
    {
        var now = new GameObject("now");
        now.AddComponent<Journal>().label = "now";
        var later = new GameObject("later");
        later.AddComponent<Journal>().label = "later";
        Component.Destroy(now);
        Component.Destroy(later, 0.5f);
        // Destroy only marks the object: until the frame ends it is still alive and can be found
        // by name.
        Assert.False(now.Destroyed);
        Assert.NotNull(GameObject.Find("now"));
        _host.Frame();
        Assert.True(now.Destroyed);
        Assert.Null(GameObject.Find("now"));
        Assert.Contains("now.OnDestroy", Journal.Entries);
        Time.TimeScale = 0;
        // A full second passes in real time, twice the 0.5 s delay, but none of it is game time.
        _host.RunSeconds(1);
        Assert.False(later.Destroyed); // frozen game time holds the delay
        Time.TimeScale = 1;
        _host.RunSeconds(0.6f);
        Assert.True(later.Destroyed);
    }

    private sealed class Receiver : Behaviour
    {
        public int got;
        /// <summary>
        /// Reached by its name as a string, so renaming it means changing the SendMessage call as
        /// well.
        /// </summary>
        public void RewardAdWatched() => got++;
    }

    [Fact]
    public void Send_message_calls_the_method_on_every_component_of_the_object()
    {
        var go = new GameObject("UIManager") { Tag = "UIManager" };
        var a = go.AddComponent<Receiver>();
        var b = go.AddComponent<Receiver>();
        GameObject.FindWithTag("UIManager")!.SendMessage("RewardAdWatched");
        Assert.Equal(1, a.got);
        Assert.Equal(1, b.got);
        // A name that no component answers to is logged and does not throw.
        go.SendMessage("NoSuchMethod");
        Assert.True(_log.Has("NoSuchMethod"));
    }

    private sealed class Speedometer : Behaviour
    {
        /// <summary>
        /// Starts at -1, a value no call sends, so a message that never arrived cannot pass for one
        /// that did.
        /// </summary>
        public float speed = -1;
        public void SetSpeed(float value) => speed = value;
    }

    [Fact]
    public void Send_message_hands_a_whole_number_to_a_receiver_that_takes_a_float()
    {
        var go = new GameObject("car");
        var meter = go.AddComponent<Speedometer>();
        go.SendMessage("SetSpeed", 2.5f);
        Assert.Equal(2.5f, meter.speed);
        // The 3 travels as an int and has to be converted before a float parameter can take it.
        go.SendMessage("SetSpeed", 3);
        Assert.Equal(3f, meter.speed);
    }

    /// <summary>
    /// Holds the three cases a copy must tell apart: a reference into the copied tree, one to an
    /// object outside it, and one inside a list.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? inner;
        public GameObject? outside;
        public List<Transform> parts = new();
    }

    [Fact]
    public void Copying_a_live_object_points_inner_references_at_the_copies()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var inner = GameObject.Create("inner", root.Transform);
        inner.Transform.LocalPosition = new System.Numerics.Vector3(2, 3, 0);
        var h = root.AddComponent<Holder>();
        h.inner = inner;
        h.outside = outside;
        h.parts.Add(inner.Transform);
        var copy = Component.Instantiate(root);
        var hc = copy.GetComponent<Holder>()!;
        Assert.NotSame(inner, hc.inner);
        // The copied field must point at the copy's own child; pointing at the original would let
        // a change to one car move parts of the other.
        Assert.Same(copy.Transform.GetChild(0).GameObject, hc.inner);
        // The outside object is not part of the copied tree, so both holders go on sharing it.
        Assert.Same(outside, hc.outside);
        Assert.Same(copy.Transform.GetChild(0), hc.parts[0]);
        Assert.Equal(new System.Numerics.Vector3(2, 3, 0), hc.inner!.Transform.LocalPosition);
    }

    [Fact]
    public void Children_keep_sibling_order_and_world_placement_survives_reparenting()
    {
        var a = new GameObject("a");
        a.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        a.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        a.Transform.LocalAngle = 90;
        var c1 = GameObject.Create("c1", a.Transform);
        var c2 = GameObject.Create("c2", a.Transform);
        // Moving c2 to the front pushes c1 from index 0 to 1.
        c2.Transform.SetSiblingIndex(0);
        Assert.Same(c2.Transform, a.Transform.GetChild(0));
        Assert.Equal(1, c1.Transform.GetSiblingIndex());
        var free = new GameObject("free");
        free.Transform.Position = new System.Numerics.Vector3(11, 1, 0);
        // The world offset from the parent is (1, 1). Undoing the 90° turn gives (1, -1) and
        // undoing the scale of 2 gives a local position of (0.5, -0.5), which keeps the object
        // where it was.
        free.Transform.SetParent(a.Transform, worldPositionStays: true);
        var p = free.Transform.Position;
        Assert.Equal(11, p.X, 3);
        Assert.Equal(1, p.Y, 3);
        Assert.Same(c1.Transform, a.Transform.Find("c1"));
        // Local (0.5, 0) under a parent turned 90° and scaled 2 sits one unit above it.
        c1.Transform.LocalPosition = new System.Numerics.Vector3(0.5f, 0, 0);
        Assert.Equal(10, c1.Transform.Position.X, 3);
        Assert.Equal(1, c1.Transform.Position.Y, 3);
    }

    [Fact]
    public void Integer_draws_never_reach_the_maximum_and_float_draws_stay_inside_both_ends()
    {
        // A fixed seed makes the draws the same on every run, so a failure can be repeated.
        GameRandom.Seed(7);
        var seen = new HashSet<int>();
        // With 2000 draws over three values, missing one is practically impossible, so the set
        // must be exactly 0, 1 and 2, with 3 shut out.
        for (int i = 0; i < 2000; i++) seen.Add(GameRandom.Range(0, 3));
        Assert.Equal(new[] { 0, 1, 2 }, seen.OrderBy(x => x));
        for (int i = 0; i < 2000; i++) Assert.InRange(GameRandom.Range(-1f, 1f), -1f, 1f);
        // An empty integer range gives back its minimum instead of throwing.
        Assert.Equal(5, GameRandom.Range(5, 5));
    }
}
