namespace GiddyWheels.Game.Minigames;

using GiddyWheels.Engine.Core;

/// <summary>
/// Rides on a flying coin that pays when it lands (<see cref="FlyingCoin"/>): the payment runs once, on arrival, or,
/// when the coin goes before it arrives (the scene ends, the game closes), at that moment. A coin the child has won
/// is never lost.
/// </summary>
public sealed class CoinFlight : Behaviour
{
    private Action? _landed;

    /// <summary>True once the payment has run.</summary>
    public bool Paid { get; private set; }

    /// <summary>Sets the payment to run once.</summary>
    public void PayWith(Action landed)
    {
        _landed = landed;
        Paid = false;
    }

    /// <summary>The coin arrived: the payment runs now, unless it already has.</summary>
    public void Land()
    {
        if (Paid) return;
        Paid = true;
        _landed?.Invoke();
    }

    protected override void OnDestroy() => PayIfStillFlying();

    protected override void OnApplicationQuit() => PayIfStillFlying();

    private void PayIfStillFlying()
    {
        if (Paid || _landed == null) return;
        Log.Debug($"Coin '{Name}' was still flying when it went; it is paid all the same.");
        Land();
    }
}
