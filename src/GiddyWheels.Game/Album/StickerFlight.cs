namespace GiddyWheels.Game.Album;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// A newly earned sticker at a finish: it pops up big in the middle of the screen, holds a moment so the child sees
/// it, then flies in an arc into the small album book in the corner, which gives a happy hop. It runs on unscaled time,
/// so a paused or frozen finish still sees it land.
/// </summary>
public class StickerFlight : Behaviour
{
    public const float PopSeconds = 0.35f, HoldSeconds = 1.1f, FlySeconds = 0.75f, HopSeconds = 0.35f;
    public const float StickerSide = 340f;

    public RectTransform? sticker;
    public RectTransform? book;
    public Vector2 from, to;

    private float _t;

    /// <summary>True once the sticker is in the book.</summary>
    public bool landed;

    /// <summary>
    /// Shows the sticker of <paramref name="key"/> flying into a book on <paramref name="canvas"/>; the book sits at
    /// <paramref name="bookAt"/> from the canvas's top-right corner. Null (with a log line) for an unknown key.
    /// </summary>
    public static StickerFlight? Show(Transform canvas, string key, Vector2? bookAt = null) =>
        Build(canvas, key, StickerAlbum.PonyOf(key), bookAt);

    /// <summary>
    /// A sticker not earned yet, made ready when a level or game starts: its flight is built hidden on
    /// <paramref name="canvas"/> and its award prepared, so the moment it is earned (<see cref="Fly"/>) makes no
    /// garbage. Null when the sticker is already earned or unknown.
    /// </summary>
    public static StickerFlight? Prepare(Transform canvas, string key, int pony, Vector2? bookAt = null)
    {
        if (!StickerAlbum.PrepareAward(key, pony)) return null;
        var flight = Build(canvas, key, pony, bookAt);
        if (flight == null) return null;
        flight._key = key;
        flight._pony = pony;
        flight.GameObject.SetActive(false);
        return flight;
    }

    private string? _key;
    private int _pony;

    /// <summary>
    /// Awards the sticker this flight was made ready for and lets it fly; false (and the flight is removed) when it
    /// was earned meanwhile.
    /// </summary>
    public bool Fly()
    {
        if (_key == null || StickerAlbum.Award(_key, _pony) == null)
        {
            Destroy(GameObject);
            return false;
        }
        _key = null;
        GameObject.SetActive(true);
        return true;
    }

    private static StickerFlight? Build(Transform canvas, string key, int pony, Vector2? bookAt)
    {
        var place = StickerAlbum.Place(key);
        if (place == null)
        {
            Log.Warning($"Album: no sticker '{key}' to show.");
            return null;
        }
        var holder = UiKit.Element("StickerFlight", canvas).Stretch();
        var book = UiKit.Picture("AlbumBook", holder, StickerArt.Book, new Color(1f, 0.5f, 0.75f)).RectTransform!;
        book.Place(new Vector2(1f, 1f), bookAt ?? new Vector2(-150f, -300f), new Vector2(170f, 155f), new Vector2(0.5f, 0.5f));
        var sticker = StickerArt.Build("Sticker", holder, place, true, pony, StickerSide);
        sticker.AnchorMin = sticker.AnchorMax = new Vector2(1f, 1f);
        var flight = holder.GameObject.AddComponent<StickerFlight>();
        flight.sticker = sticker;
        flight.book = book;
        // Canvas units from the top-right corner: the middle of a 1920 × 1080 canvas is (−960, −540).
        flight.to = book.AnchoredPosition;
        flight.from = new Vector2(-Canvas.ReferenceWidth / 2f, -Canvas.ReferenceHeight / 2f + 80f);
        sticker.AnchoredPosition = flight.from;
        sticker.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        return flight;
    }

    /// <summary>
    /// A minigame's award: the game's sticker the first time, flown into a book on the scene's canvas (tagged
    /// "Canvas"); nothing when it was earned before.
    /// </summary>
    public static StickerFlight? FirstAward(string game, Transform? canvas = null, Vector2? bookAt = null) => Award(game, 0, canvas, bookAt);

    /// <summary>
    /// Awards <paramref name="key"/> with <paramref name="pony"/> and, when it is new, flies it into a book on
    /// <paramref name="canvas"/> (else the scene's canvas, tagged "Canvas"); nothing when it was earned before.
    /// </summary>
    public static StickerFlight? Award(string key, int pony, Transform? canvas = null, Vector2? bookAt = null)
    {
        if (StickerAlbum.Award(key, pony) == null) return null;
        canvas ??= GameObject.FindWithTag("Canvas")?.Transform;
        if (canvas != null) return Show(canvas, key, bookAt);
        Log.Warning($"Album: no canvas to show the '{key}' sticker on; it is in the album all the same.");
        return null;
    }

    protected override void Update()
    {
        if (sticker == null || landed) return;
        _t += Step;
        float popEnd = PopSeconds, holdEnd = popEnd + HoldSeconds, flyEnd = holdEnd + FlySeconds;
        if (_t < popEnd)
        {
            float k = _t / PopSeconds;
            // A little overshoot, as a sticker slapped on would.
            float s = 1f + 0.15f * MathF.Sin(k * MathF.PI) - (1f - k) * (1f - k);
            Scale(sticker, Math.Max(0.01f, s));
        }
        else if (_t < holdEnd)
        {
            Scale(sticker, 1f + 0.03f * MathF.Sin((_t - popEnd) * 8f));
        }
        else if (_t < flyEnd)
        {
            float k = (_t - holdEnd) / FlySeconds;
            float e = k * k * (3f - 2f * k);
            var p = Vector2.Lerp(from, to, e);
            p.Y += MathF.Sin(e * MathF.PI) * 160f;   // up and over into the book
            sticker.AnchoredPosition = p;
            Scale(sticker, 1f - 0.8f * e);
        }
        else
        {
            landed = true;
            sticker.GameObject.SetActive(false);
            SoundManager.instance?.PlayUnlockSound();
        }
    }

    protected override void LateUpdate()
    {
        // The book's hop after the sticker is in.
        if (!landed || book == null) return;
        _t += Step;
        float hop = _t - (PopSeconds + HoldSeconds + FlySeconds);
        if (hop > HopSeconds) { Scale(book, 1f); Enabled = false; return; }
        Scale(book, 1f + 0.25f * MathF.Sin(hop / HopSeconds * MathF.PI));
    }

    // Unscaled, and at most a twentieth of a second a frame: the frame that first draws the sticker's pictures may be
    // a long one, and the child must still see the sticker before it flies.
    private static float Step => Math.Min(Time.UnscaledDeltaTime, 0.05f);

    private static void Scale(Transform t, float s) => t.LocalScale = new Vector3(s, s, 1f);
}
