using System.Numerics;
using GiddyWheels.Engine;

namespace GiddyWheels.Game.Minigames;

/// <summary>
/// A coin picture flying to a coin counter, as the minigames pay their awards: it moves there with out-expo easing,
/// shrinks to its end scale, fades out from 0.3 seconds in, and on arrival hands itself to the payer, which credits
/// the coins and removes it. A coin the child has won is never lost: when the coin goes before it lands (the scene
/// ends, the game closes), it is paid all the same, exactly once.
/// </summary>
public sealed class CoinFlight : Behaviour
{
    private Action<GameObject>? _landed;

    /// <summary>True once the payer has had this coin (on arrival, or when it went before arriving).</summary>
    public bool Paid { get; private set; }

    /// <summary>
    /// Creates a copy of the coin template at <paramref name="templatePath"/> under <paramref name="parent"/> at the
    /// world position <paramref name="from"/> with scale <paramref name="startScale"/>, and flies it to
    /// <paramref name="to"/> in <paramref name="seconds"/>, shrinking to <paramref name="endScale"/>. On arrival
    /// <paramref name="landed"/> gets the coin and removes it; with no payer the coin removes itself. Null (logged)
    /// when the template is missing; the caller then pays at once.
    /// </summary>
    public static GameObject? Launch(string templatePath, Transform? parent, Vector3 from, Vector3 startScale,
        Vector3 to, Vector3 endScale, float seconds, Action<GameObject>? landed)
    {
        var template = Resources.Load(templatePath);
        if (template == null) return null;
        var coin = Instantiate(template, parent);
        coin.Transform.Position = from;
        coin.Transform.LocalScale = startScale;
        var flight = coin.GetComponent<CoinFlight>() ?? coin.AddComponent<CoinFlight>();
        flight._landed = landed;
        flight.Paid = false;
        Tween.Move(coin.Transform, to, seconds).SetEase(Ease.OutExpo).OnComplete(flight.Land);
        Tween.Scale(coin.Transform, endScale, seconds);
        var image = coin.GetComponent<Image>();
        if (image != null) Tween.Color(image, new Color(1f, 1f, 1f, 0f), 0.3f).SetEase(Ease.OutExpo).SetDelay(0.3f);
        return coin;
    }

    /// <summary>The end of the flight: the payer gets the coin (or, with none, the coin goes).</summary>
    public void Land()
    {
        if (Paid) return;
        Paid = true;
        if (_landed != null) _landed(GameObject);
        else Destroy(GameObject);
    }

    protected override void OnDestroy() => PayIfStillFlying();

    protected override void OnApplicationQuit() => PayIfStillFlying();

    private void PayIfStillFlying()
    {
        if (Paid || _landed == null) return;
        Paid = true;
        Log.Info($"Coin '{Name}' was still flying when it went; it is paid all the same.");
        _landed(GameObject);
    }
}
