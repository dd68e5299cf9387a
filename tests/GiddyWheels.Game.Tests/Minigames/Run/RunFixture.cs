namespace GiddyWheels.Game.Tests.Minigames.Run;

using System.Numerics;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game;
using GiddyWheels.Game.Minigames.Run;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.Sound;
using GiddyWheels.Game.Tests.Support;

/// <summary>The whole game registered, opened in "RunScene" with a fresh data folder.</summary>
public sealed class RunFixture : GameFixture
{
    protected override void RegisterScenes() => GameSetup.RegisterAll();

    /// <summary>Opens the run (optionally with a stored car) and runs its first frames.</summary>
    public RunGameplayController Open(int? selectedCar = null, int frames = 2)
    {
        if (selectedCar is { } car) Preferences.SetInt("SelectedCar", car);
        Host.Open(SceneList.RunScene);
        Host.RunFrames(frames);
        return Run;
    }

    public static RunGameplayController Run => Find<RunGameplayController>();
    public static RunCarController Car => Find<RunCarController>();

    /// <summary>A point over the road, away from every button (window pixels).</summary>
    public static Vector2 Road => new(Screen.Width * 0.45f, Screen.Height * 0.25f);

    /// <summary>A mouse drag from the road, <paramref name="dy"/> pixels up (negative: down).</summary>
    public void Drag(float dy, Vector2? from = null)
    {
        var a = from ?? Road;
        Host.Swipe(a, a + new Vector2(0f, dy), 0.1f);
    }

    /// <summary>True while a voice plays <paramref name="clip"/>.</summary>
    public static bool Playing(AudioClip? clip) => clip != null && Audio.Voices.Any(v => v.Clip == clip);

    public static SoundManagerRace Sounds => SoundManagerRace.instance!;
}
