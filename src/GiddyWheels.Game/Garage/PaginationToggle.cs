namespace GiddyWheels.Game.Garage;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;

/// <summary>
/// One page dot under a selection scroller: it shows its "on" picture while its toggle is on and its "off" picture
/// otherwise, and a tap on it slides the scroller to its page. The dots are siblings in page order.
/// </summary>
public class PaginationToggle : Behaviour, IPointerClickHandler
{
    /// <summary>The picture while the toggle is on.</summary>
    public Sprite? spriteOn;

    /// <summary>The picture while the toggle is off.</summary>
    public Sprite? spriteOff;

    /// <summary>The toggle on this object, found when it wakes.</summary>
    public Toggle? thisToggle;

    /// <summary>The image on this object, found when it wakes.</summary>
    public Image? thisImage;

    /// <summary>This dot's page: its place among its siblings.</summary>
    public int Page;

    /// <summary>The scroller the dot moves; may be empty.</summary>
    public PagedScroller? hss;

    protected override void Awake()
    {
        thisImage = GetComponent<Image>();
        thisToggle = GetComponent<Toggle>();
        thisToggle?.OnValueChanged.AddListener(ValueChanged);
        // A dot that starts off keeps the picture the scene gave it.
        if (thisToggle is { IsOn: true } && thisImage != null) thisImage.Sprite = spriteOn;
        Page = Transform.GetSiblingIndex();
    }

    public void ValueChanged(bool on)
    {
        if (thisImage != null) thisImage.Sprite = on ? spriteOn : spriteOff;
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (hss != null) hss.GoToPage(Page);
    }
}
