/*
 * Drives coroutines and scene changes through the host that HostTest supplies, and reads most
 * outcomes from Journal.Entries, a list shared by the runners and the Journal components. A
 * coroutine runs to its first wait when it is started, and after that moves on only while the host
 * runs frames. The scene tests register builders first, because names and indexes come from
 * registration, then ask for a change and run a frame to let it happen.
 */
namespace GiddyWheels.Engine.Tests.Core;

using System.Collections;
using Xunit;
using GiddyWheels.Engine.Core;

public class SequenceAndSceneTests : HostTest
{
    private sealed class Runner : Behaviour
    {
        public bool flag;
        public Coroutine? inner;

        public IEnumerator Seconds()
        {
            Journal.Entries.Add("begin");
            yield return Wait.Seconds(0.5f);
            Journal.Entries.Add($"after {Time.GameTime:0.00}");
        }

        public IEnumerator Until()
        {
            yield return Wait.Until(() => flag);
            Journal.Entries.Add("flag");
        }

        public IEnumerator Outer()
        {
            // The inner sequence starts inside this call, so "begin" is in the journal before
            // Outer reaches its own first wait.
            inner = StartCoroutine(Seconds());
            yield return inner;
            Journal.Entries.Add("outer done");
        }

        public IEnumerator Forever()
        {
            while (true) { yield return Wait.Seconds(0.1f); Journal.Entries.Add("tick"); }
        }
    }

