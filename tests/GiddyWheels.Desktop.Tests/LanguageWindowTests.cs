namespace GiddyWheels.Desktop.Tests;

using System.Numerics;
using Xunit;
using GiddyWheels.Desktop;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Localization;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game;
using GiddyWheels.Game.Parents;
using GiddyWheels.Tests;

/// <summary>
/// The grown-ups' pages drawn in the real window in a language of each script (Latin, Cyrillic, Chinese, Japanese):
/// each tab of the parents' page, the privacy statement, the list of languages, the gate and the break picture. No
/// label may be wider or taller than its place, nor stick out of its button. German, the longest, and Chinese are
/// shown at 4:3, 16:9 and 21:9, every other language at 16:9. Set GIDDYWHEELS_SHOTS to a folder to keep the
/// screenshots.
/// </summary>
public class LanguageWindowTests
{
    private const int FramesPerView = 16;

    private static readonly string[] Views = { "About", "Settings", "PlayTime", "Privacy", "Languages", "Gate", "Break" };

    [WindowTheory]
    [InlineData("de", 1440, 1080)]
    [InlineData("de", 1280, 720)]
    [InlineData("de", 1890, 810)]
    [InlineData("ru", 1280, 720)]
    [InlineData("zh_CN", 1440, 1080)]
    [InlineData("zh_CN", 1280, 720)]
    [InlineData("zh_CN", 1890, 810)]
    [InlineData("ja", 1280, 720)]
    // The other languages of the Latin and Cyrillic scripts, at one shape: their words are as long as German's, or nearly.
    [InlineData("en", 1280, 720)]
    [InlineData("es", 1280, 720)]
    [InlineData("fr", 1280, 720)]
    [InlineData("it", 1280, 720)]
    [InlineData("pt_BR", 1280, 720)]
    [InlineData("nl", 1280, 720)]
    [InlineData("pl", 1280, 720)]
    [InlineData("tr", 1280, 720)]
    [InlineData("uk", 1280, 720)]
    public void Every_label_of_the_grown_ups_pages_fits_its_place_and_its_button(string language, int width, int height)
    {
        using var data = new TempDataFolder("gw-lang-");
        var keep = Environment.GetEnvironmentVariable("GIDDYWHEELS_SHOTS");
        var shots = Path.Combine(keep is { Length: > 0 } ? keep : Path.Combine(data.Path, "shots"), $"{language}-{width}x{height}");
        var faults = new List<string>();
        try
        {
            Directory.CreateDirectory(shots);
            Preferences.SetString(PrefKeys.Language, language);
            Preferences.Close();
            SceneManager.ClearList();
            GameSetup.RegisterAll();
            using var log = new LogCapture();
            int rc = DesktopHost.Run(new DesktopOptions
            {
                Scene = "ParentsPage", Frames = Views.Length * FramesPerView, Width = width, Height = height,
                OnFrame = timing =>
                {
                    int view = timing.Frame / FramesPerView, f = timing.Frame % FramesPerView;
                    if (view >= Views.Length) return;
                    if (f == 2) Show(Views[view]);
                    else if (f == 6 && Views[view] == "Gate") ParentalGate.InScene()?.GenerateEquationCall("ParentsPage");
                    else if (f == FramesPerView - 2)
                    {
                        Check($"{language} {width}x{height} {Views[view]}", faults);
                        ScreenCapture.CaptureScreenshot(Path.Combine(shots, Views[view] + ".png"));
                    }
                },
            });
            Assert.Equal(0, rc);
            Assert.Equal(language, Translations.Language);
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
            Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith("Languages:", StringComparison.Ordinal));
            foreach (var v in Views) Assert.True(File.Exists(Path.Combine(shots, v + ".png")), $"no screenshot of {v}");
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
        finally
        {
            SceneManager.ClearList();
        }
    }

