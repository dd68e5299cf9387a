namespace GiddyWheels.Game.Shell.Menus;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;

/// <summary>
/// The parents' sign on the title screen that progress is not being saved (the data folder cannot be written, the
/// disk is full, another program holds the store): a small disk with a warning badge, shown only while that is so.
/// The child plays on either way; what is earned is kept in memory and saved as soon as the disk allows.
/// </summary>
public class SavingSign : Behaviour
{
    /// <summary>The sign's picture, shown while saves are not landing.</summary>
    public GameObject? sign;

    /// <summary>How often the saving state is looked at, in seconds.</summary>
    public float checkEvery = 1f;

    private float _next;

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (Time.UnscaledTime < _next) return;
        Refresh();
    }

    private void Refresh()
    {
        _next = Time.UnscaledTime + checkEvery;
        bool saving = DataFolder.IsUsable && Preferences.IsSaving;
        if (sign != null && sign.ActiveSelf == saving) sign.SetActive(!saving);
    }
}
