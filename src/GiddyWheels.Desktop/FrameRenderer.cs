namespace GiddyWheels.Desktop;

using System.Numerics;
using System.Text;
using Raylib_cs;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using EColor = GiddyWheels.Engine.Core.Color;

/// <summary>
/// Draws the frame's queue: the world through the drawing camera (perspective or orthographic, in raylib's 3D mode,
/// sorted by sorting layer, order, depth far to near, then texture so equal ranks batch), then the UI canvas on top in
/// queue order. Pictures are premultiplied and drawn with premultiplied-alpha blending.
/// </summary>
internal sealed class FrameRenderer : IDisposable, ITextMeasurer
{
    private const int Quads = 0x0007;

    private readonly TextureCache _textures = new();
    private readonly FontSet _font;
    private readonly SortComparer _comparer = new();
    private DrawItem[] _items = new DrawItem[1024];
    private uint[] _tex = new uint[1024];
    private SpriteTexture?[] _sprites = new SpriteTexture?[1024];
    private int[] _order = new int[1024];

    // Where the vertices of the pass go: world (x, y, -z) or window pixels.
    private bool _screenPass;
    private float _canvasScale = 1f;
    private float _screenHeight;

    /// <summary>A renderer for the window; while it lives, the UI breaks lines by its font's own measures.</summary>
    public FrameRenderer(FontSet font)
    {
        _font = font;
        TextLayout.Measurer = this;
    }

    /// <inheritdoc />
    public float MeasureWidth(ReadOnlySpan<char> line, float fontSize)
    {
        var f = _font.Font;
        return f.BaseSize <= 0 ? 0f : MeasureLine(line, f, fontSize / f.BaseSize);
    }

    public TextureCache Textures => _textures;

    /// <summary>Clears the window and draws the queue; call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        _textures.CollectFinished();
        MemoryLog.Frame(_textures);
        var bg = RenderQueue.Background;
        Raylib.ClearBackground(new Raylib_cs.Color(B(bg.R), B(bg.G), B(bg.B), (byte)255));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        try
        {
            DrawWorld();
            DrawScreen();
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Raylib.EndBlendMode();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawWorld()
    {
        var list = RenderQueue.World;
        int n = list.Count;
        var cam = RenderSystem.DrawCamera;
        if (n == 0 || cam == null) return;
        Grow(n);
        var camPos = cam.Transform.Position;

        bool again = true;
        for (int pass = 0; pass < 2 && again; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                var item = list[i];
                _items[i] = item;
                _order[i] = i;
                _tex[i] = 0;
                _sprites[i] = null;
                switch (item.Kind)
                {
                    case DrawKind.Sprite when item.Sprite != null:
                        float ppu = cam.PixelsPerUnitAt(item.Z - camPos.Z);
                        if (_textures.Resolve(item.Sprite, NeededPixels(item, ppu), out var st))
                        {
                            _tex[i] = st.TextureId;
                            _sprites[i] = st;
                        }
                        break;
                    case DrawKind.Rect:
                        _tex[i] = Rlgl.GetTextureIdDefault();
                        break;
                    case DrawKind.Text:
                        _tex[i] = _font.Font.Texture.Id;
                        break;
                }
            }
            // First sight of pictures: draw them all now, in parallel, then resolve once more.
            again = _textures.RasterizeMissing();
        }

        _comparer.Items = _items;
        _comparer.Tex = _tex;
        Array.Sort(_order, 0, n, _comparer);

        var camera = new Camera3D
        {
            // GL looks down -z with x to the right; the game's camera looks down +z, so depth is mirrored.
            Position = new Vector3(camPos.X, camPos.Y, -camPos.Z),
            Target = new Vector3(camPos.X, camPos.Y, -camPos.Z - 1f),
            Up = Up(cam.Transform.Angle),
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        _screenPass = false;
        Raylib.BeginMode3D(camera);
        // BeginMode3D turns the depth test on; sprites are ordered by sorting rank instead, and their see-through
        // pixels must not hide what is drawn after them.
        Rlgl.DisableDepthTest();
        for (int k = 0; k < n; k++)
        {
            int i = _order[k];
            ref var item = ref _items[i];
            if (item.Color.A <= 0f) continue;
            if (item.Kind == DrawKind.Sprite)
            {
                var st = _sprites[i];
                if (st == null) continue;
                Quad(item.Matrix, item.Z, st.TextureId, st.U0, st.V0, st.U1, st.V1, item.FlipX, item.FlipY, item.Color);
            }
            else if (item.Kind == DrawKind.Rect) Quad(item.Matrix, item.Z, _tex[i], 0, 0, 1, 1, false, false, item.Color);
            else if (item.Kind == DrawKind.Text) Text(ref item);
        }
        Raylib.EndMode3D();
        for (int i = 0; i < n; i++) { _items[i].Sprite = null; _items[i].Text = null; _sprites[i] = null; }
    }

    private void DrawScreen()
    {
        var list = RenderQueue.Screen;
        int n = list.Count;
        if (n == 0) return;
        Grow(n);
        _screenPass = true;
        _canvasScale = RenderQueue.CanvasScale;
        _screenHeight = Raylib.GetScreenHeight();

        bool again = true;
        for (int pass = 0; pass < 2 && again; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                var item = list[i];
                _items[i] = item;
                _sprites[i] = null;
                if (item.Kind == DrawKind.Sprite && item.Sprite != null &&
                    _textures.Resolve(item.Sprite, NeededPixels(item, _canvasScale), out var st))
                    _sprites[i] = st;
            }
            again = _textures.RasterizeMissing();
        }

        uint white = Rlgl.GetTextureIdDefault();
        bool scissor = false;
        Vector2 clipMin = default, clipMax = default;
        for (int i = 0; i < n; i++)
        {
            ref var item = ref _items[i];
            if (item.Color.A <= 0f) continue;
            // A scroll view's contents show only inside it: the window's scissor box, changed only between runs of
            // draws with the same box (each change flushes the batch).
            if (item.Clipped != scissor || item.Clipped && (item.ClipMin != clipMin || item.ClipMax != clipMax))
            {
                if (scissor) Raylib.EndScissorMode();
                scissor = item.Clipped;
                clipMin = item.ClipMin;
                clipMax = item.ClipMax;
                if (scissor) BeginScissor(clipMin, clipMax);
            }
            switch (item.Kind)
            {
                case DrawKind.Sprite:
                    var st = _sprites[i];
                    if (st != null) Quad(item.Matrix, 0, st.TextureId, st.U0, st.V0, st.U1, st.V1, item.FlipX, item.FlipY, item.Color);
                    break;
                case DrawKind.Rect:
                    Quad(item.Matrix, 0, white, 0, 0, 1, 1, false, false, item.Color);
                    break;
                case DrawKind.Text:
                    Text(ref item);
                    break;
            }
        }
        if (scissor) Raylib.EndScissorMode();
        for (int i = 0; i < n; i++) { _items[i].Sprite = null; _items[i].Text = null; _sprites[i] = null; }
        _screenPass = false;
    }