    [WindowFact]
    public void Without_a_font_for_its_letters_a_chosen_language_gives_way_to_english_with_one_line()
    {
        using var data = new TempDataFolder("gw-nofont-");
        // Every face of the chain that draws Chinese and Japanese (the game's own and the systems'), as if none were there.
        FontFiles.LeftOut.UnionWith(FontFiles.Fallbacks.SkipWhile(name => name != FontFiles.JapaneseFace));
        try
        {
            Preferences.SetString(PrefKeys.Language, "ja");
            Preferences.Close();
            SceneManager.ClearList();
            GameSetup.RegisterAll();
            using var log = new LogCapture();
            string? tab = null;
            int rc = DesktopHost.Run(new DesktopOptions
            {
                Scene = "ParentsPage", Frames = 12, Width = 1280, Height = 720,
                OnFrame = t => { if (t.Frame == 10) tab = Named("TabAbout")?.GetComponentInChildren<Text>()?.text; },
            });
            Assert.Equal(0, rc);
            Assert.Equal("en", Translations.Language);
            Assert.Equal("About", tab);
            Assert.Single(log.Lines, l => l.Text.StartsWith("Languages: no font of this computer draws 'ja'", StringComparison.Ordinal));
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        }
        finally
        {
            FontFiles.LeftOut.Clear();
            SceneManager.ClearList();
        }
    }

    private static GameObject? Named(string name) =>
        Runtime.AllObjects().FirstOrDefault(o => o.Name == name && !o.Destroyed);

    private static void Show(string view)
    {
        switch (view)
        {
            case "Settings": Named("TabSettings")!.GetComponent<Toggle>()!.IsOn = true; break;
            case "PlayTime": Named("TabPlayTime")!.GetComponent<Toggle>()!.IsOn = true; break;
            case "Privacy": Named("PrivacyPolicy")!.SetActive(true); break;
            case "Languages":
                Named("PrivacyPolicy")!.SetActive(false);
                Named("LanguagePanel")!.SetActive(true);
                break;
            case "Gate":
                SceneManager.LoadScene("MainMenu");
                break;
            case "Break":
                // Today's play limit used up: the next scene change shows the break picture.
                GrownUpSettings.DailyLimitMinutes = 15;
                PlayHistory.Add(Clock.Now, 20 * 60, 0, 0);
                SceneManager.LoadScene("MainMenu");
                break;
        }
    }

    /// <summary>Every label shown fits its own place, and a label on a button stays inside the button.</summary>
    private static void Check(string label, List<string> faults)
    {
        if (label.EndsWith("Gate", StringComparison.Ordinal) && ParentalGate.InScene() is not { IsOpen: true })
            faults.Add($"{label}: the gate is not open");
        foreach (var go in Runtime.AllObjects())
        {
            if (!go.ActiveInHierarchy || go.GetComponent<Text>() is not { } t || t.text.Length == 0 || t.RectTransform is not { } rt) continue;
            if (go.GetComponent<ContentSizeFitter>() != null) continue; // a scrolling page: as tall as its words
            var size = rt.RectSize;
            if (t.ShownWidth > size.X + 1f) faults.Add($"{label}: \"{Short(t.text)}\" is {t.ShownWidth:0} wide in {size.X:0} ({go.Name})");
            if (t.ShownHeight > size.Y * 1.05f + 1f) faults.Add($"{label}: \"{Short(t.text)}\" is {t.ShownHeight:0} tall in {size.Y:0} ({go.Name})");
            var button = go.Transform.Parent?.GameObject.GetComponent<Button>() ?? go.GetComponent<Button>();
            if (button?.Transform is RectTransform b && !Inside(rt, b))
                faults.Add($"{label}: \"{Short(t.text)}\" sticks out of its button {button.Name}");
        }
    }

    private static bool Inside(RectTransform inner, RectTransform outer)
    {
        Span<Vector3> a = stackalloc Vector3[4], b = stackalloc Vector3[4];
        inner.GetWorldCorners(a);
        outer.GetWorldCorners(b);
        return Math.Min(a[0].X, a[2].X) >= Math.Min(b[0].X, b[2].X) - 1f && Math.Max(a[0].X, a[2].X) <= Math.Max(b[0].X, b[2].X) + 1f &&
               Math.Min(a[0].Y, a[2].Y) >= Math.Min(b[0].Y, b[2].Y) - 1f && Math.Max(a[0].Y, a[2].Y) <= Math.Max(b[0].Y, b[2].Y) + 1f;
    }

    private static string Short(string s) => s.Length <= 30 ? s.Replace("\n", " ") : s[..30].Replace("\n", " ") + "…";
}
