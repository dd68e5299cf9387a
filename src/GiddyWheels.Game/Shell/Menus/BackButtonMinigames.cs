namespace GiddyWheels.Game.Shell.Menus;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Scenes;

/// <summary>
/// The picture of the minigames page's back button: a house when the page was opened from the car choice (the
/// hub of the menus), otherwise the scene's own back arrow.
/// </summary>
public class BackButtonMinigames : Behaviour
{
    public Sprite? homeSprite;

    protected override void Awake()
    {
        if (Preferences.GetString(PrefKeys.LastSceneMinigames, SceneList.CarSelect) != SceneList.CarSelect) return;
        var image = GetComponent<Image>();
        if (image != null && homeSprite != null) image.Sprite = homeSprite;
    }
}
