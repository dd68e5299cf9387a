namespace GiddyWheels.Game.Garage;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;

/// <summary>Gives the image on its object the picture of the chosen theme ("ThemeBackgrounds/" + "SelectedTheme").</summary>
public class ThemeBackground : Behaviour
{
    public const string Folder = "ThemeBackgrounds/";

    protected override void Awake()
    {
        var image = GetComponent<Image>();
        if (image == null) { Log.Warning($"Theme background '{Name}' has no image to show the theme on."); return; }
        // A theme without a picture leaves the image without one (logged by the art catalog).
        image.Sprite = Resources.LoadSprite(Folder + Preferences.GetString(PrefKeys.SelectedTheme, ""));
    }
}
