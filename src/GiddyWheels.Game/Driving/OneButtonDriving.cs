namespace GiddyWheels.Game.Driving;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Parents;

/// <summary>
/// One-button play in a driving level (a grown-ups' setting): the gas is always held, and a tap anywhere on the
/// screen jumps. The gas, brake and jump buttons are hidden; the pause button lies above the tap area and still
/// pauses, and the back key still works. The car's own rules are untouched: this only presses its buttons.
/// </summary>
public class OneButtonDriving : Behaviour
{
    public const string PadName = "OneButtonPad";

    public CarInput? input;
    private bool _started;

    /// <summary>
    /// In one-button mode, hides <paramref name="buttons"/> and lays a see-through tap area over the whole of
    /// <paramref name="holder"/>, below everything built after it; otherwise nothing.
    /// </summary>
    public static OneButtonDriving? Apply(RectTransform holder, CarInput input, params GameObject[] buttons)
    {
        if (!GrownUpSettings.OneButton) return null;
        var mode = holder.GameObject.AddComponent<OneButtonDriving>();
        mode.input = input;
        foreach (var b in buttons) b.SetActive(false);
        var pad = GameObject.Create<RectTransform>(PadName, holder);
        ((RectTransform)pad.Transform).Stretch();
        pad.Transform.SetSiblingIndex(0);
        pad.Tag = GameplayButtons.Tag;   // the finish takes it away with the other driving buttons
        var image = pad.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0f);
        image.RaycastTarget = true;
        pad.AddComponent<EventTrigger>().PointerDown.AddListener(_ => mode!.TapJump());
        return mode;
    }

    /// <summary>A tap on the screen: a jump while the child drives (not once the finish has taken the car).</summary>
    public void TapJump()
    {
        var car = input?.carController;
        if (car != null && car.isEnabled && car.Enabled) input!.Jump();
    }

    protected override void Update()
    {
        var car = input?.carController;
        if (car == null || !car.isEnabled || !car.Enabled) return;
        if (!_started)
        {
            // The first press, as a child's would be: the pony's happy sound and the driver's face.
            _started = true;
            input!.Gas();
        }
        else if (car.HoriTemp <= 0f)
        {
            car.Acceleration();   // held again after a pause, a rescue or anything that let go
        }
    }
}