    /// <summary>Limits drawing to a box of canvas units (y up), as window pixels from the top left.</summary>
    private void BeginScissor(Vector2 min, Vector2 max)
    {
        int x0 = (int)MathF.Floor(min.X * _canvasScale), x1 = (int)MathF.Ceiling(max.X * _canvasScale);
        int top = (int)MathF.Floor(_screenHeight - max.Y * _canvasScale);
        int bottom = (int)MathF.Ceiling(_screenHeight - min.Y * _canvasScale);
        Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    /// <summary>The long side, in window pixels, the picture's raster should have for this draw.</summary>
    private static float NeededPixels(in DrawItem item, float pixelsPerUnit)
    {
        var s = item.Sprite!;
        float ax = new Vector2(item.Matrix.M11, item.Matrix.M12).Length() * pixelsPerUnit;
        float ay = new Vector2(item.Matrix.M21, item.Matrix.M22).Length() * pixelsPerUnit;
        float w = Math.Max(s.Width, 1e-3f), h = Math.Max(s.Height, 1e-3f);
        float k = Math.Max(ax / w, ay / h);
        return k * Math.Max(w, h);
    }

    /// <summary>One textured quad: the unit square through <paramref name="m"/>; v runs down the picture.</summary>
    private void Quad(in Matrix3x2 m, float z, uint texture, float u0, float v0, float u1, float v1, bool flipX, bool flipY, EColor color)
    {
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        var p00 = Vector2.Transform(Vector2.Zero, m);
        var p10 = Vector2.Transform(Vector2.UnitX, m);
        var p11 = Vector2.Transform(Vector2.One, m);
        var p01 = Vector2.Transform(Vector2.UnitY, m);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        Premultiplied(color);
        Vertex(p01, z, u0, v0);
        Vertex(p00, z, u0, v1);
        Vertex(p10, z, u1, v1);
        Vertex(p11, z, u1, v0);
        Rlgl.End();
    }

    private void Vertex(Vector2 p, float z, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        if (_screenPass) Rlgl.Vertex2f(p.X * _canvasScale, _screenHeight - p.Y * _canvasScale);
        else Rlgl.Vertex3f(p.X, p.Y, -z);
    }

    private static void Premultiplied(EColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        Rlgl.Color4ub(B(c.R * a), B(c.G * a), B(c.B * a), B(a));
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// A text in its box: lines stacked and centred in the box's height, each placed by the item's alignment. The box is
    /// the unit square through the item's matrix; the font size is in the same units.
    /// </summary>
    private unsafe void Text(ref DrawItem item)
    {
        var text = item.Text;
        if (string.IsNullOrEmpty(text) || item.FontSize <= 0) return;
        var m = item.Matrix;
        float boxW = new Vector2(m.M11, m.M12).Length();
        float boxH = new Vector2(m.M21, m.M22).Length();
        if (boxW < 1e-6f || boxH < 1e-6f) return;

        var font = _font.Font;
        float scale = item.FontSize / font.BaseSize;
        float lineHeight = item.FontSize * TextLayout.LineHeight;
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        float blockTop = item.VerticalAlign switch
        {
            TextVerticalAlign.Top => boxH,
            TextVerticalAlign.Bottom => lines * lineHeight,
            _ => boxH * 0.5f + lines * lineHeight * 0.5f,
        };
        uint texture = font.Texture.Id;
        float tw = font.Texture.Width, th = font.Texture.Height;
        int pad = font.GlyphPadding;

        int lineStart = 0;
        for (int line = 0; line < lines; line++)
        {
            int lineEnd = text.IndexOf('\n', lineStart);
            if (lineEnd < 0) lineEnd = text.Length;
            var span = text.AsSpan(lineStart, lineEnd - lineStart);
            float width = MeasureLine(span, font, scale);
            float x = item.Align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => boxW - width,
                _ => (boxW - width) * 0.5f,
            };
            // Raylib's glyph offsets are measured down from the line's top.
            float lineTop = blockTop - line * lineHeight - (lineHeight - item.FontSize) * 0.5f;
            foreach (var rune in span.EnumerateRunes())
            {
                int idx = Raylib.GetGlyphIndex(font, rune.Value);
                var rec = font.Recs[idx];
                var glyph = font.Glyphs[idx];
                if (rune.Value != ' ' && rune.Value != '\t')
                {
                    float gx = x + (glyph.OffsetX - pad) * scale;
                    float gyTop = lineTop - (glyph.OffsetY - pad) * scale;
                    float gw = (rec.Width + 2 * pad) * scale;
                    float gh = (rec.Height + 2 * pad) * scale;
                    // Glyph rectangle in the box's unit square, then through the item's matrix.
                    var local = Matrix3x2.CreateScale(gw / boxW, gh / boxH) * Matrix3x2.CreateTranslation(gx / boxW, (gyTop - gh) / boxH);
                    Quad(local * m, item.Z, texture,
                        (rec.X - pad) / tw, (rec.Y - pad) / th, (rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th,
                        false, false, item.Color);
                }
                x += Advance(glyph, rec, scale);
            }
            lineStart = lineEnd + 1;
        }
    }

    private float MeasureLine(ReadOnlySpan<char> span, Font font, float scale)
    {
        float w = 0;
        int count = 0;
        foreach (var rune in span.EnumerateRunes())
        {
            int idx = Raylib.GetGlyphIndex(font, rune.Value);
            unsafe { w += Advance(font.Glyphs[idx], font.Recs[idx], scale); }
            count++;
        }
        return count > 0 ? w - _font.Spacing * scale : 0;
    }

    private float Advance(GlyphInfo glyph, Rectangle rec, float scale) =>
        ((glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) + _font.Spacing) * scale;

    private static Vector3 Up(float angleDegrees)
    {
        float a = angleDegrees * Mathf.Deg2Rad;
        return new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
    }

    private void Grow(int n)
    {
        if (_items.Length >= n) return;
        int size = Math.Max(n, _items.Length * 2);
        Array.Resize(ref _items, size);
        Array.Resize(ref _tex, size);
        Array.Resize(ref _sprites, size);
        Array.Resize(ref _order, size);
    }

    public void Dispose()
    {
        if (TextLayout.Measurer == this) TextLayout.Measurer = null;
        _textures.Dispose();
    }

    /// <summary>Sorting layer, order, depth (farther first), texture, then queue order.</summary>
    private sealed class SortComparer : IComparer<int>
    {
        public DrawItem[] Items = Array.Empty<DrawItem>();
        public uint[] Tex = Array.Empty<uint>();

        public int Compare(int x, int y)
        {
            ref var a = ref Items[x];
            ref var b = ref Items[y];
            if (a.SortingLayer != b.SortingLayer) return a.SortingLayer < b.SortingLayer ? -1 : 1;
            if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
            if (a.Z != b.Z) return a.Z > b.Z ? -1 : 1;
            if (Tex[x] != Tex[y]) return Tex[x] < Tex[y] ? -1 : 1;
            return a.Sequence.CompareTo(b.Sequence);
        }
    }
}
