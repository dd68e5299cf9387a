namespace GiddyWheels.Game.Parents;

using GiddyWheels.Engine.Core;

/// <summary>A button of the parents' page that can hide itself (a link button whose link the build does not have).</summary>
public class RateButtonIOS : Behaviour
{
    /// <summary>Hides the button's own object.</summary>
    public void HideButton() => GameObject.SetActive(false);
}
