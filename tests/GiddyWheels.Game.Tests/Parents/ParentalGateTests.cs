/*
 * Plays the arithmetic gate that stands before the parents' page and the store link, using taps,
 * keys and simulated frames on a headless host. A test opens a menu, raises the gate from a button
 * or straight through AskThen, answers by AnswerGate or key by key, and then reads the gate's
 * fields, the scene name, the log or LinkOpener. An open gate is not always asking: after a wrong
 * answer it stays open but takes no digits until a rest has passed. Steps inside a test build on
 * the state the step before left behind, so their order matters.
 */
namespace GiddyWheels.Game.Tests.Parents;

using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Tests.Scenes;
using Xunit;

public class ParentalGateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own fixture
    /// and Dispose ends it.
    /// </summary>
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looks the gate up again on each use, so after a scene change it is the gate of the scene now
    /// shown. A scene without one fails here with a clear message instead of a null reference
    /// later.
    /// </summary>
    private static ParentalGate Gate => ParentalGate.InScene() ?? throw new InvalidOperationException("no gate");

    [Fact]
    public void A_grown_up_answers_the_gate_reads_the_privacy_text_and_the_back_key_leads_home_step_by_step()
    {
        MenuFixture.Step("the parents' door opens the gate on the car menu", () =>
        {
            _f.Open("CarSelect");
            _f.Tap("ButtonParents");
            _f.Host.Frame();
            Assert.True(Gate.IsOpen);
            // The text and the expected result must come from the same two factors: with 7 and 8
            // the gate shows "7 x 8 =" and holds 56.
            Assert.Equal($"{Gate.firstNo} x {Gate.secondNo} =", Gate.equation!.text);
            Assert.Equal(Gate.firstNo * Gate.secondNo, Gate.result);
            Assert.Equal(ParentalGate.EmptyField, Gate.answerField!.text);
        });
        MenuFixture.Step("the right answer opens the parents' page", () =>
        {
            _f.AnswerGate();
            Assert.Equal("ParentsPage", _f.Host.SceneName);
            // The stored name is what the last step depends on: the back key returns to the scene
            // kept here.
            Assert.Equal("CarSelect", Preferences.GetString("LastScene"));
            Assert.Contains(_f.Log.Lines, l => l.Text == "Correct Answer");
        });
        MenuFixture.Step("the privacy button shows the privacy panel", () =>
        {
            _f.Tap("ButtonPrivacy");
            Assert.True(GameObject.Find("PrivacyPolicy")!.ActiveSelf);
            // The statement wraps to the card and is longer than it: it scrolls.
            var view = Component.FindObjectOfType<ScrollView>()!;
            Assert.True(view.ScrollRange > 0, "the privacy text scrolls");
            Assert.True(view.Content!.GetComponent<Text>()!.Wrap);
        });
        MenuFixture.Step("the back key closes the panel and stays", () =>
        {
            // The open panel uses up this key press; only a second press leaves the page.
            _f.Back();
            Assert.Equal("ParentsPage", _f.Host.SceneName);
            Assert.Null(GameObject.Find("PrivacyPolicy"));
        });
        MenuFixture.Step("the back key again returns to the car menu", () =>
        {
            _f.Back();
            Assert.Equal("CarSelect", _f.Host.SceneName);
        });
    }

    [Fact]
    public void The_keys_typed_into_the_gate_do_not_page_the_garage_behind_it()
    {
        _f.Open("CarSelect");
        var pages = Component.FindObjectOfType<PagedScroller>()!;
        int page = pages.CurrentPage;
        _f.Tap("ButtonParents");
        _f.Host.Frame();
        Assert.True(Gate.IsOpen);
        // Right, left, right adds up to one page forward, so keys leaking through to the garage
        // would show as a changed page at the end. An even number each way could cancel out and
        // hide the leak.
        foreach (var key in new[] { KeyCode.Right, KeyCode.Left, KeyCode.Right })
        {
            _f.Host.PressKey(key);
            _f.Host.Frame();
        }
        Assert.Equal(page, pages.CurrentPage);
        _f.Back();
        Assert.False(Gate.IsOpen);
        // The counter-check: the same key does turn the page once the gate is closed, so the
        // scroller was able to move all along.
        _f.Host.PressKey(KeyCode.Right);
        _f.Host.Frame();
        Assert.Equal(page + 1, pages.CurrentPage);
    }

    [Fact]
    public void A_wrong_answer_rests_the_pad_longer_each_time_in_a_row_and_closing_the_gate_does_not_cut_the_rest()
    {
        _f.Open("MainMenu");
        _f.Tap("ButtonParents");
        var gate = Gate;
        // The rest doubles with each wrong answer in a row, 1, 2, 4, 8 seconds, and then stays at
        // 8.
        foreach (float rest in new[] { 1f, 2f, 4f, 8f, 8f })
        {
            _f.AnswerGate(right: false);
            Assert.Equal("MainMenu", _f.Host.SceneName);
            Assert.True(gate.IsOpen);
            Assert.False(gate.IsAsking);
            Assert.All(gate.answersButtons, k => Assert.False(k.Interactable));
            // A digit tapped while the pad rests is not typed.
            _f.Tap("Digit5");
            Assert.NotEqual("5", gate.answerField!.text);
            // The rest began before this moment, with the wrong answer, so the measured time may
            // fall short of it. The range below allows for that: a rest of 4 seconds passes
            // between 3.7 and 4.2.
            float start = Time.UnscaledTime;
            Assert.True(_f.Host.RunUntil(() => gate.IsAsking, 20f));
            Assert.InRange(Time.UnscaledTime - start, rest - 0.3f, rest + 0.2f);
            Assert.Equal(ParentalGate.EmptyField, gate.answerField.text);
        }
        Assert.Equal(5, _f.Log.Lines.Count(l => l.Text == "Wrong Answer"));

        MenuFixture.Step("closed and opened again during a rest, the gate waits out the rest", () =>
        {
            // This is the sixth wrong answer in a row, so a long rest is running when the gate is
            // closed. If reopening reset it, the gate would be asking again after the three
            // frames.
            _f.AnswerGate(right: false);
            _f.Tap("ButtonCloseGate");
            _f.Tap("ButtonParents");
            _f.Host.RunFrames(3);
            Assert.True(gate.IsOpen);
            Assert.False(gate.IsAsking);
            Assert.True(_f.Host.RunUntil(() => gate.IsAsking, 20f));
        });
        MenuFixture.Step("a right answer ends the streak: the next wrong one rests a second again", () =>
        {
            // AskThen with an empty action keeps the menu in place after a right answer. Going
            // through ButtonParents would load the parents' page, and the gate held in this test
            // would belong to a scene that is gone.
            gate.AskThen(() => { });
            _f.AnswerGate();
            gate.AskThen(() => { });
            _f.AnswerGate(right: false);
            float start = Time.UnscaledTime;
            Assert.True(_f.Host.RunUntil(() => gate.IsAsking, 20f));
            // One second with the same slack as above; a streak that went on would rest 8 seconds
            // here.
            Assert.InRange(Time.UnscaledTime - start, 0.7f, 1.2f);
        });
    }

    [Fact]
    public void The_pad_takes_two_digits_the_erase_key_takes_one_back_and_the_tick_with_nothing_typed_does_nothing()
    {
        _f.Open("MainMenu");
        _f.Tap("ButtonParents");
        var gate = Gate;
        Assert.True(_f.Host.RunUntil(() => gate.IsAsking));
        // A tick on the empty field must not count as a guess: it would log a wrong answer and
        // start a rest.
        _f.Tap("ButtonAnswer");
        Assert.True(gate.IsAsking);
        Assert.DoesNotContain(_f.Log.Lines, l => l.Text == "Wrong Answer");
        // The third digit is dropped and does not push out an earlier one: 4, 2, 7 leaves "42".
        foreach (var key in new[] { "Digit4", "Digit2", "Digit7" }) _f.Tap(key);
        Assert.Equal("42", gate.answerField!.text);
        _f.Tap("ButtonErase");
        Assert.Equal("4", gate.answerField.text);
        _f.Tap("ButtonErase");
        // One erase more than there are digits: the field stays at its empty text.
        _f.Tap("ButtonErase");
        Assert.Equal(ParentalGate.EmptyField, gate.answerField.text);
        // One digit is never an answer: every product on the gate has two.
        _f.Tap("Digit" + gate.result / 10);
        // The digit typed is the tens digit of the answer, 5 for 56, so even the right beginning
        // is refused when it stands alone.
        _f.Tap("ButtonAnswer");
        Assert.Contains(_f.Log.Lines, l => l.Text == "Wrong Answer");
    }

    [Fact]
    public void A_grown_up_at_the_keyboard_types_the_answer_and_presses_enter()
    {
        _f.Open("CarSelect");
        _f.Tap("ButtonParents");
        var gate = Gate;
        Assert.True(_f.Host.RunUntil(() => gate.IsAsking));
        foreach (char c in gate.result.ToString(CultureInfo.InvariantCulture))
        {
            // The digit's distance from '0' is added to Alpha0, so '7' becomes the key seven
            // places on. This needs the digit keys to be consecutive in KeyCode.
            _f.Host.PressKey(KeyCode.Alpha0 + (c - '0'));
            _f.Host.RunFrames(2);
        }
        _f.Host.PressKey(KeyCode.Enter);
        _f.Host.RunFrames(3);
        Assert.Equal("ParentsPage", _f.Host.SceneName);
    }

    [Fact]
    public void The_close_button_and_the_back_key_dismiss_the_gate_and_the_menu_stays()
    {
        _f.Open("ThemeSelect");
        _f.Tap("ButtonParents");
        _f.Tap("ButtonCloseGate");
        Assert.False(Gate.IsOpen);
        _f.Tap("ButtonParents");
        _f.Back();
        Assert.False(Gate.IsOpen);
        Assert.Equal("ThemeSelect", _f.Host.SceneName);
        // With the gate closed the back key is the menu's own again.
        _f.Back();
        Assert.Equal("CarSelect", _f.Host.SceneName);
    }

    [Fact]
    public void On_the_title_screen_the_back_key_closes_the_gate_and_does_not_quit()
    {
        // On the title screen the back key quits the game, so the gate has to use up the first
        // press; the second press proves that quitting still works.
        _f.Open("MainMenu");
        _f.Tap("ButtonParents");
        _f.Back();
        Assert.False(Gate.IsOpen);
        Assert.False(Application.QuitRequested);
        _f.Back();
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void A_rate_tap_in_the_footer_asks_the_gate_first_and_only_a_right_answer_opens_the_store()
    {
        _f.Open("MainMenu");
        _f.Tap("ButtonRate");
        // The click is reported at the tap, before the gate is answered, while the link waits for
        // the right answer.
        Assert.Equal("rate_button", _f.Event("footer_button_clicked"));
        Assert.True(Gate.IsOpen);
        Assert.Null(LinkOpener.LastOpened);
        _f.AnswerGate(right: false);
        Assert.Null(LinkOpener.LastOpened);
        _f.AnswerGate();
        Assert.Equal("https://play.google.com/store/apps/details?id=games.giddywheels", LinkOpener.LastOpened);
        Assert.False(Gate.IsOpen);
        Assert.Equal("MainMenu", _f.Host.SceneName);
    }

    /// <summary>
    /// A small child at the gate: seeded taps anywhere on the window, about three a second, for ten minutes, the gate
    /// opened again at once whenever a tap closed it. Over the seeds it opens less than once per ten minutes.
    /// </summary>
    [Fact]
    public void A_child_tapping_anywhere_for_ten_minutes_opens_the_gate_less_than_once_on_average()
    {
        _f.Open("MainMenu");
        // At 30 frames a second a ten-minute run is 18,000 frames, and the twelve seeds make
        // 216,000.
        _f.Host.FrameTime = 1f / 30f;
        var gate = Gate;
        int opened = 0, taps = 0, guesses = 0;
        const int seeds = 12;
        for (int seed = 1; seed <= seeds; seed++)
        {
            var child = new RandomTapper(seed);
            // The log runs on through all seeds, so each run counts only the wrong answers added
            // since its start.
            int wrongBefore = _f.Log.Lines.Count(l => l.Text == "Wrong Answer");
            while (child.Seconds < 600f)
            {
                // The action given to the gate runs on a right answer alone, so it counts
                // openings; a gate closed by a stray tap is simply asked again.
                if (!gate.IsOpen) gate.AskThen(() => opened++);
                child.Frame(_f.Host);
                Assert.Equal("MainMenu", _f.Host.SceneName);
            }
            taps += child.Taps;
            guesses += _f.Log.Lines.Count(l => l.Text == "Wrong Answer") - wrongBefore;
        }
        Console.WriteLine($"gate child: {taps} taps, {guesses} guesses, {opened} openings in {seeds} runs");
        // Three taps a second would be 1800 in a run, so 1500 leaves room for chance. This check
        // and the next keep the test from passing because the child hardly tapped or never reached
        // the pad.
        Assert.True(taps > seeds * 1500, $"{taps} taps in {seeds} ten-minute runs");
        Assert.True(guesses > seeds * 5, $"the child's taps made {guesses} guesses: the pad is within reach");
        // Fewer openings than runs means at most 11 in the 12 runs.
        Assert.True(opened < seeds, $"the gate opened {opened} times in {seeds} ten-minute runs");
    }

    [Fact]
    public void Every_question_has_factors_from_2_to_9_and_a_two_digit_answer()
    {
        _f.Open("MainMenu");
        var gate = Gate;
        // The pairs are ordered: 3 x 4 and 4 x 3 are two entries.
        var seen = new HashSet<(int, int)>();
        for (int i = 0; i < 600; i++)
        {
            // Asking again while the gate is open draws a new question, so the loop never has to
            // answer or close it. 600 questions give each of the 58 pairs about ten chances to
            // appear.
            gate.AskThen(() => { });
            _f.Host.Frame();
            Assert.InRange(gate.firstNo, 2, 9);
            Assert.InRange(gate.secondNo, 2, 9);
            Assert.InRange(gate.result, 10, 81);
            Assert.Equal(gate.firstNo * gate.secondNo, gate.result);
            seen.Add((gate.firstNo, gate.secondNo));
        }
        // Every pair of 2 … 9 whose product has two digits comes up: 64 pairs less 2x2, 2x3, 3x2, 2x4, 4x2 and 3x3.
        Assert.Equal(58, seen.Count);
    }
}
