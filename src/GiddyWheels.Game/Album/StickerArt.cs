namespace GiddyWheels.Game.Album;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Garage.Art;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>
/// The pictures of the album, put together from the theme, car and prize car tables: a level's sticker is the
/// theme's emblem on a badge of the theme's sky colour, the level's number as little stars and the head of the pony
/// who drove it; a minigame's is its door picture; a prize car's is the car itself. A place not yet earned is a
/// dashed outline with a pale hint of what goes there.
/// </summary>
public static class StickerArt
{
    public const string Back = "Album/StickerBack";
    public const string Badge = "Album/StickerBadge";
    public const string Slot = "Album/StickerSlot";
    public const string Book = "Album/Book";
    public const string Page = "Album/Page";
    public const string Star = "Levels/Common/Star";
    public const string StarEmpty = "Levels/Common/StarEmpty";

    /// <summary>Where each of a level's little stars sits, as fractions of the sticker's side from its centre.</summary>
    public static Vector2[] StarSpots(int count)
    {
        // One gentle arc along the bottom for up to five; a second, shorter arc above it for the rest.
        var spots = new Vector2[Math.Max(0, count)];
        int lower = Math.Min(count, 5), upper = count - lower;
        for (int i = 0; i < lower; i++) spots[i] = Arc(i, lower, -0.33f);
        for (int i = 0; i < upper; i++) spots[lower + i] = Arc(i, upper, -0.21f);
        return spots;
    }

    private static Vector2 Arc(int i, int n, float y)
    {
        float x = n == 1 ? 0f : (i - (n - 1) / 2f) * 0.14f;
        return new Vector2(x, y + 0.3f * x * x);
    }

    /// <summary>
    /// The sticker of <paramref name="place"/> (earned, with <paramref name="pony"/> for a level) or its empty place,
    /// <paramref name="side"/> canvas units square, under <paramref name="parent"/>.
    /// </summary>
    public static RectTransform Build(string name, Transform parent, StickerPlace place, bool earned, int pony, float side)
    {
        var root = UiKit.Element(name, parent);
        root.SizeDelta = new Vector2(side, side);
        if (!earned)
        {
            Part(root, "Outline", Slot, Vector2.Zero, side, Color.White);
            Hint(root, place, side);
            return root;
        }
        Part(root, "Back", Back, Vector2.Zero, side, Color.White);
        switch (place.Kind)
        {
            case StickerKind.Level:
                var theme = Themes.Find(place.Theme);
                Part(root, "Badge", Badge, new Vector2(0f, 0.08f), side * 0.7f, Brighter(theme.SkyColor));
                Part(root, "Emblem", theme.Emblem, new Vector2(-0.08f, 0.14f), side * 0.5f, Color.White);
                var car = PonyCars.Get(PonyCars.Exists(pony) ? pony : 1);
                Part(root, "Pony", car.DriverArt(DriverLook.Speed), new Vector2(0.22f, -0.02f), side * 0.42f, Color.White);
                Stars(root, place.Level, side, Star, Color.White);
                break;
            case StickerKind.Minigame:
                Part(root, "Picture", place.Art, Vector2.Zero, side * 0.8f, Color.White);
                break;
            case StickerKind.PrizeCar:
                var prize = PrizeCars.All[place.PrizeCar - 1];
                var picture = CarPicture.Build("Car", root, prize, new Vector2(side * 0.82f, side * 0.7f));
                picture.AnchoredPosition = new Vector2(0f, -side * 0.02f);
                break;
        }
        return root;
    }

    // What goes in an empty place, faint: the level's stars, the minigame's door, the prize car's shape.
    private static void Hint(RectTransform root, StickerPlace place, float side)
    {
        var pale = new Color(1f, 1f, 1f, 0.5f);
        switch (place.Kind)
        {
            case StickerKind.Level:
                Stars(root, place.Level, side, StarEmpty, pale);
                break;
            case StickerKind.Minigame:
                Part(root, "Hint", place.Art, Vector2.Zero, side * 0.6f, new Color(1f, 1f, 1f, 0.22f));
                break;
            case StickerKind.PrizeCar:
                Part(root, "Hint", PrizeCars.All[place.PrizeCar - 1].BodyArt, Vector2.Zero, side * 0.62f, new Color(0.45f, 0.4f, 0.6f, 0.22f));
                break;
        }
    }

    private static void Stars(RectTransform root, int count, float side, string art, Color tint)
    {
        var spots = StarSpots(count);
        // Two rows of stars are a little smaller, so the pony above them still shows its face.
        float size = side * (count > 5 ? 0.135f : 0.16f);
        for (int i = 0; i < spots.Length; i++)
            Part(root, "Star" + (i + 1), art, spots[i], size, tint);
    }

    private static void Part(RectTransform root, string name, string art, Vector2 at, float size, Color tint)
    {
        var image = UiKit.Picture(name, root, art, new Color(1f, 0.85f, 0.9f));
        image.RectTransform!.Place(new Vector2(0.5f, 0.5f), at * root.SizeDelta.X, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        if (image.Sprite != null) image.Color = tint;
    }

    // The theme's sky, a touch lighter, so the emblem stands out on it.
    private static Color Brighter(Color c) => new(0.25f + 0.75f * c.R, 0.25f + 0.75f * c.G, 0.25f + 0.75f * c.B, 1f);
}
