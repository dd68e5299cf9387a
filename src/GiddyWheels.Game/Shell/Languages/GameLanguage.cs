namespace GiddyWheels.Game.Shell.Languages;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Localization;
using GiddyWheels.Engine.Services;

/// <summary>
/// Which language the grown-ups' words are shown in: the one chosen on the parents' settings tab, kept under
/// <see cref="PrefKeys.Language"/>, or, while none is chosen ("Automatic"), the first of the computer's languages that
/// the game has; English when it has none of them, or when no font of this computer can draw the language's letters.
/// </summary>
public static class GameLanguage
{
    /// <summary>The stored choice: a catalogue's name, or empty to follow the computer.</summary>
    public static string Chosen
    {
        get => Preferences.GetString(PrefKeys.Language, "");
        set
        {
            var choice = value.Length == 0 || Translations.Available.Contains(value) ? value : "";
            Preferences.SetString(PrefKeys.Language, choice);
            Apply();
        }
    }

    /// <summary>The language the computer asks for, as the game serves it (English when none of its languages is here).</summary>
    public static string FromSystem()
    {
        var wanted = SystemLanguage.Wanted();
        if (wanted.Count == 0) return Translations.Source;
        if (Translations.Best(wanted) is { } best) return best;
        var names = string.Join(", ", wanted.Select(w => "'" + w + "'"));
        Log.Warning(wanted.All(w => SystemLanguage.Read(w) == null)
            ? $"Languages: the computer's language setting ({names}) is not a language name; English is shown."
            : $"Languages: the game has no catalogue for the computer's language ({names}); English is shown.");
        return Translations.Source;
    }

    /// <summary>Puts the chosen language (or the computer's) in use; run at every start and after every choice.</summary>
    public static void Apply()
    {
        var chosen = Preferences.GetString(PrefKeys.Language, "");
        if (chosen.Length > 0 && !Translations.Available.Contains(chosen))
        {
            Log.Warning($"Languages: the chosen language '{chosen}' has no catalogue; the computer's language is used.");
            chosen = "";
        }
        Translations.Use(chosen.Length > 0 ? chosen : FromSystem());
        if (!Drawable(Translations.Language)) Translations.Use(Translations.Source);
        Sound.SoundBank.PrepareCountdown(Translations.Language);
    }

    /// <summary>
    /// Whether the fonts in use draw <paramref name="language"/>'s letters (its own name and the parents' page title);
    /// false with one log line when they do not.
    /// </summary>
    public static bool Drawable(string language)
    {
        if (language == Translations.Source) return true;
        var sample = Translations.TextIn(language, Words.LanguageName) + Translations.TextIn(language, Words.ParentsTitle);
        if (Engine.Rendering.TextLayout.Covers(sample)) return true;
        Log.Warning($"Languages: no font of this computer draws '{language}' ({sample}); English is shown.");
        return false;
    }

    /// <summary>
    /// The window's fonts are ready (or changed): a language they cannot draw gives way to English, and the scene on
    /// show is built again in it.
    /// </summary>
    private static void FontsChanged()
    {
        if (Drawable(Translations.Language)) return;
        Translations.Use(Translations.Source);
        if (SceneManager.GetActiveScene().Name is { Length: > 0 } scene) SceneManager.LoadScene(scene);
    }

    /// <summary>A new run starts: every catalogue is read afresh and the language chosen again.</summary>
    public static void Reset()
    {
        Translations.Reset();
        Engine.Rendering.TextLayout.MeasurerChanged -= FontsChanged;
        Engine.Rendering.TextLayout.MeasurerChanged += FontsChanged;
        Apply();
    }
}
