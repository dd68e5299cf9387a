/*
 * Checks the paged scroller: where it opens, how swipes, arrow keys, buttons and direct calls turn
 * pages, and when it notifies. Scroller() builds the hierarchy and sets the scroller up before any
 * frame has run; a test then calls Host.Frame() to start it and drives it through Host.
 * ContentOffset is in canvas units, where page n rests at -n × 1920, while positions and swipes
 * are in window pixels, 1280 to a page. Page numbers count from 0.
 */
namespace GiddyWheels.Engine.Tests.UI;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.UI;

public class PagedScrollerTests : UIFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this list starts empty
    /// every time.
    /// </summary>
    private readonly List<int> _changes = new();

    /// <summary>A full-canvas scroller with <paramref name="pages"/> pages; the window is 1280 px for 1920 units.</summary>
    private PagedScroller Scroller(int pages, int startingPage = 0, bool dots = false)
    {
        var canvas = NewCanvas();
        var viewport = Element("Viewport", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        viewport.Stretch();
        // Invisible, but the Image remains a raycast target, so swipes on the empty pages still
        // have something to land on.
        viewport.GameObject.GetComponent<Image>()!.Color = Color.Clear;
        var content = Element("Content", viewport, Vector2.Zero, Vector2.Zero, Vector2.Zero, image: false);
        for (int i = 0; i < pages; i++) Element("Page" + i, content, Vector2.Zero, Vector2.Zero, Vector2.Zero, image: false);
        var scroller = viewport.GameObject.AddComponent<PagedScroller>();
        scroller.Content = content;
        scroller.StartingPage = startingPage;
        // Attached before the first frame, so a notification sent while opening would be recorded
        // too.
        scroller.OnPageChanged.AddListener(_changes.Add);
        if (dots)
        {
            var row = Element("Dots", canvas, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(600, 60), image: false);
            var group = row.GameObject.AddComponent<ToggleGroup>();
            for (int i = 0; i < pages; i++)
            {
                var t = Element("Dot" + i, row, new Vector2(0.5f, 0.5f), new Vector2(i * 70, 0), new Vector2(60, 60))
                    .GameObject.AddComponent<Toggle>();
                t.Group = group;
            }
            scroller.PageToggles = row;
            var prev = Element("Prev", canvas, new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(150, 150));
            var next = Element("Next", canvas, new Vector2(1f, 0.5f), new Vector2(-100, 0), new Vector2(150, 150));
            scroller.PreviousButton = prev.GameObject.AddComponent<Button>();
            scroller.NextButton = next.GameObject.AddComponent<Button>();
        }
        return scroller;
    }

    /// <summary>
    /// World X of the page in window pixels. A page that fills the 1280-pixel window gives 640, its
    /// middle.
    /// </summary>
    private static float PageX(PagedScroller s, int page) =>
        ((RectTransform)s.Content!.GetChild(page)).Position.X;

    /// <summary>
    /// The finger starts at x = 900. A negative distance swipes right instead: -900 ends at x =
    /// 1800, beyond the window's edge.
    /// </summary>
    private void SwipeLeft(float pixels, float seconds = 0.25f) =>
        Host.SwipeUI(new Vector2(900, 360), new Vector2(900 - pixels, 360), seconds);

    [Fact]
    public void Opens_on_the_starting_page_set_before_start_without_a_slide_or_a_notification()
    {
        var s = Scroller(5);
        s.StartingPage = 3;   // set after creation but before the first frame, as a controller's Awake does
        // No frame has run yet, so CurrentPage must already reflect StartingPage before the
        // scroller starts.
        Assert.Equal(3, s.CurrentPage);
        Host.Frame();

        Assert.Equal(3, s.CurrentPage);
        Assert.False(s.IsMoving);
        Assert.Equal(-3 * 1920f, s.ContentOffset);
        Assert.Equal(640f, PageX(s, 3), 2);          // page 3 fills the window
        Assert.Equal(640f + 1280f, PageX(s, 4), 2);  // the next page waits one window to the right
        Assert.Empty(_changes);
    }

    [Fact]
    public void A_swipe_turns_one_page_notifies_once_and_eases_onto_the_whole_page()
    {
        var s = Scroller(4);
        Host.Frame();
        // 300 pixels are 450 canvas units, about 23% of a page.
        SwipeLeft(300f);                              // well past the fraction of a page that turns it

        Assert.Equal(1, s.CurrentPage);
        Assert.Equal(new[] { 1 }, _changes);
        Assert.True(s.IsMoving);

        // Quick start, soft landing: a quarter of the slide's time covers well over a quarter of what is left.
        float from = s.ContentOffset, target = -1920f;
        Host.RunSeconds(s.SnapDuration / 4f);
        // The fraction of the remaining way covered so far. An even slide would give 0.25, so the
        // lower bound demands a fast start and the upper one rules out a jump to the end.
        Assert.InRange((s.ContentOffset - from) / (target - from), 0.5f, 0.95f);
        // Together with the quarter above this makes 1.25 slide durations, so the slide must be
        // over.
        Host.RunSeconds(s.SnapDuration);
        Assert.False(s.IsMoving);
        Assert.Equal(target, s.ContentOffset);
        Assert.Equal(640f, PageX(s, 1), 2);
        Assert.Equal(new[] { 1 }, _changes);
    }

    /// <summary>
    /// Speed decides between the first two cases: 60 pixels in 2 s is 30 pixels per second, in 0.05
    /// s it is 1200. In the third, neither distance nor speed can turn to a page before 0.
    /// </summary>
    [Theory]
    [InlineData(60f, 2.0f, 0)]    // a slow nudge springs back
    [InlineData(60f, 0.05f, 1)]   // the same distance flicked turns the page
    [InlineData(-900f, 0.3f, 0)]  // a swipe right on the first page finds nothing there
    public void Short_slow_drags_spring_back_flicks_turn_and_the_ends_hold(float pixels, float seconds, int expected)
    {
        var s = Scroller(3);
        Host.Frame();
        SwipeLeft(pixels, seconds);
        Host.RunSeconds(1f);

        Assert.Equal(expected, s.CurrentPage);
        Assert.Equal(expected == 0 ? Array.Empty<int>() : new[] { expected }, _changes);
        Assert.Equal(-expected * 1920f, s.ContentOffset);
    }

    [Fact]
    public void Go_to_page_slides_there_clamps_unknown_pages_and_a_move_to_the_same_page_notifies_nothing()
    {
        var s = Scroller(5);
        Host.Frame();
        s.GoToPage(2);
        // Repeats the request while the first slide is still under way; page 2 must appear only
        // once in _changes.
        s.GoToPage(2);
        Host.RunSeconds(1f);
        Assert.Equal(2, s.CurrentPage);
        Assert.Equal(-2 * 1920f, s.ContentOffset);

        // Five pages end at index 4, so 9 is clamped to 4 and a message is logged. The
        // notification carries the clamped page.
        s.GoToPage(9);
        Host.RunSeconds(1f);
        Assert.Equal(4, s.CurrentPage);
        Assert.True(Log.Has("has no page 9"));
        Assert.Equal(new[] { 2, 4 }, _changes);
    }

    [Fact]
    public void Arrow_keys_page_once_per_press_and_stop_at_the_ends()
    {
        var s = Scroller(3);
        Host.Frame();
        Host.HoldKey(KeyCode.Right);
        Host.RunFrames(20);                           // held: still one page
        Host.ReleaseKey(KeyCode.Right);
        Host.RunFrames(2);
        Assert.Equal(1, s.CurrentPage);

        // Starting from page 1, the first press reaches page 2 and the other two find no further
        // page. They add nothing to _changes, which gets a single 2.
        for (int i = 0; i < 3; i++) { Host.PressKey(KeyCode.Right); Host.RunFrames(3); }
        Assert.Equal(2, s.CurrentPage);
        Host.PressKey(KeyCode.Left);
        Host.RunFrames(3);
        Assert.Equal(1, s.CurrentPage);
        Assert.Equal(new[] { 1, 2, 1 }, _changes);
    }

    [Fact]
    public void Page_dots_and_arrows_follow_the_current_page()
    {
        var s = Scroller(3, startingPage: 0, dots: true);
        Host.Frame();
        // Lists the dots in hierarchy order, so a dot's index is its page.
        bool[] Dots() => s.PageToggles!.GameObject.GetComponentsInChildren<Toggle>().Select(t => t.IsOn).ToArray();
        Assert.Equal(new[] { true, false, false }, Dots());
        Assert.False(s.PreviousButton!.GameObject.ActiveSelf);
        Assert.True(s.NextButton!.GameObject.ActiveSelf);

        // No wait for the slide between the taps: the second counts on from page 1, although the
        // content may still be moving there.
        Host.TapUI("Next");
        Host.TapUI("Next");
        Assert.Equal(2, s.CurrentPage);
        Assert.Equal(new[] { false, false, true }, Dots());
        Assert.True(s.PreviousButton.GameObject.ActiveSelf);
        Assert.False(s.NextButton.GameObject.ActiveSelf);
    }
}
