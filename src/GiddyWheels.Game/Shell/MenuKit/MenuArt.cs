namespace GiddyWheels.Game.Shell.MenuKit;

using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Garage.Art;

/// <summary>The art catalog paths of the menu pictures.</summary>
public static class MenuArt
{
    public const string Title = "Menu/Title";
    public const string PonyCar = "Menu/PonyCar";
    public const string Background = "Menu/Background";

    /// <summary>Across the menus' backdrop (0 its left edge, 1 its right), where its sun stands.</summary>
    public const float BackgroundSunX = 1560f / 1920f;
    public const string NotSaving = "Menu/NotSaving";
    public const string PanelBackground = "Menu/PanelBackground";

    public const string PlayButton = "Common/PlayButton";
    public const string BackButton = "Common/BackButton";
    public const string HomeButton = "Common/HomeButton";
    public const string MinigamesButton = "Common/MinigamesButton";
    public const string ParentsButton = "Common/ParentsButton";
    public const string MoreAppsButton = "Common/MoreAppsButton";
    public const string RateButton = "Common/RateButton";
    public const string DailySpinButton = "Common/DailySpinButton";
    public const string CloseButton = "Common/CloseButton";
    public const string VideoButton = "Common/VideoButton";
    public const string CoinIcon = "Common/CoinIcon";
    public const string CoinCounter = "Common/CoinCounter";
    public const string HeaderBar = "Common/HeaderBar";
    public const string FooterBar = "Common/FooterBar";
    public const string VideoOffer = "Common/VideoOffer";
    public const string VideoDialog = "Common/VideoDialog";
    public const string GatePlaceholder = "Common/GatePlaceholder";

    // The round level button and the four minigame doors: one tile shape in the house style.
    public const string LevelButton = "Menu/LevelButton";
    public const string MinigameMemory = "Menu/MinigameMemory";
    public const string MinigameRace = "Menu/MinigameRace";
    public const string MinigameRun = "Menu/MinigameRun";
    public const string MinigameWashing = "Menu/MinigameWashing";
    public const string MinigameDraw = "Menu/MinigameDraw";

    /// <summary>A theme's picture, as the theme pages show it.</summary>
    public static string ThemeBackground(string theme) => "ThemeBackgrounds/" + theme;

    /// <summary>The picture of car 1 to 10.</summary>
    public static string Car(int number) => CarArt.PagePath(number);
}
