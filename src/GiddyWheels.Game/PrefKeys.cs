namespace GiddyWheels.Game;

/// <summary>
/// Every key the game keeps in the preferences store, in one list. The strings are the stored names: a child's saved
/// coins, cars and settings are found by them, so a key is never renamed, only added. Code reads and writes the store
/// through these names alone; a new kept value gets its key here.
/// </summary>
public static class PrefKeys
{
    // The child's things.
    /// <summary>The coin balance (every level, minigame, video and shop reads and writes it).</summary>
    public const string CoinCount = "CoinCount";
    /// <summary>The chosen pony car's number, 1 to 10.</summary>
    public const string SelectedCar = "SelectedCar";
    /// <summary>The chosen theme's name ("Clouds" …).</summary>
    public const string SelectedTheme = "SelectedTheme";
    /// <summary>Put before a car's name: 1 when the car is unlocked ("Car" + "PonyCar3").</summary>
    public const string CarUnlockedPrefix = "Car";
    /// <summary>Put before a theme's name: 1 when the theme is unlocked ("Theme" + "Desert").</summary>
    public const string ThemeUnlockedPrefix = "Theme";
    /// <summary>The album's stickers, one place a sticker ("CloudsLevel3=2;Memory;PrizeSwanCar").</summary>
    public const string AlbumStickers = "AlbumStickers";

    // The prize wheel.
    /// <summary>When the wheel was last spun (ISO 8601 with its offset).</summary>
    public const string SpinWheelDate = "SpinWheelDate";
    /// <summary>1 while a spin was used and the prize ride not yet driven.</summary>
    public const string SpinWheelUsed = "SpinWheelUsed";
    /// <summary>The prize car won for the ride under way.</summary>
    public const string OldCarSelected = "OldCarSelected";
    /// <summary>1 while a spin bought with a video waits to be used (kept across leaving and restarts).</summary>
    public const string SpinWheelBought = "SpinWheelBought";

    // Where the menus were.
    /// <summary>The scene the parents' page and the more-apps page go back to.</summary>
    public const string LastScene = "LastScene";
    /// <summary>The scene the minigames page was opened from.</summary>
    public const string LastSceneMinigames = "LastSceneMinigames";
    /// <summary>The scene the album was opened from.</summary>
    public const string LastSceneAlbum = "LastSceneAlbum";
    /// <summary>The car page the garage shows.</summary>
    public const string CurrPageNumber = "CurrPageNumber";
    /// <summary>The theme page the theme list shows.</summary>
    public const string CurrThemeNumber = "CurrThemeNumber";
    /// <summary>The car wash's last car, so the next wash brings another.</summary>
    public const string LastCarSpawned = "LastCarSpawned";
    /// <summary>How often the more-apps button was pressed.</summary>
    public const string MoreAppsClicks = "MoreAppsClicks";
    /// <summary>Set once the more-apps banners are shown in a shuffled order.</summary>
    public const string MoreAppsShuffle = "MoreAppsShuffle";

    // The grown-ups' settings.
    /// <summary>Music loudness in percent.</summary>
    public const string MusicVolume = "MusicVolume";
    /// <summary>Sound effects loudness in percent.</summary>
    public const string EffectsVolume = "EffectsVolume";
    /// <summary>1 when every sound is off.</summary>
    public const string SoundMuted = "SoundMuted";
    /// <summary>0 when the grown-ups turned the ads off.</summary>
    public const string AdsEnabled = "AdsEnabled";
    /// <summary>The daily play limit in minutes (0: none).</summary>
    public const string DailyLimitMinutes = "DailyLimitMinutes";
    /// <summary>The day the grown-ups lifted the break picture.</summary>
    public const string BreakLiftedOn = "BreakLiftedOn";
    /// <summary>1 when the one-button play for the smallest hands is on.</summary>
    public const string OneButtonMode = "OneButtonMode";
    /// <summary>0 when the grown-ups turned the gamepad's rumble off.</summary>
    public const string GamepadRumble = "GamepadRumble";
    /// <summary>Minutes played, levels finished, coins earned, prize rides and minigame rounds on each of the last seven days.</summary>
    public const string PlayHistory = "PlayHistory";
    /// <summary>The language the grown-ups chose for the game's words ("de", "pt_BR"); empty: the computer's.</summary>
    public const string Language = "Language";
}
