/*
 * Drives the multiplication question that stands between a child and the grown-up parts of the
 * game, through taps and frames in the menu scenes, and checks the wrong numbers it offers. The
 * fixture opens a scene, taps named buttons, presses the back key and answers the gate; the tests
 * then read the gate, the scene name, the log and the last opened link. Two ways in are covered:
 * the menu's own parents and rate buttons, and AskThen, which runs a given action on a right
 * answer. The last two tests call WrongAnswerFor directly, without a scene.
 */
namespace GiddyWheels.Game.Tests.Parents;

using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Tests.Scenes;
using Xunit;

public class ParentalGateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one starts with its own
    /// fixture and Dispose ends it.
    /// </summary>
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up again on each use, so after a scene change a test asks the scene now loaded; a
    /// missing gate throws here with a message instead of failing later on null.
    /// </summary>
    private static ParentalGate Gate => ParentalGate.InScene() ?? throw new InvalidOperationException("no gate");

    [Fact]
    public void A_grown_up_answers_the_gate_reads_the_privacy_text_and_the_back_key_leads_home_step_by_step()
    {
        MenuFixture.Step("the parents' door opens the gate on the car menu", () =>
        {
            _f.Open("CarSelect");
            _f.Tap("ButtonParents");
            // One frame lets the question be laid out before its texts are read.
            _f.Host.Frame();
            Assert.True(Gate.IsOpen);
            Assert.Equal($"{Gate.firstNo} x {Gate.secondNo} =", Gate.equation!.text);
            Assert.Equal(Gate.firstNo * Gate.secondNo, Gate.result);
            // buttonAnswer is the index of the right button, so the text at that index must be the
            // product itself.
            Assert.Equal(Gate.result.ToString(CultureInfo.InvariantCulture), Gate.answersTexts[Gate.buttonAnswer].text);
        });
        MenuFixture.Step("the right answer opens the parents' page", () =>
        {
            _f.AnswerGate();
            Assert.Equal("ParentsPage", _f.Host.SceneName);
            // The scene the door was opened in is stored, and the last step's back key returns to
            // it.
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
    public void A_wrong_answer_puts_up_a_new_question_and_the_old_buttons_keep_no_actions()
    {
        _f.Open("MainMenu");
        _f.Tap("ButtonParents");
        _f.Host.Frame();
        // Listeners left over from an earlier question would pile up: a count of 2 after the first
        // wrong answer already fails, and twenty rounds show it stays at 1.
        for (int i = 0; i < 20; i++)
        {
            _f.AnswerGate(right: false);
            Assert.Equal("MainMenu", _f.Host.SceneName);
            Assert.True(Gate.IsOpen);
            _f.Host.Frame();
            Assert.All(Gate.answersButtons, b => Assert.Equal(1, b.OnClick.ListenerCount));
        }
        Assert.Equal(20, _f.Log.Lines.Count(l => l.Text == "Wrong Answer"));
    }

    [Fact]
    public void The_close_button_and_the_back_key_dismiss_the_gate_and_the_menu_stays()
    {
        _f.Open("ThemeSelect");
        _f.Tap("ButtonParents");
        _f.Tap("ButtonCloseGate");
        Assert.False(Gate.IsOpen);
        // The gate can be opened again after a close. The back key must now be taken by the gate,
        // or the menu would already have moved to CarSelect.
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
        _f.Open("MainMenu");
        _f.Tap("ButtonParents");
        _f.Back();
        Assert.False(Gate.IsOpen);
        // Checked between the two presses: the first one is used up by closing the gate, and only
        // the second, with no gate open, asks to quit.
        Assert.False(Application.QuitRequested);
        _f.Back();
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void A_rate_tap_in_the_footer_asks_the_gate_first_and_only_a_right_answer_opens_the_store()
    {
        _f.Open("MainMenu");
        _f.Tap("ButtonRate");
        // The tap is reported at once, while the question is still unanswered and no link has been
        // opened.
        Assert.Equal("rate_button", _f.Event("footer_button_clicked"));
        Assert.True(Gate.IsOpen);
        Assert.Null(LinkOpener.LastOpened);
        _f.AnswerGate(right: false);
        Assert.Null(LinkOpener.LastOpened);
        // The wrong answer keeps the waiting action, so this right one still opens the store
        // without another tap on the button.
        _f.AnswerGate();
        Assert.Equal("https://play.google.com/store/apps/details?id=games.giddywheels", LinkOpener.LastOpened);
        Assert.False(Gate.IsOpen);
        Assert.Equal("MainMenu", _f.Host.SceneName);
    }

    /// <summary>
    /// A thousand seeded questions tapped by a child: one at random, and one who looks for the button that stands out
    /// (the only one-digit number). Either passes about one question in four, the looking child no more often.
    /// </summary>
    [Fact]
    public void A_child_tapping_passes_about_one_question_in_four_and_looking_for_the_odd_number_does_not_help()
    {
        _f.Open("MainMenu");
        var gate = Gate;
        int passes = 0;
        // The action only counts, so a pass leaves the scene in place and the same gate object
        // serves the whole loop.
        gate.AskThen(() => passes++);
        var random = new Random(7);
        int questions = 0, oneDigit = 0, oneDigitPasses = 0, looked = 0, lookedPasses = 0;
        while (questions < 1000)
        {
            _f.Host.Frame();                       // the question is laid out
            if (!gate.IsOpen) gate.AskThen(() => passes++);
            // A button without a listener means the question is not ready yet; such a frame is
            // skipped and not counted as a question.
            if (gate.answersButtons[0].OnClick.ListenerCount == 0) continue;
            questions++;
            var numbers = gate.answersTexts.Select(t => int.Parse(t.text, CultureInfo.InvariantCulture)).ToArray();
            var single = numbers.Select((n, i) => (n, i)).Where(x => x.n < 10).ToArray();
            int pick = random.Next(numbers.Length);
            // Even questions belong to the looking child, but only if exactly one number is below
            // 10. The random pick is drawn before this either way, so the sequence of picks does
            // not shift.
            bool looking = questions % 2 == 0 && single.Length == 1;
            if (looking) { pick = single[0].i; looked++; }
            // The action runs inside Invoke, so a higher count straight afterwards means this tap
            // passed.
            int before = passes;
            gate.answersButtons[pick].OnClick.Invoke();
            bool passed = passes > before;
            if (gate.result < 10) { oneDigit++; if (passed) oneDigitPasses++; }
            if (looking && passed) lookedPasses++;
            if (passed) gate.AskThen(() => passes++);
        }
        // The band is 0.05 either side of one in four; over 1000 random picks the standard
        // deviation of the rate is about 0.014.
        Assert.InRange(passes / 1000.0, 0.2, 0.3);
        Assert.True(oneDigit > 300, $"{oneDigit} one-digit answers in 1000 questions");
        // Wider than the band above because fewer questions count here: with 300 of them the
        // standard deviation is about 0.025.
        Assert.InRange(oneDigitPasses / (double)oneDigit, 0.17, 0.33);
        // When the answer has one digit every button has one; a lone one-digit button is rare and usually wrong.
        Assert.True(looked < 30, $"a lone one-digit number stood out in {looked} questions");
        // Integer division: 7 looks allow at most 4 passes, and the + 1 keeps a single lucky look
        // from failing the test.
        Assert.True(lookedPasses <= looked / 2 + 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(9)]
    public void A_one_digit_answer_gets_one_digit_wrong_numbers_never_equal_to_it(int right)
    {
        // With 0 as the answer, taking one less would give -1, which the range check catches. Nine
        // distinct values mean that each of the other digits turns up.
        var wrong = Enumerable.Range(0, 500).Select(_ => ParentalGate.WrongAnswerFor(right)).ToList();
        Assert.All(wrong, w => Assert.InRange(w, 0, 9));
        Assert.DoesNotContain(right, wrong);
        Assert.Equal(9, wrong.Distinct().Count());
    }

    [Theory]
    [InlineData(81)]
    [InlineData(10)]
    [InlineData(42)]
    public void A_two_digit_answer_gets_numbers_from_10_to_99_and_a_draw_of_the_answer_shows_one_less(int right)
    {
        var wrong = Enumerable.Range(0, 2000).Select(_ => ParentalGate.WrongAnswerFor(right)).ToList();
        Assert.DoesNotContain(right, wrong);
        // The second condition matters only for 10, where one less is 9 and falls outside 10 to
        // 99; 80 and 41 are in range anyway.
        Assert.All(wrong, w => Assert.True(w is >= 10 and <= 99 || w == right - 1, $"{w}"));
        // Find a seed whose first draw is the answer itself: it shows as the answer − 1 (9 x 9 with a draw of 81 → 80).
        int seed = Enumerable.Range(0, 100_000).First(s => new Random(s).Next(10, 100) == right);
        // GameRandom must now draw what new Random(seed).Next(10, 100) drew, which forces the
        // clash: 42 gives 41.
        GameRandom.Seed(seed);
        Assert.Equal(right - 1, ParentalGate.WrongAnswerFor(right));
    }
}
