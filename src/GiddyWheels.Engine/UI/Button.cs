namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>A button: a tap (press and release on it) runs <see cref="OnClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>The actions a tap runs, in the order they were added.</summary>
    public UIEvent OnClick { get; }

    public Button() => OnClick = new UIEvent("a button's click");

    public virtual void OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}
