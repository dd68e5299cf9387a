namespace GiddyWheels.Game.Parents;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;

/// <summary>
/// Counts the child's play for the play history and the daily limit: real seconds while the game runs (a window in
/// the background is paused and counts nothing), coins earned (every rise of the balance), levels finished, prize rides
/// driven to their finish and minigame rounds played to their award. It
/// lives across scene loads and writes what it counted at every scene change and when the game quits.
/// </summary>
public class PlayClock : Behaviour
{
    /// <summary>The one live play clock.</summary>
    public static PlayClock? instance;

    private double _pendingSeconds;
    private int _pendingLevels, _pendingCoins, _pendingRides, _pendingRounds, _lastCoins;
    private float _coinCheck;

    /// <summary>Seconds counted and not written yet.</summary>
    public double PendingSeconds => _pendingSeconds;

    /// <summary>The live clock, made (to live across scenes) when there is none.</summary>
    public static PlayClock Ensure() => instance ?? new GameObject("PlayClock").AddComponent<PlayClock>();

    protected override void Awake()
    {
        if (instance != null && instance != this) { Destroy(GameObject); return; }
        instance = this;
        _lastCoins = Preferences.GetInt(PrefKeys.CoinCount, 0);
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        // A stalled frame (a slow disk, a debugger) is not minutes of play.
        _pendingSeconds += Math.Min(Time.UnscaledDeltaTime, 1f);
        _coinCheck -= Time.UnscaledDeltaTime;
        if (_coinCheck <= 0f)
        {
            _coinCheck = 1f;
            CountCoins();
        }
    }

    /// <summary>A level was finished (the finish calls this once it is recorded).</summary>
    public void LevelFinished() => _pendingLevels++;

    /// <summary>A prize ride reached its finish.</summary>
    public void PrizeRideFinished() => _pendingRides++;

    /// <summary>A minigame round was played to its award.</summary>
    public void MinigameRoundPlayed() => _pendingRounds++;

    /// <summary>Writes what was counted into the play history.</summary>
    public void Flush()
    {
        CountCoins();
        if (_pendingSeconds <= 0 && _pendingLevels == 0 && _pendingCoins == 0 && _pendingRides == 0 && _pendingRounds == 0) return;
        PlayHistory.Add(Clock.Now, _pendingSeconds, _pendingLevels, _pendingCoins, _pendingRides, _pendingRounds);
        _pendingSeconds = 0;
        _pendingLevels = 0;
        _pendingCoins = 0;
        _pendingRides = 0;
        _pendingRounds = 0;
    }

    protected override void OnApplicationQuit() => Flush();

    private void CountCoins()
    {
        int coins = Preferences.GetInt(PrefKeys.CoinCount, 0);
        if (coins > _lastCoins) _pendingCoins += coins - _lastCoins;
        _lastCoins = coins;
    }
}
