namespace GiddyWheels.Engine.Services.Ads;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;

/// <summary>
/// The full-screen ad of a stand-in network, drawn above everything on a canvas of its own that survives scene
/// loads. While one is up the frame loop runs only input, this screen and drawing (<see cref="GameLoop"/>): the game
/// beneath stands still and is silent, as it is behind a real network's ad. The card's hero bounces in from the
/// side and bobs; a round badge counts the seconds down; the close button (where allowed) sits top right.
/// </summary>
internal sealed class AdScreen
{
    internal const int SortingOrder = 32000;

    // The countdown's numbers, made once, so a second ticking by costs nothing.
    private static readonly string[] Digits = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private const float HeroSlide = 0.7f;

    /// <summary>The ad on the screen, or null.</summary>
    internal static AdScreen? Current { get; private set; }

    private readonly GameObject _root;
    private readonly RectTransform _hero;
    private readonly RectTransform _background;
    private readonly RectTransform? _mover;
    private readonly Vector2 _backgroundSize;
    private readonly Text _count;
    private readonly GameObject _badge;
    private readonly GameObject? _close;
    private readonly float _seconds;
    private readonly bool _closeAtEnd, _backButton;
    private readonly Action? _onEnded;
    private readonly Action<bool>? _onClosed;
    private float _time;
    private int _shownCount = -1;
    private bool _ended, _closed;

    private AdScreen(StandInAdNetwork owner, AdCreative creative, bool video, float seconds, bool closeButton,
        bool backButton, bool closeAtEnd, Action? onEnded, Action<bool>? onClosed)
    {
        Owner = owner;
        IsVideo = video;
        _seconds = Math.Max(0.1f, seconds);
        _backButton = backButton;
        _closeAtEnd = closeAtEnd;
        _onEnded = onEnded;
        _onClosed = onClosed;

        _root = GameObject.Create<RectTransform>("AdScreen");
        _root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        Component.DontDestroyOnLoad(_root);
        var root = _root.Transform;

        // An opaque backdrop that also takes every tap, so nothing beneath can be pressed.
        var backdrop = Picture("AdBackdrop", root, "", creative.Backdrop.WithAlpha(1f));
        backdrop.RaycastTarget = true;
        backdrop.RectTransform!.Stretch();
        var background = Picture("AdBackground", root, creative.Background, Color.Clear);
        background.PreserveAspect = false;
        _background = background.RectTransform!;
        _backgroundSize = background.Sprite != null ? new Vector2(background.Sprite.Width, background.Sprite.Height) : Vector2.Zero;
        _background.Stretch();

        var hero = Picture("AdHero", root, creative.Hero, new Color(1f, 1f, 1f, 0.6f));
        hero.PreserveAspect = true;
        _hero = hero.RectTransform!;
        _hero.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(1000f, 700f), new Vector2(0.5f, 0.5f));

        if (creative.Mover.Length > 0 && ArtCatalog.Contains(creative.Mover))
        {
            var mover = Picture("AdMover", root, creative.Mover, Color.Clear);
            _mover = mover.RectTransform!;
            _mover.Place(new Vector2(0f, 0f), Vector2.Zero, new Vector2(420f, 273f), new Vector2(0.5f, 0f));
        }

