namespace GiddyWheels.Game.Album;

using GiddyWheels.Engine.Core;

/// <summary>
/// The sticker a level's finish or a minigame's award would earn, made ready when the scene starts: its flight is
/// built hidden on the canvas and its album text made, so the award stores it and lets it fly into the book without
/// garbage. When it was earned before there is nothing to make ready, and the award shows nothing, as ever.
/// </summary>
public sealed class ReadySticker
{
    private readonly string? _key;
    private readonly int _pony;
    private readonly Transform? _canvas;
    private StickerFlight? _ready;

    /// <summary>The sticker of <paramref name="key"/> (null: none) with <paramref name="pony"/>, made ready on <paramref name="canvas"/>.</summary>
    public ReadySticker(string? key, int pony, Transform? canvas)
    {
        (_key, _pony, _canvas) = (key, pony, canvas);
        if (key != null && canvas != null && !canvas.GameObject.Destroyed) _ready = StickerFlight.Prepare(canvas, key, pony);
    }

    /// <summary>The award: the sticker the first time, flown into the book; nothing when it was earned before.</summary>
    public void Award()
    {
        var ready = _ready;
        _ready = null;
        if (ready != null && !ready.GameObject.Destroyed) ready.Fly();
        else if (_key != null) StickerFlight.Award(_key, _pony, _canvas);
    }
}
