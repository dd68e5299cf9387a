/*
 * Checks the controls that raise events: toggles with their group, the UIEvent listener list, and
 * a button whose listeners change during its own click. The tests collect notifications as strings
 * in a list and compare its exact order, so an extra, missing or early call fails them. The toggle
 * and button tests run one frame before tapping; the UIEvent test needs no canvas.
 */
namespace GiddyWheels.Engine.Tests.UI;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;

public class ControlTests : UIFixture
{
    private static Toggle NewToggle(string name, Transform parent, float x, List<string> log)
    {
        var rt = Element(name, parent, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(60, 60));
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.OnValueChanged.AddListener(on => log.Add($"{name} {(on ? "on" : "off")}"));
        return toggle;
    }

    [Fact]
    public void Toggles_report_only_real_changes_and_a_group_keeps_one_on()
    {
        var canvas = NewCanvas();
        var log = new List<string>();
        var a = NewToggle("A", canvas, -100, log);
        var b = NewToggle("B", canvas, 100, log);
        Host.Frame();

        a.IsOn = false;            // already off
        a.IsOn = true;
        a.IsOn = true;             // already on
        // Turns A off silently, so the tap that follows turns it on and adds the second "A on". A
        // notifying setter would have put "A off" between the two.
        a.SetIsOnWithoutNotify(false);
        Host.TapUI("A");           // a tap flips it
        Assert.Equal(new[] { "A on", "A on" }, log);
        Assert.True(a.IsOn);

        log.Clear();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        a.Group = group;
        b.Group = group;
        // A is on and B off when they join the group. Tapping B logs A's switch-off before B's
        // switch-on.
        Host.TapUI("B");
        Assert.Equal(new[] { "A off", "B on" }, log);
        Host.TapUI("B");           // the one that is on stays on
        Assert.Equal(2, log.Count);
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);

        group.AllowSwitchOff = true;
        Host.TapUI("B");
        Assert.Equal("B off", log[^1]);
    }

    [Fact]
    public void Listeners_can_be_removed_singly_all_at_once_or_by_themselves_while_running()
    {
        var ev = new UIEvent("test");
        var calls = new List<string>();
        void First() => calls.Add("first");
        void Second() => calls.Add("second");
        Action? selfRemoving = null;
        // The variable is declared before the lambda so that the lambda can capture it and pass
        // the same delegate to RemoveListener.
        selfRemoving = () => { calls.Add("once"); ev.RemoveListener(selfRemoving!); };

        ev.AddListener(First);
        ev.AddListener(selfRemoving);
        ev.AddListener(Second);
        ev.AddListener(() => throw new InvalidOperationException("broken"));
        ev.Invoke();
        ev.RemoveListener(First);
        ev.RemoveListener(() => calls.Add("never added")); // unknown: ignored
        ev.Invoke();
        // The first Invoke gives first, once, second: removing a listener mid-run does not skip
        // the one after it. The next gives only second, as the other two are gone. The throwing
        // listener adds nothing here and its exception does not reach the test.
        Assert.Equal(new[] { "first", "once", "second", "second" }, calls);
        Assert.True(Log.Has("A listener of test failed: InvalidOperationException: broken"));

        ev.RemoveAllListeners();
        ev.Invoke();
        Assert.Equal(4, calls.Count);
        Assert.Equal(0, ev.ListenerCount);
    }

    [Fact]
    public void A_prize_ride_button_can_drop_its_old_actions_from_inside_a_click()
    {
        var canvas = NewCanvas();
        var log = new List<string>();
        var button = CountingButton("Menu", canvas, Vector2.Zero, () => log.Add("level list"));
        button.OnClick.AddListener(() =>
        {
            button.OnClick.RemoveAllListeners();
            // The listener added here must wait for the next click. If it ran within the current
            // one, the log would hold "car select" twice.
            button.OnClick.AddListener(() => log.Add("car select"));
        });
        Host.Frame();

        Host.TapUI("Menu");
        Host.TapUI("Menu");
        Assert.Equal(new[] { "level list", "car select" }, log);
    }
}
