namespace GiddyWheels.Game.Parents;

using System.Collections;
using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The grown-ups' gate: a multiplication question a young child cannot answer ("7 x 8 ="), answered by typing the
/// product on a number pad and pressing the tick. It sits on its own panel in the menu scenes and is hidden until a
/// grown-ups' button opens it. A right answer goes on to the place asked for (the parents' page, a link out of the
/// game, the end of a play break); a wrong one rests the pad a moment and puts up a new question. The close button
/// and the back key dismiss the panel.
/// <para>
/// Why it holds against a tapping child: both factors are 2 to 9 and their product always has two digits, so the
/// question never shows its answer (no 0 x or 1 x) and a guess must hit one number in a hundred; nothing is checked
/// until the tick is pressed, so random taps make few guesses; and each wrong answer in a row rests the pad longer
/// (<see cref="wrongPause"/>, doubled up to <see cref="maxWrongPause"/>), also when the panel is closed and opened
/// again. A grown-up types two digits and the tick: three taps, or the keyboard's digits and Enter.
/// </para>
/// </summary>
public class ParentalGate : Behaviour
{
    /// <summary>The number pad's digit keys: <c>answersButtons[d]</c> types the digit d (its click calls <see cref="Type"/>). Set in the scene.</summary>
    public Button[] answersButtons = Array.Empty<Button>();

    /// <summary>The label of each digit key, same order and length as <see cref="answersButtons"/>.</summary>
    public Text[] answersTexts = Array.Empty<Text>();

    /// <summary>Shows the question.</summary>
    public Text? equation;

    /// <summary>Shows the digits typed so far ("?" before the first).</summary>
    public Text? answerField;

    /// <summary>Takes back the last digit typed.</summary>
    public Button? eraseButton;

    /// <summary>The tick: checks the digits typed.</summary>
    public Button? okButton;

    /// <summary>First factor, 2 … 9.</summary>
    public int firstNo;

    /// <summary>Second factor, 2 … 9.</summary>
    public int secondNo;

    /// <summary><see cref="firstNo"/> × <see cref="secondNo"/>, always two digits (10 … 81).</summary>
    public int result;

    /// <summary>Real seconds the pad rests after a first wrong answer; each further wrong one in a row doubles it.</summary>
    public float wrongPause = 1f;

    /// <summary>The longest rest after wrong answers, in real seconds.</summary>
    public float maxWrongPause = 8f;

    /// <summary>How many digits an answer has.</summary>
    public const int AnswerDigits = 2;

    /// <summary>The field's text before a digit is typed.</summary>
    public const string EmptyField = "?";

    // What a right answer does when the gate guards something other than a scene (a link, the end of a break).
    private Action? _passed;
    private string _target = "";
    private Coroutine? _question;
    private int _typed, _typedCount, _wrongInARow;
    private float _restUntil;
    private static readonly string[] Typing = BuildTyping();

    /// <summary>True while the panel is up.</summary>
    public bool IsOpen => GameObject.ActiveInHierarchy;

