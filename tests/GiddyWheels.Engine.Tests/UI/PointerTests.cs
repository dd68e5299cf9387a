/*
 * Checks how touches find their targets and which handlers hear them: raycast order, taps, holds
 * with several fingers, drags and failing handlers. Touches come from Host helpers aimed at an
 * element by name, or from UISystem.Inject with a window pixel position, followed by Host.Frame()
 * before the result is checked. Recorder and Thrower are handlers attached to elements to observe
 * or disturb delivery. Elements are sized in canvas units and touches placed in pixels, 1.5 units
 * to a pixel in this window.
 */
namespace GiddyWheels.Engine.Tests.UI;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.UI;

public class PointerTests : UIFixture
{
    /// <summary>
    /// Keeps presses, clicks and the two ends of a drag as an ordered list. Drag steps are only
    /// summed, so the list does not depend on how many frames a swipe takes.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public Vector2 Dragged;
        public void OnPointerDown(PointerEventData d) => Events.Add("down");
        public void OnPointerUp(PointerEventData d) => Events.Add("up");
        public void OnPointerClick(PointerEventData d) => Events.Add("click");
        public void OnBeginDrag(PointerEventData d) => Events.Add("begin");
        public void OnDrag(PointerEventData d) => Dragged += d.Delta;
        public void OnEndDrag(PointerEventData d)
        {
            Events.Add("end");
            // The whole way from the press to the release. Dragged can be shorter, because it sums
            // only the steps reported through OnDrag.
            Travel = d.Position - d.PressPosition;
        }
        public Vector2 Travel;
    }

    [Fact]
    public void Raycasts_list_targets_top_most_first_across_canvases_and_skip_what_cannot_be_hit()
    {
        var back = NewCanvas("Back");
        var front = NewCanvas("Front", sortingOrder: 5);   // created first would not matter: the order decides
        var panel = Element("Panel", back, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 800));
        Element("Card", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        // Glass, Hidden and Off come after Card at the same place and size, so each would be
        // listed above it if it could be hit. They are ruled out by RaycastTarget, an inactive
        // object and a disabled Image.
        Element("Glass", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400))
            .GameObject.GetComponent<Image>()!.RaycastTarget = false;
        Element("Hidden", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400)).GameObject.SetActive(false);
        Element("Off", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400))
            .GameObject.GetComponent<Image>()!.Enabled = false;
        var invisible = Element("Blocker", front, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        invisible.GameObject.GetComponent<Image>()!.Color = Color.Clear; // transparent, still catches taps
        var big = Element("Doubled", front, new Vector2(0, 0), Vector2.Zero, new Vector2(50, 50));
        big.LocalScale = new Vector3(2, 2, 1); // covers 0..100 units
        Host.Frame();

        var centre = new Vector2(640, 360);
        Assert.Equal(new[] { "Blocker", "Card", "Panel" }, Names(UISystem.RaycastAll(centre)));
        // 100 pixels are 150 units: outside Blocker, which reaches 50 units from the centre, but
        // inside Card, which reaches 200.
        Assert.Equal(new[] { "Card", "Panel" }, Names(UISystem.RaycastAll(centre + new Vector2(100, 0))));
        Assert.Equal(new[] { "Doubled" }, Names(UISystem.RaycastAll(new Vector2(60, 60)))); // 90 units in
        Assert.Empty(UISystem.RaycastAll(new Vector2(70, 70)));                               // 105 units: outside

        // Switching off the whole front canvas also takes Blocker out of the hits.
        front.GameObject.SetActive(false);
        Assert.Equal(new[] { "Card", "Panel" }, Names(UISystem.RaycastAll(centre)));
    }

    private static string[] Names(List<RaycastResult> hits) => hits.Select(h => h.GameObject.Name).ToArray();

    [Fact]
    public void A_tap_clicks_only_when_press_and_release_land_on_the_same_button()
    {
        var canvas = NewCanvas();
        int play = 0, other = 0;
        var button = CountingButton("Play", canvas, new Vector2(-300, 0), () => play++);
        CountingButton("Other", canvas, new Vector2(300, 0), () => other++);
        // A text stretched over the button as its child. It takes the touch first and has no click
        // handler of its own here.
        var label = GameObject.Create<RectTransform>("PlayLabel", button.Transform);
        ((RectTransform)label.Transform).Stretch();
        label.AddComponent<Text>().text = "Play";
        Host.Frame();

        Host.TapUI("Play");
        Assert.Equal(1, play);
        Host.TapUI("PlayLabel"); // the label's press reaches the button behind it
        Assert.Equal(2, play);

        // Three gestures that start and end on different targets: Play to Other, Other to Play,
        // and Play to an empty corner. Neither counter may move, so they stay at 2 and 0.
        Host.PressUI("Play").ReleaseUI("Other"); // slid off onto another button
        Host.PressUI("Other").ReleaseUI("Play");
        Host.PressUI("Play");
        UISystem.Inject(0, new Vector2(5, 5), TouchPhase.Ended); // lifted over nothing
        Host.Frame();
        Assert.Equal((2, 0), (play, other));
    }

    [Fact]
    public void Non_interactable_or_disabled_buttons_ignore_taps_but_still_catch_them()
    {
        var canvas = NewCanvas();
        int clicks = 0;
        var button = CountingButton("Spin", canvas, Vector2.Zero, () => clicks++);
        var under = Element("Under", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));
        // Created after Spin, so without this it would lie on top. Moved to the back, it surrounds
        // the button and would record a click that the button let through.
        under.SetAsFirstSibling();
        var underRecorder = under.GameObject.AddComponent<Recorder>();
        Host.Frame();

        button.Interactable = false;
        Host.TapUI("Spin");
        button.Interactable = true;
        // Interactable is restored first, so the second tap tests the disabled component alone.
        button.Enabled = false;
        Host.TapUI("Spin");
        Assert.Equal(0, clicks);
        Assert.DoesNotContain("click", underRecorder.Events);

        button.Enabled = true;
        Host.TapUI("Spin");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hold_buttons_hear_press_and_release_per_finger_even_when_the_finger_slides_off()
    {
        var canvas = NewCanvas();
        var log = new List<string>();
        foreach (var (name, x) in new[] { ("Gas", 600f), ("Jump", -600f) })
        {
            var rt = Element(name, canvas, new Vector2(0.5f, 0.5f), new Vector2(x, -300), new Vector2(250, 250));
            rt.GameObject.Tag = "ButtonGameplay";
            var trigger = rt.GameObject.AddComponent<EventTrigger>();
            // The finger number goes into the log line, so the checks below can tell which touch
            // each trigger heard.
            trigger.PointerDown.AddListener(d => log.Add($"{name} down {d.FingerId}"));
            trigger.PointerUp.AddListener(d => log.Add($"{name} up {d.FingerId}"));
        }
        Host.Frame();

        Host.PressUI("Gas", fingerId: 0);
        Host.PressUI("Jump", fingerId: 1);
        Assert.True(UISystem.IsPointerOverUI(0));
        // Lifting finger 1 ends only Jump's press; no "Gas up" may appear while finger 0 is still
        // down.
        Host.ReleaseUI("Jump", fingerId: 1);
        Assert.Equal(new[] { "Gas down 0", "Jump down 1", "Jump up 1" }, log);

        // Gas is centred at pixel (1040, 160) and reaches about 83 pixels each way, so this point
        // is well off it. Moving away logs nothing; the release still goes to Gas, where the press
        // began.
        UISystem.Inject(0, new Vector2(640, 700), TouchPhase.Moved); // the thumb slides up off the pedal
        Host.Frame();
        Assert.Equal(3, log.Count);
        UISystem.Inject(0, new Vector2(640, 700), TouchPhase.Ended);
        Host.Frame();
        Assert.Equal("Gas up 0", log[^1]);

        // Once the level removes the trigger, presses do nothing.
        Component.Destroy(GameObject.Find("Gas")!.GetComponent<EventTrigger>());
        Host.Frame();
        Host.PressUI("Gas").ReleaseUI("Gas");
        // Three lines before the slide plus "Gas up 0" make 4, and the last press and release add
        // none.
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void A_swipe_drags_the_page_and_releases_the_button_under_the_finger_without_a_tap()
    {
        var canvas = NewCanvas();
        var pages = Element("Pages", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1600, 800));
        // The recorder sits on the parent of the button, so drag events must travel up from Select
        // to reach it.
        var scroller = pages.GameObject.AddComponent<Recorder>();
        int clicks = 0;
        var select = CountingButton("Select", pages, Vector2.Zero, () => clicks++);
        Host.Frame();

        // A short swipe that never leaves the button (it is 133 pixels wide) is still a page drag.
        var start = Host.ScreenPointOf("Select");
        // The finger moves 40 pixels from the button's centre and lifts while still on it. Only
        // the drag, not a changed target, can keep this from counting as a click.
        Host.SwipeUI(start, start - new Vector2(40, 0), 0.2f);
        // The page hears the drag but neither "down" nor "click".
        Assert.Equal(new[] { "begin", "end" }, scroller.Events);
        Assert.Equal(-40, scroller.Travel.X, 3);
        Assert.InRange(scroller.Dragged.X, -40f, -25f); // moves before the drag began are not replayed
        Assert.Equal(0, clicks);
        Assert.False(select.IsPressed);

        Host.SwipeUI(start, start + new Vector2(4, 0), 0.1f); // a wobble under the threshold is still a tap
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_next_handler_and_frame_go_on()
    {
        var canvas = NewCanvas();
        var rt = Element("Dot", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        // Added before the Recorder on the same object, so its exception comes while the Recorder
        // still has to be called.
        rt.GameObject.AddComponent<Thrower>();
        var after = rt.GameObject.AddComponent<Recorder>();
        Host.Frame();

        Host.TapUI("Dot");
        Assert.Contains("click", after.Events);
        // The log entry names the handler method, the object and the component type, which is
        // enough to find the failing script.
        Assert.True(Log.Has("OnPointerClick of 'Dot' (Thrower) failed"));
    }

    private sealed class Thrower : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData d) => throw new InvalidOperationException("broken dot");
    }

    [Fact]
    public void A_press_that_misses_the_ui_is_not_over_the_ui()
    {
        var canvas = NewCanvas();
        Element("Header", canvas, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(600, 100));
        Host.Frame();

        // Header is 100 units high at the top edge, so it covers y from about 653 to 720 pixels. A
        // touch at y = 200 misses it, one at y = 700 lies on it.
        UISystem.Inject(2, new Vector2(640, 200), TouchPhase.Began);
        Host.Frame();
        Assert.False(UISystem.IsPointerOverUI(2));
        UISystem.Inject(2, new Vector2(640, 700), TouchPhase.Moved);
        Host.Frame();
        // The answer follows the finger's latest position: the press began off the UI, yet moving
        // onto Header makes it true.
        Assert.True(UISystem.IsPointerOverUI(2));
    }
}
