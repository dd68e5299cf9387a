namespace GiddyWheels.Game.Minigames.Washing;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// A finished stage's five coins: the child earned them on letting go of the tool, and they leave the bar one by one,
/// each once the bar has run down to its mark. Each coin is paid as it leaves, so one still flying when the scene
/// ends is never lost (the counter shows it when it lands); coins not yet sent when the wash is left are paid then.
/// </summary>
public sealed class WashPayment
{
    private readonly WashingController _wash;
    private readonly Action _landed;
    private int _owed, _coin;
    private float _mark;

    public WashPayment(WashingController wash)
    {
        _wash = wash;
        _landed = wash.UpdateCoins;
        OneCoin = new Sequence("wash stage coin").Call(LaunchStageCoin).EachFrame(RunBarDownToMark);
    }

    /// <summary>One coin of a stage's payment and the bar running down after it, to repeat for each coin.</summary>
    public Sequence OneCoin { get; }

    /// <summary>A stage was finished: its coins are owed, from the first.</summary>
    public void Owe(int coins)
    {
        _owed += coins;
        _coin = 0;
    }

    private void LaunchStageCoin()
    {
        Launch();
        SoundManagerWashing.instance?.PlayCoinSound();
        _mark = (WashingController.CoinsPerStage - 1 - _coin++) * 96f;
    }

    /// <summary>One frame of the bar running down to the coin's mark; true once it is there.</summary>
    private bool RunBarDownToMark()
    {
        var bar = _wash.progressImage;
        if (bar == null || bar.SizeDelta.X <= _mark + 1f) return true;
        var size = bar.SizeDelta;
        bar.SizeDelta = Vector2.Lerp(size, new Vector2(_mark, size.Y), Math.Clamp(Time.DeltaTime * 10f, 0f, 1f));
        return false;
    }

    private void Launch()
    {
        if (_owed > 0) _owed--;
        MinigameShell.Pay(1);
        var canvas = _wash.Shell.Canvas;
        var from = _wash.progressImage?.Parent?.Position ?? canvas?.Position ?? Vector3.Zero;
        var to = _wash.coinTweenPos?.Position ?? from;
        if (FlyingCoin.Fly(canvas, from, to, 1f, new Vector3(0.75f, 0.75f, 1f), new Vector3(0.375f, 0.375f, 1f), _landed) == null)
            _landed();
    }

    /// <summary>The wash is left: the coins not yet sent are paid now.</summary>
    public void PayWhatIsOwed()
    {
        if (_owed <= 0) return;
        MinigameShell.Pay(_owed);
        Log.Debug($"The car wash was left during a payment; its {_owed} coins still to fly were paid.");
        _owed = 0;
    }
}
