namespace GiddyWheels.Game.Tests.Scenes;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Shell;
using GiddyWheels.Game.Shell.Menus;
using GiddyWheels.Game.Tests.Parents;
using GiddyWheels.Game.Tests.Support;

/// <summary>
/// The whole game's scene list on a fresh headless host.
/// </summary>
public sealed class MenuFixture : GameFixture
{
    protected override void RegisterScenes()
    {
        GameSetup.RegisterAll();
        // A full build's publisher settings: every link button and the whole more-apps list are there.
        PublisherSettings.Use(TestPublisher.Full);
        BuildSettings.AllowCurrentLinks();
    }

    /// <summary>
    /// Types the gate's right answer (or a wrong one) on its pad and taps the tick, as a grown-up would: once the
    /// question is up (one frame after the gate opens, or when the pad's rest after a wrong answer is over).
    /// </summary>
    public void AnswerGate(bool right = true)
    {
        var gate = ParentalGate.InScene() ?? throw new InvalidOperationException("No gate in " + Host.SceneName);
        if (!Host.RunUntil(() => gate.IsAsking, 20f)) throw new InvalidOperationException("The gate never put up a question");
        int answer = right ? gate.result : gate.result + 1;
        foreach (char digit in answer.ToString(System.Globalization.CultureInfo.InvariantCulture)) Tap("Digit" + digit);
        Tap("ButtonAnswer");
    }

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
