namespace GiddyWheels.Game.Shell.Menus;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell;

/// <summary>A button that opens the store page of another app of the publisher (<see cref="gameID"/>).</summary>
public class NewGameButton : Behaviour
{
    /// <summary>The other app's store id.</summary>
    public string gameID = "";

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(() => LinkOpener.Open(BuildSettings.StorePageFor(gameID)));
    }
}