        var badge = Picture("AdCountdown", root, owner.Look.CountdownBadge, new Color(1f, 0.82f, 0.25f));
        badge.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(110f, -110f), new Vector2(150f, 150f), new Vector2(0.5f, 0.5f));
        _badge = badge.GameObject;
        var count = GameObject.Create<RectTransform>("AdCountdownNumber", badge.Transform);
        ((RectTransform)count.Transform).Stretch();
        _count = count.AddComponent<Text>();
        _count.FontSize = 84f;
        _count.Color = new Color(0.17f, 0.14f, 0.25f);
        _count.RaycastTarget = false;

        if (closeButton || !closeAtEnd)
        {
            var close = Picture("AdClose", root, owner.Look.CloseButton, new Color(1f, 0.35f, 0.45f));
            close.RaycastTarget = true;
            close.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(-110f, -110f), new Vector2(150f, 150f), new Vector2(0.5f, 0.5f));
            close.GameObject.AddComponent<Button>().OnClick.AddListener(Close);
            _close = close.GameObject;
            // A video that must play to its end before closing shows the button only then.
            _close.SetActive(closeButton);
        }
        Layout();
    }

    /// <summary>The network that shows this ad.</summary>
    internal StandInAdNetwork Owner { get; }

    internal bool IsVideo { get; }

    /// <summary>Puts an ad on the screen; the caller has checked that none is up.</summary>
    internal static void Show(StandInAdNetwork owner, AdCreative creative, bool video, float seconds, bool closeButton,
        bool backButton, bool closeAtEnd, Action? onEnded, Action<bool>? onClosed)
    {
        Current = new AdScreen(owner, creative, video, seconds, closeButton, backButton, closeAtEnd, onEnded, onClosed);
        Log.Debug($"Ad network {owner.Name}: {(video ? "video" : "card")} on the screen");
    }

    /// <summary>One frame of real time: the countdown, the hero's bounce, the end and the back key.</summary>
    internal void Tick(float dt)
    {
        if (_closed) return;
        _time += dt;
        Layout();
        if (!_ended && _time >= _seconds) PlayToEnd();
        if (!_closed && _backButton && Input.GetKeyDown(KeyCode.Escape)) Close();
    }

    /// <summary>The ad has played to its end: a video says so, then closes or offers its close button.</summary>
    internal void PlayToEnd()
    {
        if (_ended || _closed) return;
        _ended = true;
        _time = Math.Max(_time, _seconds);
        if (IsVideo) _onEnded?.Invoke();
        if (_closed) return;
        if (_closeAtEnd) Close();
        else _close?.SetActive(true);
    }

    /// <summary>Takes the ad off the screen and tells the network how far it played.</summary>
    internal void Close()
    {
        if (_closed) return;
        _closed = true;
        Component.Destroy(_root);
        if (Current == this) Current = null;
        Log.Debug($"Ad network {Owner.Name}: ad closed{(_ended ? "" : " before its end")}");
        _onClosed?.Invoke(_ended);
    }

    private void Layout()
    {
        // The hero slides in from the left with a little overshoot, then bobs gently.
        float t = Math.Clamp(_time / HeroSlide, 0f, 1f);
        float c = 1.70158f;
        float back = 1f + (c + 1f) * MathF.Pow(t - 1f, 3) + c * MathF.Pow(t - 1f, 2);
        float x = (1f - back) * -1400f;
        float bob = _time > HeroSlide ? MathF.Sin((_time - HeroSlide) * 3.2f) * 14f : 0f;
        _hero.AnchoredPosition = new Vector2(x, -30f + bob);
        float breathe = 1f + 0.025f * MathF.Sin(_time * 4.1f);
        _hero.LocalScale = new Vector3(breathe, breathe, 1f);

        // The backdrop covers the whole window whatever its shape, cut at the edges rather than stretched.
        if (_backgroundSize.X > 0 && _backgroundSize.Y > 0)
        {
            var canvas = Canvas.Size;
            float cover = MathF.Max(canvas.X / _backgroundSize.X, canvas.Y / _backgroundSize.Y);
            _background.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, _backgroundSize * cover, new Vector2(0.5f, 0.5f));
        }
        // The mover drives across the bottom once during the ad, with a little bounce on the road.
        if (_mover != null)
        {
            float width = Canvas.Size.X;
            float across = Math.Clamp(_time / _seconds, 0f, 1f);
            _mover.AnchoredPosition = new Vector2(-260f + (width + 520f) * across, 24f + MathF.Abs(MathF.Sin(_time * 9f)) * 10f);
        }

        int left = (int)MathF.Ceiling(Math.Max(0f, _seconds - _time));
        if (left != _shownCount)
        {
            _shownCount = left;
            _badge.SetActive(left > 0);
            _count.text = left < Digits.Length ? Digits[left] : left.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static Image Picture(string name, Transform parent, string art, Color fallback)
    {
        var go = GameObject.Create<RectTransform>(name, parent);
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        var sprite = art.Length > 0 && ArtCatalog.Contains(art) ? ArtCatalog.Get(art) : null;
        if (sprite != null) image.Sprite = sprite;
        else image.Color = fallback;
        return image;
    }

    /// <summary>A host start: whatever was on the screen went with the old run.</summary>
    internal static void Reset() => Current = null;
}
