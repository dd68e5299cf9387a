namespace GiddyWheels.Game.Tests.Flow;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Driving.Finish;
using GiddyWheels.Game.Driving.Props;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Pause;
using GiddyWheels.Game.Shell.Sound;
using GiddyWheels.Game.Tests.Driving;
using GiddyWheels.Game.Tests.Support;

/// <summary>
/// A small driving level on flat ground: the level header, the car spawned by the gameplay manager, the bone
/// manager, a finish line at <see cref="FinishX"/>, and the pause menu and finish put in by the flow. Every level
/// name is registered with it, beside plain stand-ins for the menu scenes a level leads to.
/// </summary>
public sealed class FlowFixture : GameFixture
{
    public const float FinishX = 14f;
    private bool _withCar = true;

    /// <summary>Runs inside each level build, after the flow is in (a test adds its props here).</summary>
    public Action? Extra;

    public FlowFixture(bool withCar = true)
    {
        _withCar = withCar;
        CarTemplates.Register();
        FlowTemplates.Register();
        PropTemplates.Register();
        Preferences.SetInt("SelectedCar", 1);
    }

    protected override bool AttachNetwork => false;

    protected override void RegisterScenes()
    {
        foreach (var name in SceneList.Menus) SceneManager.Register(name, () => new GameObject("Stand-in " + name));
        foreach (var theme in Themes.Names)
            for (int level = 1; level <= Themes.LevelsPerTheme; level++)
                SceneManager.Register(Themes.LevelSceneName(theme, level), () => BuildLevel(_withCar));
    }

    private void BuildLevel(bool withCar)
    {
        SoundObjects.CreateSoundManager();
        DrivingFixture.FlatGround();
        var canvas = UiKit.Canvas().Transform;
        var hud = UiKit.Element("TopHUD", canvas).Stretch();
        hud.GameObject.Tag = "TopHUD";
        var room = UiKit.Element("BannerRoom", hud);
        var levelText = UiKit.Label("LevelText", room, "", 60f);
        levelText.GameObject.Tag = "LevelText";
        GameplayButtons.Build(canvas);
        new GameObject("Bones").AddComponent<BoneManager>();

        var finish = new GameObject("FinishLine");
        finish.Transform.Position = new Vector3(FinishX, 0f, 0f);
        var box = finish.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.Size = new Vector2(1f, 10f);
        box.Offset = new Vector2(0f, 5f);

        if (withCar)
        {
            var manager = new GameObject("GameplayManager");
            manager.Transform.Position = new Vector3(0f, 0.9f, 0f);
            manager.AddComponent<GameplayManager>();
        }
        FlowTemplates.AddToLevel(canvas);
        Extra?.Invoke();
    }

    public FlowFixture Open(string scene, int frames = 3)
    {
        Host.Open(scene);
        Host.RunFrames(frames);
        return this;
    }

    public static GameObject Car => GameObject.FindWithTag("Player") ?? throw new InvalidOperationException("No car.");
    public static PauseButton Pause => Component.FindObjectOfType<PauseButton>() ?? throw new InvalidOperationException("No pause button.");
    public static LevelEnd End => Component.FindObjectOfType<LevelEnd>() ?? throw new InvalidOperationException("No finish.");

    /// <summary>Holds the gas until the finish fires; false when it did not within the time.</summary>
    public bool DriveToFinish(float maxSeconds = 20f)
    {
        Host.HoldAxis("Horizontal", 1f);
        try { return Host.RunUntil(() => End.finished, maxSeconds); }
        finally { Host.ReleaseAxis("Horizontal"); }
    }

}
