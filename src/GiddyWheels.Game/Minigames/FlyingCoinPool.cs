namespace GiddyWheels.Game.Minigames;

using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;

/// <summary>
/// The coin pictures a scene's canvas flies (<see cref="FlyingCoin"/> takes them from here), kept for reuse: a coin
/// that lands goes back to rest hidden under the canvas, with the colour it was made with, and the next flight
/// takes it again. Each coin's arrival is made once. The pool sits on the canvas and goes with its scene, and
/// <see cref="Prepare"/> makes coins ready when the scene is set up, so a payout makes no garbage.
/// </summary>
public sealed class FlyingCoinPool : Behaviour
{
    private readonly Dictionary<string, TemplatePool?> _pools = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, Action> _arrivals = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, (Image? Image, Color Colour)> _looks = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> _ready = new();

    /// <summary>The pool of <paramref name="canvas"/>, made on first use.</summary>
    public static FlyingCoinPool For(Transform canvas) =>
        canvas.GameObject.GetComponent<FlyingCoinPool>() ?? canvas.GameObject.AddComponent<FlyingCoinPool>();

    /// <summary>
    /// Makes <paramref name="count"/> coins of <paramref name="templatePath"/> ready on <paramref name="canvas"/> (as
    /// many as fly at once), at the scene's set-up: each with the payment it may carry and the tweens of its flight.
    /// </summary>
    public static void Prepare(Transform? canvas, int count, string templatePath = FlyingCoin.TemplatePath)
    {
        if (canvas == null || canvas.GameObject.Destroyed) return;
        var pool = For(canvas);
        var ready = pool._ready;
        ready.Clear();
        for (int i = 0; i < count; i++)
            if (pool.Take(templatePath) is { } coin) ready.Add(coin);
        foreach (var coin in ready)
        {
            if (coin.GetComponent<CoinFlight>() == null) coin.AddComponent<CoinFlight>();
            pool.Rest(coin);
        }
        ready.Clear();
        Tween.Reserve(count * FlyingCoin.TweensPerFlight);
    }

    /// <summary>A coin under the canvas, placed as a fresh copy is, with its first colour; null when there is no such picture.</summary>
    internal GameObject? Take(string templatePath)
    {
        if (!_pools.TryGetValue(templatePath, out var pool))
        {
            var template = Resources.Load(templatePath);
            _pools[templatePath] = pool = template == null ? null : new TemplatePool(template);
        }
        if (pool == null) return null;
        var coin = pool.Take(Transform);
        if (!_looks.TryGetValue(coin, out var look))
        {
            var image = coin.GetComponent<Image>();
            _looks[coin] = look = (image, image?.Color ?? default);
            _arrivals[coin] = ArrivalOf(coin);
        }
        if (look.Image != null) look.Image.Color = look.Colour;
        return coin;
    }

    /// <summary>What runs when <paramref name="coin"/> lands: its payment, if it carries one, and back to rest.</summary>
    internal Action Arrival(GameObject coin) => _arrivals[coin];

    private Action ArrivalOf(GameObject coin) => () =>
    {
        coin.GetComponent<CoinFlight>()?.Land();
        Rest(coin);
    };

    private void Rest(GameObject coin)
    {
        foreach (var (_, pool) in _pools)
            if (pool != null && pool.Owns(coin)) { pool.Return(coin); return; }
        Destroy(coin);
    }
}
