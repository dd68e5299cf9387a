using System.Numerics;
using GiddyWheels.Engine;

namespace GiddyWheels.Game.Minigames;

/// <summary>
/// A coin picture flying from where it was won to the coin counter. The game's landing callback pays it; a coin
/// that is still in the air when its scene ends (the child left, the scene reloaded, the app quit) is paid all the
/// same, straight into "CoinCount", so a coin the child has won is never lost.
/// </summary>
public class FlyingCoin : Behaviour
{
    /// <summary>Coins this picture is worth.</summary>
    public int value = 1;

    private Action<GameObject>? _landed;
    private bool _settled;

    /// <summary>True once the coin was paid, by its landing or by its scene ending.</summary>
    public bool Settled => _settled;

    /// <summary>
    /// Makes a copy of the coin template at <paramref name="templatePath"/> under <paramref name="canvas"/> at
    /// <paramref name="from"/> and flies it to <paramref name="to"/> over <paramref name="seconds"/> (out-expo),
    /// shrinking from <paramref name="startScale"/> to <paramref name="endScale"/> and fading out after
    /// <paramref name="fadeDelay"/> over <paramref name="fadeTime"/>. <paramref name="landed"/> pays the coin when it
    /// arrives. With no template the coin is paid at once through <paramref name="landed"/>'s fallback: null is returned
    /// and <paramref name="paidAtOnce"/> runs.
    /// </summary>
    public static FlyingCoin? Launch(string templatePath, Transform canvas, Vector3 from, Vector3 to, float seconds,
        Vector3 startScale, Vector3 endScale, float fadeDelay, float fadeTime, int coinValue,
        Action<GameObject> landed, Action paidAtOnce)
    {
        var template = Resources.Load(templatePath);
        if (template == null)
        {
            Log.Warning($"No flying coin picture '{templatePath}'; the coin is counted at once.");
            paidAtOnce();
            return null;
        }
        var go = Instantiate(template, canvas);
        var coin = go.GetComponent<FlyingCoin>() ?? go.AddComponent<FlyingCoin>();
        coin.value = coinValue;
        coin._landed = landed;
        go.Transform.Position = from;
        go.Transform.LocalScale = startScale;
        Tween.Move(go.Transform, to, seconds).SetEase(Ease.OutExpo).OnComplete(coin.Land);
        Tween.Scale(go.Transform, endScale, seconds);
        var image = go.GetComponent<Image>();
        if (image != null) Tween.Color(image, new Color(1f, 1f, 1f, 0f), fadeTime).SetEase(Ease.OutExpo).SetDelay(fadeDelay);
        return coin;
    }

    /// <summary>The coin arrived: the landing callback pays it (and removes the picture).</summary>
    public void Land()
    {
        if (_settled) return;
        _settled = true;
        if (_landed != null) _landed(GameObject);
        else
        {
            PayStraightIn();
            Destroy(GameObject);
        }
    }

    protected override void OnDestroy() => SettleUnpaid();

    protected override void OnApplicationQuit() => SettleUnpaid();

    private void SettleUnpaid()
    {
        if (_settled) return;
        _settled = true;
        PayStraightIn();
    }

    private void PayStraightIn()
    {
        Preferences.SetInt("CoinCount", Preferences.GetInt("CoinCount", 0) + value);
        Log.Info($"A flying coin worth {value} was paid as its scene ended.");
    }
}
