namespace GiddyWheels.Engine.UI;

using GiddyWheels.Engine.Core;

/// <summary>
/// Sizes its element's height to the <see cref="Text"/> on the same element every frame before drawing (the lines
/// it takes at the element's width, plus <see cref="Padding"/> above and below a centred text), so a scroll view's
/// content is exactly as tall as the page of text it holds. Give the element a top pivot so it grows downward from
/// its top edge. Anchors that stretch the height are left alone.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    /// <summary>Canvas units added above and below the text.</summary>
    public float Padding { get; set; }

    protected internal override void LateUpdate() => Fit();

    protected internal override void Start() => Fit();

    /// <summary>Sizes the element now.</summary>
    public void Fit()
    {
        if (Transform is not RectTransform rt) return;
        var text = GetComponent<Text>();
        if (text == null || rt.AnchorMin.Y != rt.AnchorMax.Y) return;
        float height = text.PreferredHeight + 2f * Padding;
        if (rt.SizeDelta.Y != height) rt.SizeDelta = new System.Numerics.Vector2(rt.SizeDelta.X, height);
    }
}
