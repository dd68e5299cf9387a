namespace GiddyWheels.Game.Minigames;

using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The coin picture that flies to the coin counter when a minigame pays out (race, run, memory): taken from the
/// canvas's <see cref="FlyingCoinPool"/> of "Prefabs/Coins/Coin1UI" at the start point, it glides to the counter in
/// 0.7 seconds while it shrinks and fades, then rests in the pool for the next flight. It is only a picture: the minigame has written the balance before any coin flies, so a
/// coin still in the air when the scene ends costs the child nothing.
/// </summary>
public static class FlyingCoin
{
    public const string TemplatePath = "Prefabs/Coins/Coin1UI";
    public const float FlightSeconds = 0.7f, FadeSeconds = 0.3f, FadeDelay = 0.3f;

    /// <summary>The tweens one flight runs: the glide, the shrink and the fade.</summary>
    public const int TweensPerFlight = 3;

    /// <summary>
    /// Starts one flight from <paramref name="from"/> to <paramref name="to"/> (world positions of canvas elements)
    /// under <paramref name="canvas"/>, with its sound; returns the coin, or null (with a log line) when there is no
    /// coin picture or canvas to fly in.
    /// </summary>
    public static GameObject? Fly(Transform? canvas, Vector3 from, Vector3 to)
    {
        var coin = Take(canvas, TemplatePath);
        if (coin == null) return null;
        coin.Transform.Position = from;
        coin.Transform.Angle = 0f;
        Vector3 endScale;
        switch (coin.Tag)
        {
            case "Coin2":
                coin.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
                endScale = new Vector3(0.8f, 0.8f, 1f);
                SoundManager.instance?.PlayCoinSound();
                break;
            case "Coin10":
                coin.Transform.LocalScale = new Vector3(2f, 2f, 1f);
                endScale = new Vector3(0.8f, 0.8f, 1f);
                SoundManager.instance?.PlayCoin10Sound();
                break;
            default:
                endScale = new Vector3(0.5f, 0.5f, 1f);
                SoundManager.instance?.PlayCoinSound();
                break;
        }
        Launch(coin, to, FlightSeconds, endScale, null);
        return coin;
    }

    /// <summary>
    /// A flight with its own timing and sizes (the car wash's coins take a second): the coin starts at
    /// <paramref name="startScale"/>, shrinks to <paramref name="endScale"/> over <paramref name="seconds"/>, and
    /// <paramref name="landed"/> runs on arrival (the coin goes afterwards, whatever it does). No sound: the caller
    /// plays its own. The payment in <paramref name="landed"/> runs all the same when the coin goes before it lands (the
    /// scene ends under it), so a coin paid on landing is never lost. <paramref name="templatePath"/> picks the coin
    /// picture (the memory board pays in coins of ten).
    /// </summary>
    public static GameObject? Fly(Transform? canvas, Vector3 from, Vector3 to, float seconds, Vector3 startScale, Vector3 endScale,
        Action? landed, string templatePath = TemplatePath)
    {
        var coin = Take(canvas, templatePath);
        if (coin == null) return null;
        coin.Transform.Position = from;
        coin.Transform.Angle = 0f;
        coin.Transform.LocalScale = startScale;
        Launch(coin, to, seconds, endScale, landed);
        return coin;
    }

    /// <summary>A coin from the canvas's <see cref="FlyingCoinPool"/>, or null (with a log line) when there is none to fly.</summary>
    private static GameObject? Take(Transform? canvas, string templatePath)
    {
        var coin = canvas == null || canvas.GameObject.Destroyed ? null : FlyingCoinPool.For(canvas).Take(templatePath);
        if (coin == null) Log.Warning("A won coin has no picture or canvas to fly in; the coins are counted all the same.");
        return coin;
    }

    private static void Launch(GameObject coin, Vector3 to, float seconds, Vector3 endScale, Action? landed)
    {
        if (landed != null) (coin.GetComponent<CoinFlight>() ?? coin.AddComponent<CoinFlight>()).PayWith(landed);
        // On arrival the payment runs (a coin that carries one) and the coin goes back to the canvas's pool.
        Tween.Move(coin.Transform, to, seconds).SetEase(Ease.OutExpo).OnComplete(FlyingCoinPool.For(coin.Transform.Parent!).Arrival(coin));
        Tween.Scale(coin.Transform, endScale, seconds);
        var image = coin.GetComponent<Image>();
        if (image != null) Tween.Color(image, new Color(1f, 1f, 1f, 0f), FadeSeconds).SetEase(Ease.OutExpo).SetDelay(FadeDelay);
    }
}
