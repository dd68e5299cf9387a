namespace GiddyWheels.Game.Shell.Pause;

using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;

/// <summary>Opening and closing the pause panel: the button, continue and the back key all come here.</summary>
public partial class PauseButton
{
    /// <summary>True while the pause panel is open (its overlay shows; without an overlay, while time stands still).</summary>
    public bool IsPaused => panelOverlay != null ? panelOverlay.ActiveSelf : Time.TimeScale == 0;

    /// <summary>
    /// Opens the pause panel and stops game time, or closes it and lets time run again. The panel's own animation,
    /// its buttons and the button sound run on real time, so the open panel still moves and answers.
    /// </summary>
    public void TogglePanelOverlay()
    {
        if (IsPaused)
        {
            Time.TimeScale = 1;
            panelOverlay!.SetActive(false);
            panelPause?.SetActive(false);
            return;
        }
        Time.TimeScale = 0;
        panelOverlay?.SetActive(true);
        if (panelPause == null) return;
        panelPause.SetActive(true);
        panelPause.GetComponent<Animator>()?.Restart();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        ButtonSound();
        TogglePanelOverlay();
    }
}