    /// <summary>True while a question is on show and the pad takes digits (not while it rests after a wrong answer).</summary>
    public bool IsAsking => IsOpen && _question == null;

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
        // The keys are the grown-up's while the question is up: an arrow pressed there does not page the cars behind it.
        UISystem.KeyboardPanel = GameObject;
        if (_question != null) StopCoroutine(_question);
        ClearTyped();
        _question = StartCoroutine(GenerateEquation(sceneName));
    }

    /// <summary>
    /// Builds a new question: after one frame, or once the rest after wrong answers is over, the factors, the
    /// question's text and an empty answer field; the pad then takes digits.
    /// </summary>
    public IEnumerator GenerateEquation(string sceneName)
    {
        _target = sceneName;
        float rest = _restUntil - Time.UnscaledTime;
        if (rest > 0f)
        {
            SetPad(false);
            yield return Wait.RealSeconds(rest);
        }
        yield return null;
        do
        {
            firstNo = GameRandom.Range(2, 10);
            secondNo = GameRandom.Range(2, 10);
            result = firstNo * secondNo;
        } while (result < 10);
        if (equation != null) equation.text = string.Format(CultureInfo.InvariantCulture, "{0} x {1} =", firstNo, secondNo);
        ClearTyped();
        SetPad(true);
        _question = null;
    }

    /// <summary>A digit key: the digit joins the answer (two at most; later ones are ignored until one is taken back).</summary>
    public void Type(int digit)
    {
        if (!IsAsking || digit is < 0 or > 9) return;
        SoundManager.instance?.PlayButtonSound();
        if (_typedCount >= AnswerDigits) return;
        _typed = _typed * 10 + digit;
        _typedCount++;
        ShowTyped();
    }

    /// <summary>The erase key: takes back the last digit typed.</summary>
    public void Erase()
    {
        if (!IsAsking) return;
        SoundManager.instance?.PlayButtonSound();
        if (_typedCount == 0) return;
        _typed /= 10;
        _typedCount--;
        ShowTyped();
    }

    /// <summary>The tick: with nothing typed it does nothing; otherwise the answer is right or wrong.</summary>
    public void Check()
    {
        if (!IsAsking || _typedCount == 0) return;
        if (_typedCount == AnswerDigits && _typed == result) RightAnswer();
        else WrongAnswer();
    }

    protected override void Update()
    {
        // A grown-up at a keyboard types the answer: the digit keys, Backspace, and Enter for the tick.
        if (!IsAsking) return;
        for (int d = 0; d <= 9; d++)
            if (Input.GetKeyDown(KeyCode.Alpha0 + d)) Type(d);
        if (Input.GetKeyDown(KeyCode.Backspace)) Erase();
        if (Input.GetKeyDown(KeyCode.Enter)) Check();
    }

    private void RightAnswer()
    {
        Log.Debug("Correct Answer");
        SoundManager.instance?.PlayButtonSound();
        _wrongInARow = 0;
        _restUntil = 0f;
        var passed = _passed;
        if (passed != null)
        {
            _passed = null;
            Hide();
            passed();
            return;
        }
        Answered(_target);
    }

    private void WrongAnswer()
    {
        Log.Debug("Wrong Answer");
        SoundManager.instance?.PlayButtonSound();
        _wrongInARow++;
        float rest = MathF.Min(wrongPause * MathF.Pow(2f, Math.Min(_wrongInARow - 1, 16)), maxWrongPause);
        _restUntil = Time.UnscaledTime + rest;
        if (answerField != null) answerField.Color = WrongInk;
        _question = StartCoroutine(GenerateEquation(_target));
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

    /// <summary>Hides the panel without a sound. The rest after wrong answers goes on while it is hidden.</summary>
    public void Hide()
    {
        if (_question != null) { StopCoroutine(_question); _question = null; }
        _passed = null;
        ClearTyped();
        GameObject.SetActive(false);
    }

    private static readonly Color Ink = Color.FromHex("#2b2340");
    private static readonly Color WrongInk = Color.FromHex("#e0385a");

    private void ClearTyped()
    {
        _typed = _typedCount = 0;
        if (answerField == null) return;
        answerField.text = EmptyField;
        answerField.Color = new Color(Ink.R, Ink.G, Ink.B, 0.35f);
    }

    private void ShowTyped()
    {
        if (answerField == null) return;
        answerField.text = _typedCount == 0 ? EmptyField : Typing[_typedCount == 1 ? _typed : 10 + _typed];
        answerField.Color = _typedCount == 0 ? new Color(Ink.R, Ink.G, Ink.B, 0.35f) : Ink;
    }

    private void SetPad(bool on)
    {
        foreach (var key in answersButtons) if (key != null) key.Interactable = on;
        if (eraseButton != null) eraseButton.Interactable = on;
        if (okButton != null) okButton.Interactable = on;
    }

    // "0" … "9" for one digit typed, then "00" … "99" for two, made once so typing makes no garbage.
    private static string[] BuildTyping()
    {
        var texts = new string[110];
        for (int i = 0; i < 10; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < 100; i++) texts[10 + i] = i.ToString("00", CultureInfo.InvariantCulture);
        return texts;
    }
}
