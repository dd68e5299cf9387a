namespace GiddyWheels.Engine.Tests.UI;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;

public class TextAndScrollTests : UIFixture, IDisposable
{
    /// <summary>Every letter and space one font size wide, so the breaks are easy to see.</summary>
    private sealed class EvenMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> line, float fontSize) => line.Length * fontSize;
    }

    public TextAndScrollTests() => TextLayout.Measurer = new EvenMeasurer();

    void IDisposable.Dispose()
    {
        TextLayout.Measurer = null;
        Dispose();
    }

    [Theory]
    [InlineData("the cat sat", 7f, "the cat\nsat")]
    [InlineData("the cat sat", 11f, "the cat sat")]          // fits: unchanged
    [InlineData("ab\ncd ef", 3f, "ab\ncd\nef")]              // breaks already there stay
    [InlineData("ab   cd", 3f, "ab\ncd")]                    // the spaces at a break go
    [InlineData("abcdefgh", 3f, "abc\ndef\ngh")]             // a word wider than the box breaks between letters
    [InlineData("a abcdefg b", 4f, "a\nabcd\nefg\nb")]
    [InlineData("x\n\ny", 1f, "x\n\ny")]                     // an empty line stays empty
    [InlineData("anything", 0f, "anything")]                 // no width: nothing to fit to
    public void Long_lines_break_between_words_to_fit_the_width(string text, float width, string expected)
    {
        Assert.Equal(expected, TextLayout.Wrap(text, width, 1f));
    }

    [Fact]
    public void A_number_shows_in_the_labels_own_digits_and_a_copy_keeps_what_it_showed()
    {
        var box = Element("Counter", NewCanvas(), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100), image: false);
        var label = box.GameObject.AddComponent<Text>();
        foreach (var (value, shown) in new[] { (0, "0"), (7, "7"), (1234, "1234"), (1235, "1235"), (99, "99"), (-305, "-305"),
                                               (int.MaxValue, "2147483647"), (int.MinValue, "-2147483648"), (1000000, "1000000") })
        {
            label.SetNumber(value);
            Host.Frame();
            Assert.Equal(shown, label.text);
            Assert.Equal(shown, RenderQueue.Screen[0].Text);
            Assert.True(label.ShowsNumber);
        }

        // Same length, other digits: the one text is rewritten, and drawn as it now reads.
        label.SetNumber(4321);
        string first = label.text;
        label.SetNumber(8765);
        Assert.Same(first, label.text);
        Host.Frame();
        Assert.Equal("8765", RenderQueue.Screen[0].Text);

        // A copy made while it shows a number keeps those digits when the original counts on.
        var copy = Component.Instantiate(box.GameObject, box.Parent).GetComponent<Text>()!;
        label.SetNumber(9999);
        Assert.Equal("8765", copy.text);
        copy.SetNumber(12);
        Assert.Equal("9999", label.text);

        label.text = "X 90";                                   // a plain text again
        Assert.False(label.ShowsNumber);
        Assert.Equal("X 90", label.text);
    }

    [Fact]
    public void A_wrapping_text_draws_its_broken_lines_and_knows_its_height_at_its_width()
    {
        var box = Element("Privacy", NewCanvas(), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200), image: false);
        var text = box.GameObject.AddComponent<Text>();
        text.text = "we keep nothing at all";
        text.FontSize = 30;                                   // ten letters a line
        text.VerticalAlignment = TextVerticalAlign.Top;
        Host.Frame();
        Assert.Equal("we keep nothing at all", RenderQueue.Screen[0].Text); // off by default: one long line

        text.Wrap = true;
        Host.Frame();
        Assert.Equal("we keep\nnothing at\nall", RenderQueue.Screen[0].Text);
        Assert.Equal(TextVerticalAlign.Top, RenderQueue.Screen[0].VerticalAlign);
        Assert.Equal(3, text.LineCount);
        Assert.Equal(3 * 30 * TextLayout.LineHeight, text.PreferredHeight, 3);

        box.SizeDelta = new Vector2(600, 200);                // wider: laid out again
        Host.Frame();
        Assert.Equal("we keep nothing at\nall", RenderQueue.Screen[0].Text);
        Assert.Equal(2, text.LineCount);
    }

    // A 600 × 400 viewport in the middle of the canvas holding a long page of text and, at its foot, a button.
    private (ScrollView View, RectTransform Content, Func<int> Clicks) Page()
    {
        var canvas = NewCanvas();
        var viewport = Element("Viewport", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        var view = viewport.GameObject.AddComponent<ScrollView>();
        var content = GameObject.Create<RectTransform>("Content", viewport).Transform as RectTransform;
        content!.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 100);
        var text = content.GameObject.AddComponent<Text>();
        text.Wrap = true;
        text.FontSize = 40;                                   // fifteen letters a line, 46 units a line
        text.text = string.Join(" ", Enumerable.Repeat("privacy", 40)); // two words a line: twenty lines, 920 units
        content.GameObject.AddComponent<ContentSizeFitter>();
        int clicks = 0;
        var button = Element("Ok", content, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(200, 100));
        button.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        view.Content = content;
        Host.RunFrames(2);
        return (view, content, () => clicks);
    }

    [Fact]
    public void A_scroll_view_shows_and_answers_only_inside_its_rectangle()
    {
        var (view, content, clicks) = Page();
        Assert.Equal(920f, content.RectSize.Y, 2);
        Assert.Equal(520f, view.ScrollRange, 2);
        Assert.Equal(1f, view.VerticalNormalizedPosition);

        // Everything under the viewport is clipped to its box: 660..1260 × 340..740 canvas units.
        var texts = RenderQueue.Screen.Where(d => d.Kind == DrawKind.Text).ToList();
        Assert.All(RenderQueue.Screen.Skip(1), d => Assert.True(d.Clipped));
        Assert.Equal(new Vector2(660, 340), texts[0].ClipMin, new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(1260, 740), texts[0].ClipMax, new Vector2Comparer(0.01f));

        // The button lies below the viewport: a tap there finds nothing.
        var ok = (RectTransform)GameObject.Find("Ok")!.Transform;
        var below = UISystem.ScreenCentreOf(ok);
        Assert.Empty(UISystem.RaycastAll(below));
        Host.TapScreen(below);
        Assert.Equal(0, clicks());

        // A bar beside it shows the share in view (400 of 920) at the top...
        var track = Element("Track", view.Transform.Parent!, new Vector2(0.5f, 0.5f), new Vector2(320, 0), new Vector2(20, 400));
        var handle = Element("Handle", track, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        view.Handle = handle;
        Host.Frame();
        Assert.Equal(400f * 400f / 920f, handle.RectSize.Y, 1);
        Assert.Equal(1f, handle.AnchorMax.Y, 3);

        // ...and scrolled to the bottom the button shows, a tap presses it, and the bar sits at the foot.
        view.VerticalNormalizedPosition = 0;
        Host.Frame();
        Assert.Equal(520f, view.ScrollOffset, 2);
        Assert.Equal(0f, handle.AnchorMin.Y, 3);
        Host.TapUI("Ok");
        Assert.Equal(1, clicks());

        // Content that fits needs no bar.
        view.Content!.GetComponent<Text>()!.text = "privacy";
        Host.Frame();
        Host.Frame();
        Assert.False(handle.GameObject.ActiveSelf);
        Assert.Equal(0f, view.ScrollRange);
    }

    [Fact]
    public void The_wheel_the_keys_and_a_finger_scroll_a_finger_glides_on_and_an_end_springs_back()
    {
        var (view, _, _) = Page();
        var moves = new List<float>();
        view.OnValueChanged.AddListener(moves.Add);
        var centre = new Vector2(640, 360);

        Host.ScrollWheel(centre, -2);                         // two notches toward the player: on down the page
        Host.Frame();
        Assert.Equal(240f, view.ScrollOffset, 2);
        Assert.Single(moves);
        Host.ScrollWheel(centre, 10);                         // far back up: stops at the top
        Host.Frame();
        Assert.Equal(0f, view.ScrollOffset, 2);
        Host.ScrollWheel(new Vector2(20, 20), -2);            // away from the view: nothing
        Host.Frame();
        Assert.Equal(0f, view.ScrollOffset, 2);

        Host.HoldKey(KeyCode.Down);
        Host.RunSeconds(0.2f);
        Host.ReleaseKey(KeyCode.Down);
        Host.Frame();
        Assert.InRange(view.ScrollOffset, 100f, 260f);
        view.VerticalNormalizedPosition = 1;

        // A quick push of 160 pixels (240 canvas units) upward, then the page glides on after the finger lifts.
        Host.SwipeUI(centre, centre + new Vector2(0, 160), seconds: 0.1f);
        float lifted = view.ScrollOffset;
        Assert.InRange(lifted, 235f, 300f);                   // the push, and the first frame of the glide
        Host.RunSeconds(1.5f);
        Assert.True(view.ScrollOffset > lifted + 20f, $"glided from {lifted} to {view.ScrollOffset}");
        Assert.InRange(view.ScrollOffset, 0f, view.ScrollRange);
        Assert.False(view.IsMoving);

        // Pulled down past the top, it gives way less than the finger moves and springs back when let go.
        view.VerticalNormalizedPosition = 1;
        Host.TouchDown(0, centre);
        Host.Frame();
        for (int i = 1; i <= 10; i++) { Host.TouchMove(0, centre - new Vector2(0, 20 * i)); Host.Frame(); }
        Assert.InRange(view.ScrollOffset, -250f, -50f);      // 300 canvas units pulled, less shown
        Host.TouchUp(0, centre - new Vector2(0, 200));
        Host.RunSeconds(0.6f);
        Assert.Equal(0f, view.ScrollOffset, 1);
    }
}
