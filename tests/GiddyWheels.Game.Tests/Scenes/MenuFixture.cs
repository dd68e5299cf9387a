namespace GiddyWheels.Game.Tests.Scenes;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game;
using GiddyWheels.Game.Shell.Menus;
using GiddyWheels.Game.Tests.Support;

/// <summary>
/// The whole game's scene list on a fresh headless host.
/// </summary>
public sealed class MenuFixture : GameFixture
{
    protected override void RegisterScenes() => GameSetup.RegisterAll();

    /// <summary>Opens a scene and runs two frames, so every first frame has run.</summary>
    public MenuFixture Open(string scene)
    {
        Host.Open(scene);
        Host.RunFrames(2);
        return this;
    }

    /// <summary>Taps a UI element and runs until a scene change it asked for has happened.</summary>
    public void Tap(string objectName)
    {
        Host.TapUI(objectName);
        Host.Frame();
    }

    /// <summary>Presses the back key and lets a scene change it asked for happen.</summary>
    public void Back()
    {
        Host.PressKey(KeyCode.Escape);
        Host.RunFrames(3);
    }

    public UIManager Ui => Component.FindObjectOfType<UIManager>() ?? throw new InvalidOperationException("No UIManager in " + Host.SceneName);

    public string? Event(string key) =>
        Analytics.Recent.LastOrDefault(e => e.Parameters.ContainsKey(key)) is { } e ? e.Parameters[key]?.ToString() : null;
}