    [Fact]
    public void Waits_for_game_seconds_conditions_and_other_sequences()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(Runner_Outer(r));
        r.StartCoroutine(r.Until());
        Assert.Equal(new[] { "begin" }, Journal.Entries); // runs to its first wait at once
        _host.RunSeconds(0.45f);
        // 0.45 s is short of the 0.5 s wait, so "begin" is still alone; the next 0.1 s brings the
        // total to 0.55 s and wakes it.
        Assert.Single(Journal.Entries);
        _host.RunSeconds(0.1f);
        Assert.StartsWith("after 0.5", Journal.Entries[1]); // woken on the first frame at or past 0.5 s
        _host.Frame();
        Assert.Equal("outer done", Journal.Entries[2]);
        r.flag = true;
        _host.Frame();
        Assert.Equal("flag", Journal.Entries[3]);
    }

    private static IEnumerator Runner_Outer(Runner r) => r.Outer();

    [Fact]
    public void A_time_scale_of_zero_freezes_game_time_waits()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Seconds());
        // The wait counts scaled time: two host seconds at scale 0 add nothing to it, and the 0.6
        // s run at scale 1 below covers the whole 0.5 s.
        Time.TimeScale = 0;
        _host.RunSeconds(2);
        Assert.Single(Journal.Entries);
        Time.TimeScale = 1;
        _host.RunSeconds(0.6f);
        Assert.Equal(2, Journal.Entries.Count);
    }

    [Fact]
    public void A_sequence_stops_by_handle_and_with_its_object()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        var h = r.StartCoroutine(r.Forever());
        _host.RunSeconds(0.35f);
        int ticks = Journal.Entries.Count;
        // Waits of 0.1 s end near 0.1, 0.2 and 0.3 s, which gives three ticks; the range leaves
        // room for a fourth from frame rounding.
        Assert.InRange(ticks, 3, 4);
        r.StopCoroutine(h);
        Assert.True(h.IsDone);
        _host.RunSeconds(0.5f);
        Assert.Equal(ticks, Journal.Entries.Count);

        var r2 = new GameObject("r2").AddComponent<Runner>();
        r2.StartCoroutine(r2.Forever());
        // Forever waits before its first tick, so starting it adds no entry. Any growth of the
        // count would mean that the sequence outlived the switching off of its object.
        r2.GameObject.SetActive(false);
        _host.RunSeconds(0.5f);
        Assert.Equal(ticks, Journal.Entries.Count);
    }

    private sealed class Waiter : Behaviour
    {
        public int wakes;
        protected internal override void Start() => StartCoroutine(Loop());
        private IEnumerator Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.05f);
                wakes++;
                // Mixes a one-frame wait with the timed one, so the allocation test covers both
                // kinds.
                yield return null;
            }
        }
    }

    [Fact]
    public void Waiting_allocates_nothing_per_wait()
    {
        var waiters = new List<Waiter>();
        for (int i = 0; i < 200; i++) waiters.Add(new GameObject("w" + i).AddComponent<Waiter>());
        // One-time costs, such as starting the 200 loops and growing lists, fall in these frames
        // and stay out of the measurement.
        _host.RunFrames(30); // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFrames(120);
        long after = GC.GetAllocatedBytesForCurrentThread();
        // Without this check, loops that never woke would pass as free of garbage.
        Assert.True(waiters[0].wakes > 20);
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void Scenes_load_by_name_or_index_at_the_end_of_the_frame_and_survivors_stay()
    {
        // Indexes follow the order of registration: First is 0 and Second is 1, which the Scene
        // value and LoadScene(0) below rely on.
        SceneManager.Register("First", () => new GameObject("first-thing"));
        SceneManager.Register("Second", () => new GameObject("second-thing").AddComponent<Journal>().label = "second");
        _host.Open("First");
        var keeper = new GameObject("keeper");
        Component.DontDestroyOnLoad(keeper);
        SceneManager.LoadScene("Second");
        // LoadScene only notes the request; the old scene and its objects stay usable until the
        // frame ends.
        Assert.Equal("First", _host.SceneName);
        Assert.NotNull(GameObject.Find("first-thing"));
        _host.Frame();
        Assert.Equal(new Scene("Second", 1), SceneManager.GetActiveScene());
        Assert.Null(GameObject.Find("first-thing"));
        Assert.NotNull(GameObject.Find("keeper"));
        // The builder sets the label after AddComponent returns, yet Awake already shows it. Awake
        // and OnEnable therefore run once the builder has finished, not inside AddComponent.
        Assert.Equal(new[] { "second.Awake", "second.OnEnable" }, Journal.Entries);

        SceneManager.LoadScene(0);
        _host.Frame();
        Assert.Equal("First", _host.SceneName);
        SceneManager.ReloadScene();
        _host.Frame();
        Assert.Equal("First", _host.SceneName);
        // The name alone would look the same had nothing been torn down; exactly one "first-thing"
        // shows that the reload removed the old object before or after building the new one.
        Assert.Single(GameObject.FindGameObjectsWithTag("Untagged"), g => g.Name == "first-thing");
    }

    [Fact]
    public void Unknown_scenes_templates_and_pictures_are_logged_and_nothing_happens()
    {
        SceneManager.Register("Only", () => new GameObject("only"));
        _host.Open("Only");
        SceneManager.LoadScene("Nowhere");
        // With one scene registered, 0 is the only valid index.
        SceneManager.LoadScene(7);
        _host.Frame();
        Assert.Equal("Only", _host.SceneName);
        Assert.Null(Resources.Load("Prefabs/Nothing"));
        Assert.Null(Resources.LoadSprite("ThemeBackgrounds/Nothing"));
        Assert.True(_log.Has("Nowhere"));
        Assert.True(_log.Has("Scene index 7"));
        Assert.True(_log.Has("Prefabs/Nothing"));
        Assert.True(_log.Has("ThemeBackgrounds/Nothing"));
    }

    [Fact]
    public void A_scene_whose_builder_throws_is_logged_and_keeps_what_was_built()
    {
        SceneManager.Register("Broken", () =>
        {
            new GameObject("built-before");
            throw new InvalidOperationException("missing piece");
        });
        // The builder's exception must not escape from here or from the frame below; it reaches
        // the log by its message.
        _host.Open("Broken");
        _host.Frame();
        Assert.NotNull(GameObject.Find("built-before"));
        Assert.True(_log.Has("missing piece"));
    }
}
