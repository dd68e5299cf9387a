namespace GiddyWheels.Engine.Tests.Input;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Tests.UI;
using GiddyWheels.Engine.UI;

/// <summary>Presses and releases that fall between the same two frames (a quick click, a light tap) are all delivered.</summary>
public class PointerQueueTests : UIFixture
{
    /// <summary>A source that reports a burst of events once, as a window that saw them all since the last frame.</summary>
    private sealed class Burst : IInputSource
    {
        public readonly List<PointerEvent> Next = new();
        public Vector2 Mouse;
        public void Read(InputState state)
        {
            state.MousePosition = Mouse;
            foreach (var e in Next) state.AddPointerEvent(e.FingerId, e.Position, e.Down);
            Next.Clear();
        }
    }

    [Theory]
    [InlineData(0, 1)]   // the mouse: one quick click
    [InlineData(0, 2)]   // two clicks inside one frame
    [InlineData(3, 1)]   // a finger on a touch screen
    [InlineData(3, 2)]
    public void Taps_inside_one_frame_each_press_release_and_click_the_button(int finger, int taps)
    {
        int clicks = 0;
        var canvas = NewCanvas();
        CountingButton("Play", canvas, Vector2.Zero, () => clicks++);
        Host.Frame();
        var at = UISystem.ScreenCentreOf((RectTransform)GameObject.Find("Play")!.Transform);
        var burst = new Burst { Mouse = at };
        Engine.Input.Input.SetSource(burst);
        for (int i = 0; i < taps; i++)
        {
            burst.Next.Add(new PointerEvent(finger, at, Down: true));
            burst.Next.Add(new PointerEvent(finger, at, Down: false));
        }

        var phases = new List<string>();
        for (int f = 0; f < 2 * taps + 2; f++)
        {
            Host.Frame();
            foreach (var t in Engine.Input.Input.Touches)
                if (t.FingerId == finger && t.Phase is TouchPhase.Began or TouchPhase.Ended) phases.Add($"{f}:{t.Phase}");
            if (finger == 0 && Engine.Input.Input.GetMouseButtonDown(0)) phases.Add($"{f}:down");
            if (finger == 0 && Engine.Input.Input.GetMouseButtonUp(0)) phases.Add($"{f}:up");
        }

        Assert.Equal(taps, clicks);
        var expected = new List<string>();
        for (int i = 0; i < taps; i++)
        {
            expected.Add($"{2 * i}:Began");
            if (finger == 0) expected.Add($"{2 * i}:down");
            expected.Add($"{2 * i + 1}:Ended");
            if (finger == 0) expected.Add($"{2 * i + 1}:up");
        }
        Assert.Equal(expected, phases);
    }

    [Fact]
    public void A_held_press_and_a_quick_tap_of_another_finger_do_not_disturb_each_other()
    {
        var burst = new Burst();
        Engine.Input.Input.SetSource(burst);
        burst.Next.Add(new PointerEvent(1, new Vector2(10, 10), Down: true));
        burst.Next.Add(new PointerEvent(2, new Vector2(50, 50), Down: true));
        burst.Next.Add(new PointerEvent(2, new Vector2(50, 50), Down: false));
        Host.Frame();
        Assert.Equal(new[] { (1, TouchPhase.Began), (2, TouchPhase.Began) },
            Engine.Input.Input.Touches.Select(t => (t.FingerId, t.Phase)).ToArray());
        Host.Frame();
        // Finger 1 sent no release, so it counts as lifted only by the source's held state (none here).
        Assert.Contains((2, TouchPhase.Ended), Engine.Input.Input.Touches.Select(t => (t.FingerId, t.Phase)));
    }
}
