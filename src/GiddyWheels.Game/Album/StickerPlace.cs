namespace GiddyWheels.Game.Album;

/// <summary>
/// One place of the album: the key its sticker is kept under, what it is for, and what the picture is made of (the
/// theme and level of a level sticker, the minigame's door picture, the prize car's number).
/// </summary>
/// <param name="Key">"CloudsLevel3" (a level's scene name), "Memory", "Race", "Run", "Wash", or "Prize" + a prize car's name.</param>
/// <param name="Theme">The theme of a level sticker; empty otherwise.</param>
/// <param name="Level">The level's number, 1 to the levels per theme; 0 otherwise.</param>
/// <param name="Art">The minigame's door picture; empty otherwise.</param>
/// <param name="PrizeCar">The prize car's number, 1 to the prize cars' count; 0 otherwise.</param>
public sealed record StickerPlace(string Key, StickerKind Kind, string Theme, int Level, string Art, int PrizeCar);
