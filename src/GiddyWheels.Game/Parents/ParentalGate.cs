namespace GiddyWheels.Game.Parents;

using System.Collections;
using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The grown-ups' gate: a multiplication question a young child cannot answer, with a row of answer buttons. It sits
/// on its own panel in the menu scenes and is hidden until a grown-ups' button opens it. A right answer goes on to
/// the place asked for (the parents' page, or a link out of the game, or the end of a play break); a wrong answer
/// puts up a new question one frame later. There is no limit on tries and no time-out; the close button and the back
/// key dismiss the panel.
/// </summary>
public class ParentalGate : Behaviour
{
    /// <summary>The answer buttons, set in the scene.</summary>
    public Button[] answersButtons = Array.Empty<Button>();

    /// <summary>The label of each answer button, same order and length as <see cref="answersButtons"/>.</summary>
    public Text[] answersTexts = Array.Empty<Text>();

    /// <summary>Shows the question.</summary>
    public Text? equation;

    /// <summary>First factor, 0 … 9.</summary>
    public int firstNo;

    /// <summary>Second factor, 0 … 9.</summary>
    public int secondNo;

    /// <summary><see cref="firstNo"/> × <see cref="secondNo"/> (0 … 81).</summary>
    public int result;

    /// <summary>Index of the button that carries the right answer.</summary>
    public int buttonAnswer;

    /// <summary>The wrong answer last drawn.</summary>
    public int choicesNo;

    // What a right answer does when the gate guards something other than a scene (a link, the end of a break).
    private Action? _passed;
    private Coroutine? _question;

    /// <summary>True while the panel is up.</summary>
    public bool IsOpen => GameObject.ActiveInHierarchy;

    /// <summary>The gate on the scene's panel, hidden or not, or null when the scene has none.</summary>
    public static ParentalGate? InScene()
    {
        foreach (var canvas in GameObject.FindGameObjectsWithTag("Canvas"))
            if (canvas.GetComponentInChildren<ParentalGate>(includeInactive: true) is { } gate) return gate;
        return null;
    }

    /// <summary>Shows the panel and starts a question whose right answer loads <paramref name="sceneName"/>.</summary>
    public void GenerateEquationCall(string sceneName)
    {
        _passed = null;
        Ask(sceneName);
    }

    /// <summary>Shows the panel and starts a question whose right answer closes the panel and runs <paramref name="passed"/>.</summary>
    public void AskThen(Action passed)
    {
        _passed = passed;
        Ask("");
    }

    private void Ask(string sceneName)
    {
        GameObject.SetActive(true);
        if (_question != null) StopCoroutine(_question);
        _question = StartCoroutine(GenerateEquation(sceneName));
    }

    /// <summary>Builds a new question after one frame: the factors, the text, the button of the right answer, the labels and actions.</summary>
    public IEnumerator GenerateEquation(string sceneName)
    {
        yield return null;
        firstNo = GameRandom.Range(0, 10);
        secondNo = GameRandom.Range(0, 10);
        result = firstNo * secondNo;
        if (equation != null) equation.text = string.Format(CultureInfo.InvariantCulture, "{0} x {1} =", firstNo, secondNo);
        buttonAnswer = GameRandom.Range(0, answersButtons.Length);
        for (int i = 0; i < answersButtons.Length; i++)
        {
            var button = answersButtons[i];
            if (button == null) continue;
            button.OnClick.RemoveAllListeners();
            var label = i < answersTexts.Length ? answersTexts[i] : null;
            if (i == buttonAnswer)
            {
                if (label != null) label.text = result.ToString(CultureInfo.InvariantCulture);
                button.OnClick.AddListener(() => RightAnswer(sceneName));
            }
            else
            {
                choicesNo = WrongAnswerFor(result);
                if (label != null) label.text = choicesNo.ToString(CultureInfo.InvariantCulture);
                button.OnClick.AddListener(() => WrongAnswer(sceneName));
            }
        }
        _question = null;
    }

    /// <summary>
    /// A wrong number for a question whose answer is <paramref name="right"/>. A one-digit answer gets one-digit wrong
    /// numbers (0 to 9, drawn again while equal to it), so the right button never stands out by its length; other
    /// answers get a number from 10 to 99, and a draw that equals the answer shows the answer − 1.
    /// </summary>
    public static int WrongAnswerFor(int right)
    {
        if (right < 10)
        {
            int n;
            do n = GameRandom.Range(0, 10); while (n == right);
            return n;
        }
        int drawn = GameRandom.Range(10, 100);
        return drawn == right ? right - 1 : drawn;
    }

    private void RightAnswer(string sceneName)
    {
        if (_question != null) return;   // a new question is on its way: the old buttons no longer count
        Log.Info("Correct Answer");
        SoundManager.instance?.PlayButtonSound();
        ClearButtons();
        var passed = _passed;
        if (passed != null)
        {
            _passed = null;
            GameObject.SetActive(false);
            passed();
            return;
        }
        Answered(sceneName);
    }

    private void WrongAnswer(string sceneName)
    {
        if (_question != null) return;
        Log.Info("Wrong Answer");
        SoundManager.instance?.PlayButtonSound();
        _question = StartCoroutine(GenerateEquation(sceneName));
    }

    /// <summary>What a right answer does: remember where the grown-up came from, start the music, go on.</summary>
    public void Answered(string sceneName)
    {
        Preferences.SetString(PrefKeys.LastScene, SceneManager.GetActiveScene().Name);
        SoundManager.instance?.PlayBackgroundMusic();
        SceneManager.LoadScene(sceneName);
    }

    /// <summary>The close button and the back key: the panel goes away and nothing is opened.</summary>
    public void Close()
    {
        SoundManager.instance?.PlayButtonSound();
        Hide();
    }

    /// <summary>Hides the panel without a sound.</summary>
    public void Hide()
    {
        if (_question != null) { StopCoroutine(_question); _question = null; }
        _passed = null;
        ClearButtons();
        GameObject.SetActive(false);
    }

    private void ClearButtons()
    {
        foreach (var b in answersButtons) b?.OnClick.RemoveAllListeners();
    }
}
