namespace GiddyWheels.Game.Driving.Finish;

using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Pause;

/// <summary>
/// The templates of a level's flow: the pause menu (header button, overlay, pause panel and completed panel, wired
/// together), the completed panel alone, the fireworks and the celebration balloons; and <see cref="AddToLevel"/>,
/// which puts them all into a level scene and arms its finish line.
/// </summary>
public static class FlowTemplates
{
    public const string PauseMenu = "Prefabs/UI/PauseMenu";
    public const string PanelCompleted = "Prefabs/UI/PanelCompleted";
    public const string Baloons = "Prefabs/UI/Baloons";
    public const string Fireworks = "Prefabs/Effects/Fireworks";

    /// <summary>Where the fireworks burst, from the foot of the finish line.</summary>
    public static readonly Vector3 FireworksOffset = new(1.5f, 6.5f, 0f);

    public static void Register()
    {
        Resources.Register(PauseMenu, BuildPauseMenu);
        Resources.Register(PanelCompleted, () => CompletedPanelTemplate.Build(null));
        Resources.Register(Baloons, Celebration.BuildBalloons);
        Resources.Register(Fireworks, () => Celebration.BuildFireworks());
    }

    /// <summary>
    /// "PauseMenu": a full-screen holder with the pause button (carrying <see cref="PauseButton"/>), the overlay,
    /// the pause panel and the completed panel, in drawing order; the panels start hidden.
    /// </summary>
    private static GameObject BuildPauseMenu()
    {
        var root = UiKit.Element("PauseMenu", null).Stretch();
        var button = PausePanelTemplate.BuildPauseButton(root);
        var overlay = PausePanelTemplate.BuildOverlay(root);
        var pause = PausePanelTemplate.BuildPanel(root);
        var completed = CompletedPanelTemplate.Build(root);
        PausePanelTemplate.Wire(button, overlay, pause, completed);
        overlay.SetActive(false);
        completed.SetActive(false);
        return root.GameObject;
    }

    /// <summary>
    /// Puts the flow into a level scene built so far: the pause menu into <paramref name="canvas"/> (its button in
    /// the header's first child when there is a header, so it moves clear of a banner with it), the fireworks over
    /// the finish line, the hidden balloons, and a <see cref="LevelEnd"/> on <paramref name="finishLine"/> (the object
    /// "FinishLine" when none is given). The pause menu handles the back key. Returns the armed finish, or null when there is no finish line.
    /// </summary>
    public static LevelEnd? AddToLevel(Transform canvas, GameObject? finishLine = null)
    {
        var menu = Instantiate(PauseMenu, canvas);
        if (menu == null) return null;
        var pause = menu.GetComponentInChildren<PauseButton>(includeInactive: true)!;
        var header = GameObject.FindWithTag("TopHUD")?.Transform;
        if (header != null && header.ChildCount > 0 && header.IsChildOf(canvas))
        {
            pause.Transform.SetParent(header.GetChild(0), false);
            // Hung from the room's lower edge (the room has no height yet, so it stays put), it moves down with a
            // banner as the level's other header pieces do instead of being covered by it.
            if (pause.Transform is RectTransform rt)
            {
                rt.AnchorMin = new Vector2(rt.AnchorMin.X, 0f);
                rt.AnchorMax = new Vector2(rt.AnchorMax.X, 0f);
            }
        }

        finishLine ??= GameObject.Find("FinishLine");
        if (finishLine == null)
        {
            Log.Error("The level has no finish line; it cannot be completed.");
            return null;
        }
        var fireworks = Instantiate(Fireworks, null);
        if (fireworks != null) fireworks.Transform.Position = finishLine.Transform.Position + FireworksOffset;
        var balloons = Instantiate(Baloons, null);

        var end = finishLine.AddComponent<LevelEnd>();
        end.canvas = canvas.GetComponent<Canvas>();
        end.pauseButton = pause;
        end.panelOverlay = pause.panelOverlay;
        end.panelCompleted = MenuTemplates.FindDeep(menu.Transform, "PanelCompleted")?.GameObject;
        end.fireworks = fireworks?.GetComponent<ParticleSystem>();
        end.baloons = balloons;
        return end;
    }

    private static GameObject? Instantiate(string path, Transform? parent)
    {
        var template = Resources.Load(path);
        return template?.Instantiate(parent);
    }
}
