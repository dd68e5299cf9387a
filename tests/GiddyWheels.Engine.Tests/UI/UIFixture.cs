namespace GiddyWheels.Engine.Tests.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.UI;
using GiddyWheels.Tests;

/// <summary>Builds small UI trees on a fresh headless host.</summary>
public abstract class UIFixture : IDisposable
{
    protected readonly LogCapture Log = new();
    protected HeadlessHost Host;

    protected UIFixture(int width = 1280, int height = 720)
    {
        SceneManager.ClearList();
        Host = new HeadlessHost(width: width, height: height);
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
    }

    protected static RectTransform NewCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = GameObject.Create<RectTransform>(name);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return (RectTransform)go.Transform;
    }

    /// <summary>An element pinned to <paramref name="anchor"/> (pivot there too) with an optional image.</summary>
    protected static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        bool image = true)
    {
        var go = GameObject.Create<RectTransform>(name, parent);
        var rt = ((RectTransform)go.Transform).Place(anchor, position, size);
        if (image) go.AddComponent<Image>();
        return rt;
    }

    /// <summary>A button in the middle of its parent that counts its clicks.</summary>
    protected static Button CountingButton(string name, Transform parent, Vector2 position, Action onClick)
    {
        var rt = Element(name, parent, new Vector2(0.5f, 0.5f), position, new Vector2(200, 120));
        var button = rt.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>Window pixel rectangle of an element: lower left and upper right corners.</summary>
    protected static (Vector2 Min, Vector2 Max) PixelRect(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }
}
