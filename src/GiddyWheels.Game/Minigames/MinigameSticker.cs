namespace GiddyWheels.Game.Minigames;

using GiddyWheels.Engine.Core;
using GiddyWheels.Game.Album;

/// <summary>
/// A minigame's sticker for its first award ("Memory", "Race", "Run"): made ready hidden on the canvas when the game
/// starts, so the award stores it and lets it fly into the book without garbage. When it was earned before, the award
/// shows nothing, as ever.
/// </summary>
public sealed class MinigameSticker
{
    private readonly string _game;
    private readonly Transform? _canvas;
    private StickerFlight? _ready;

    /// <summary>The sticker of <paramref name="game"/>, made ready on <paramref name="canvas"/> when it is still to earn.</summary>
    public MinigameSticker(string game, Transform? canvas)
    {
        _game = game;
        _canvas = canvas;
        if (canvas != null && !canvas.GameObject.Destroyed) _ready = StickerFlight.Prepare(canvas, game, 0);
    }

    /// <summary>The award: the sticker the first time, flown into the book; nothing when it was earned before.</summary>
    public void Award()
    {
        var ready = _ready;
        _ready = null;
        if (ready != null && !ready.GameObject.Destroyed) ready.Fly();
        else StickerFlight.FirstAward(_game, _canvas);
    }
}
