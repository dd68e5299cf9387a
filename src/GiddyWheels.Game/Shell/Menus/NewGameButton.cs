namespace GiddyWheels.Game.Shell.Menus;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Shell;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// A button that opens the store page of another app of the publisher (<see cref="gameID"/>). The page is a link
/// out of the game, so the grown-ups' gate asks its question first. An app the publisher's settings do not list has
/// no link, and its button hides itself.
/// </summary>
public class NewGameButton : Behaviour
{
    /// <summary>The other app's store id.</summary>
    public string gameID = "";

    protected override void Awake()
    {
        if (BuildSettings.StorePageFor(gameID).Length == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        GetComponent<Button>()?.OnClick.AddListener(OpenStorePage);
    }

    private void OpenStorePage()
    {
        SoundManager.instance?.PlayButtonSound();
        string link = BuildSettings.StorePageFor(gameID);
        if (ParentalGate.InScene() is { } gate) gate.AskThen(() => LinkOpener.Open(link));
        else Log.Warning($"No grown-ups' gate in this scene; the store page of '{gameID}' stays closed.");
    }
}
