namespace GiddyWheels.Game.Parents;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.Sound;

/// <summary>The tabs of the parents' page: each tab toggle shows its page while it is on.</summary>
public class ToggleGroupParentsPage : Behaviour
{
    /// <summary>The tab toggles.</summary>
    public Toggle[] toggles = Array.Empty<Toggle>();

    /// <summary>The tab pages, same order and length as <see cref="toggles"/>.</summary>
    public GameObject[] pages = Array.Empty<GameObject>();

    protected override void Start() => ShowPages();

    /// <summary>Bound to the tab toggles' changes: the slide sound, then exactly the pages of the toggles that are on.</summary>
    public void ShowCurrent()
    {
        SoundManager.instance?.PlaySlideSound();
        ShowPages();
    }

    private void ShowPages()
    {
        for (int i = 0; i < pages.Length; i++)
        {
            if (pages[i] == null) continue;
            bool on = i < toggles.Length && toggles[i] != null && toggles[i].IsOn;
            if (pages[i].ActiveSelf != on) pages[i].SetActive(on);
        }
    }
}
