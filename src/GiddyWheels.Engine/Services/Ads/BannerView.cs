namespace GiddyWheels.Engine.Services.Ads;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;

/// <summary>
/// A banner view of the general network: a slim strip across the whole width at the top (or bottom) of the
/// window, above the scene and surviving scene loads. It shows nothing until its load has finished, then raises
/// <see cref="OnAdLoaded"/> once. Its height follows the window as a smart banner's does.
/// </summary>
public sealed class BannerView
{
    internal const int SortingOrder = 31000;

    private readonly GeneralAdNetwork _network;
    private readonly AdSlot _slot;
    private GameObject? _root;
    private RectTransform? _strip;
    private bool _shown = true, _loaded, _destroyed;

    internal BannerView(GeneralAdNetwork network, string unitId, AdSize size, AdPosition position)
    {
        _network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
        _slot = new AdSlot(network, "banner " + unitId);
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>Raised once when the banner has loaded.</summary>
    public event Action? OnAdLoaded;

    /// <summary>True while the loaded banner is on the screen.</summary>
    public bool IsVisible => _root != null && _root.ActiveSelf;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        _network.RecordRequest("banner", UnitId, request.Extras);
        _slot.Load();
        Tick();
    }

    public void Show()
    {
        _shown = true;
        Refresh();
    }

    public void Hide()
    {
        _shown = false;
        Refresh();
    }

    public void Destroy()
    {
        _destroyed = true;
        if (_root != null) Component.Destroy(_root);
        _root = null;
        _network.Forget(this);
    }

    /// <summary>The smart banner's height in window pixels: 32, 50 or 90 density-independent pixels by screen height.</summary>
    public float GetHeightInPixels() => HeightInPixels(Screen.Height, Screen.Dpi);

    internal static float HeightInPixels(int screenHeight, float dpi)
    {
        float density = Math.Max(0.5f, dpi / 160f);
        float heightDp = screenHeight / density;
        float dp = heightDp <= 400f ? 32f : heightDp <= 720f ? 50f : 90f;
        return MathF.Round(dp * density);
    }

    internal void Tick()
    {
        if (_destroyed) return;
        if (!_loaded && _slot.IsReady)
        {
            _loaded = true;
            Build();
            _network.RecordPlay("banner", UnitId);
            _network.Tell("loaded", () => OnAdLoaded?.Invoke());
        }
        if (_strip != null)
        {
            float h = GetHeightInPixels() / Canvas.ScaleFactor;
            var anchor = Position == AdPosition.Top ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0f);
            _strip.AnchorMin = new Vector2(0f, anchor.Y);
            _strip.AnchorMax = new Vector2(1f, anchor.Y);
            _strip.Pivot = anchor;
            _strip.AnchoredPosition = Vector2.Zero;
            _strip.SizeDelta = new Vector2(0f, h);
        }
        Refresh();
    }

    private void Build()
    {
        _root = GameObject.Create<RectTransform>("AdBanner");
        _root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        Component.DontDestroyOnLoad(_root);
        var strip = GameObject.Create<RectTransform>("AdBannerStrip", _root.Transform);
        var fill = strip.AddComponent<Image>();
        fill.Color = new Color(1f, 0.97f, 0.82f);
        fill.RaycastTarget = true; // a tap on the banner is the banner's, not the scene's
        _strip = (RectTransform)strip.Transform;
        var art = _network.Look.Banner;
        if (art.Length > 0 && ArtCatalog.Contains(art))
        {
            var picture = GameObject.Create<RectTransform>("AdBannerPicture", strip.Transform);
            ((RectTransform)picture.Transform).Stretch();
            var image = picture.AddComponent<Image>();
            image.Sprite = ArtCatalog.Get(art);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }
    }

    private void Refresh()
    {
        if (_root != null && _root.ActiveSelf != _shown) _root.SetActive(_shown);
    }
}
