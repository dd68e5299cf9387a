namespace GiddyWheels.Game.Shell.Menus;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Shell.Persistence;

/// <summary>
/// The parents' sign on the title screen that progress is not being saved (the data folder cannot be written, the
/// disk is full, another program holds the store, the level progress file cannot be written): a small disk with a
/// warning badge, shown while the preferences or the finished levels are not on disk, and gone once both have landed.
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
        bool saving = Preferences.IsSaving && !ProgressSaver.Failing;
        if (sign != null && sign.ActiveSelf == saving) sign.SetActive(!saving);
    }
}
