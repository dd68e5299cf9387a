namespace GiddyWheels.Game.Album;

/// <summary>
/// One page of the album: a theme's nine levels, or the minigames and prize cars. <paramref name="Theme"/> is the
/// theme's name, empty for the minigames' page; the left-hand places are shown on the book's left side.
/// </summary>
public sealed record AlbumPage(string Theme, IReadOnlyList<StickerPlace> Left, IReadOnlyList<StickerPlace> Right)
{
    /// <summary>Every place of the page, left side first.</summary>
    public IEnumerable<StickerPlace> Places => Left.Concat(Right);
}
