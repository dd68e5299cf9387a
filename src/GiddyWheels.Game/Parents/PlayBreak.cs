namespace GiddyWheels.Game.Parents;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The daily play limit at scene changes. Every scene is built through <see cref="Guard"/>: the grown-ups' sound
/// choices are applied, the play clock writes what it counted, and when today's limit is reached (and not lifted)
/// the "time for a break" picture is built in place of the scene. A break never comes in the middle of a level, only
/// when a scene changes. Only the grown-ups' gate lifts it, for the rest of the day; the scene asked for then opens.
/// </summary>
public class PlayBreak : Behaviour
{
    /// <summary>Wraps a scene's builder with the limit's check.</summary>
    public static Action Guard(Action build) => () =>
    {
        GrownUpSettings.ApplySound();
        PlayClock.Ensure().Flush();
        if (GrownUpSettings.BreakDue())
        {
            Log.Debug($"Play limit of {GrownUpSettings.DailyLimitMinutes} minutes reached; time for a break before '{SceneManager.GetActiveScene().Name}'.");
            BreakScene.Build();
            return;
        }
        build();
    };

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        // The back key closes the gate's panel; the break itself stays until a grown-up lifts it.
        if (ParentalGate.InScene() is { IsOpen: true } gate) gate.Close();
    }

    /// <summary>The grown-ups' button on the break picture: the gate first; a right answer lifts the break and opens the scene.</summary>
    public void AskToLift()
    {
        SoundManager.instance?.PlayButtonSound();
        if (ParentalGate.InScene() is not { } gate) { Log.Warning("The break picture has no grown-ups' gate."); return; }
        gate.AskThen(Lift);
    }

    /// <summary>Lifts the break for the rest of today and builds the scene that was asked for.</summary>
    public static void Lift()
    {
        GrownUpSettings.LiftBreakForToday();
        Log.Debug("A grown-up lifted today's play limit");
        SoundManager.instance?.PlayBackgroundMusic();
        SceneManager.ReloadScene();
    }
}
