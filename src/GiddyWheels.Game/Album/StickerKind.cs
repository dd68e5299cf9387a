namespace GiddyWheels.Game.Album;

/// <summary>What a sticker of the album was earned for.</summary>
public enum StickerKind
{
    /// <summary>The first finish of one driving level.</summary>
    Level,

    /// <summary>The first cleared memory board, race, run or car wash.</summary>
    Minigame,

    /// <summary>A prize ride in one of the prize wheel's cars.</summary>
    PrizeCar,
}
