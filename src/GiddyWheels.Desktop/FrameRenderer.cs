namespace GiddyWheels.Desktop;

using System.Numerics;
using System.Text;
using SDL;
using static SDL.SDL3;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Localization;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using EColor = GiddyWheels.Engine.Core.Color;

/// <summary>
/// Draws the frame's queue with SDL's renderer: the world through the drawing camera (sorted by sorting layer, order,
/// depth far to near, then texture so equal ranks batch), then the UI canvas on top in queue order. Every sprite is a
/// flat quad facing the camera at its own depth, so the perspective camera's projection of it is exact as a 2D
/// quad: each corner is projected here (true parallax by depth, the camera's roll included) and runs of quads of one
/// texture go to the card in one call. Pictures are premultiplied and drawn with premultiplied-alpha blending.
/// </summary>
internal sealed unsafe class FrameRenderer : IDisposable, ITextMeasurer, IGlyphCoverage
{
    /// <summary>Nearest and farthest depth drawn in front of the camera (what is behind it, or too far, is left out).</summary>
    private const float NearDepth = 0.01f, FarDepth = 1000f;

    private const int BatchQuads = 2048;

    private readonly SDL_Renderer* _renderer;
    private readonly TextureCache _textures;
    private readonly GlyphAtlas _font;
    private readonly SortComparer _comparer = new();
    private DrawItem[] _items = new DrawItem[1024];
    private int[] _tex = new int[1024];
    private SpriteTexture?[] _sprites = new SpriteTexture?[1024];
    private int[] _order = new int[1024];
    // Each draw's rectangles in the pieces buffer (count −1: drawn whole).
    private int[] _pieceStart = new int[1024], _pieceCount = new int[1024];
    private int[] _screenPieceStart = new int[256], _screenPieceCount = new int[256];
    // The canvas's draws, resolved before the world's (an opaque picture over the whole window hides the world).
    private DrawItem[] _screenItems = new DrawItem[256];
    private SpriteTexture?[] _screenSprites = new SpriteTexture?[256];

    // Where the vertices of the pass go: through the camera, or canvas units to window pixels.
    private bool _screenPass;
    private float _canvasScale = 1f;
    private float _screenWidth, _screenHeight;
    private Vector3 _camPos;
    private float _camCos = 1f, _camSin;
    private Camera? _camera;

    // The batch: quads of one texture (null: plain colour) in a row, sent to the card in one call.
    private readonly SDL_Vertex[] _vertices = new SDL_Vertex[BatchQuads * 4];
    private readonly int[] _indices = QuadIndices();
    private int _quads;
    private GpuTexture? _batchTexture;
    private bool _batchBlend = true;

    // What the diagnostic counts: the draw being sent, and the texture and blending of the call before.
    private string? _what;
    private GpuTexture? _lastTexture;
    private bool _lastBlend = true;

    private static string Describe(SpriteTexture st) =>
        $"{st.Sprite.Path} {(st.Own != null ? $"own {st.Own.Width}x{st.Own.Height}{(st.Own.Opaque ? " opaque" : "")}" : $"atlas {st.Region.W}x{st.Region.H}")}";

    /// <summary>A renderer for the window; while it lives, the UI breaks lines by its font's own measures.</summary>
    public FrameRenderer(SDL_Renderer* renderer, GlyphAtlas font)
    {
        _renderer = renderer;
        _textures = new TextureCache(renderer);
        _font = font;
        TextLayout.Measurer = this;
    }

    /// <inheritdoc />
    public float MeasureWidth(ReadOnlySpan<char> line, float fontSize) => MeasureLine(line) * fontSize;

    public TextureCache Textures => _textures;

    public GlyphAtlas Font => _font;

    /// <summary>Whether a face of the font chain has every letter of <paramref name="text"/>.</summary>
    public bool Covers(ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (!_font.Has(rune.Value)) return false;
        return true;
    }

    /// <summary>
    /// Draws Chinese characters with the face of the language the game's words are in; when that changes what
    /// draws them, every text is laid out again. Run before each frame's updates.
    /// </summary>
    public void FollowLanguage()
    {
        if (_font.FollowLanguage(Translations.Language)) TextLayout.Measurer = this;
    }

    /// <summary>Clears the window and draws the queue (present it afterwards).</summary>
    public void Draw()
    {
        _textures.CollectFinished();
        MemoryLog.Frame(_textures);
        if (DrawStats.On) DrawStats.BeginFrame();
        var bg = RenderQueue.Background;
        SDL_SetRenderClipRect(_renderer, null);
        SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL_SetRenderDrawColor(_renderer, B(bg.R), B(bg.G), B(bg.B), 255);
        SDL_RenderClear(_renderer);
        // Plain-colour quads blend as the pictures do: their vertex colours are premultiplied too.
        SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
        _screenWidth = Screen.Width;
        _screenHeight = Screen.Height;
        // What the canvas covers whole with an opaque picture is never drawn: the world under it, and the canvas
        // draws before it.
        int screenFrom = ResolveScreen();
        // What a later opaque draw hides is cut from the draws under it: the canvas's draws are seen through last to
        // first, then the world's, each cut by what lies over it before it adds its own solid parts.
        BeginCover();
        bool world = screenFrom < 0 && PrepareWorld();
        SweepScreen(Math.Max(0, screenFrom));
        if (world)
        {
            SweepWorld();
            DrawWorld();
        }
        DrawScreen(Math.Max(0, screenFrom));
        Flush();
        SDL_SetRenderClipRect(_renderer, null);
        if (DrawStats.On) DrawStats.EndFrame(_screenWidth, _screenHeight);
    }

    private int _worldCount, _worldFrom;

    /// <summary>Finds the world's pictures on the card and sorts the draws; false when there is nothing to draw.</summary>
    private bool PrepareWorld()
    {
        var list = RenderQueue.World;
        int n = list.Count;
        var cam = RenderSystem.DrawCamera;
        _worldCount = 0;
        if (n == 0 || cam == null) return false;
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
                        if (_textures.Resolve(item.Sprite, NeededPixels(item, ppu), out var st) && st.Texture != null)
                        {
                            _tex[i] = st.Texture.Id;
                            _sprites[i] = st;
                        }
                        break;
                    case DrawKind.Text:
                        _tex[i] = int.MaxValue; // the glyph pages, after the pictures of the same rank
                        break;
                }
            }
            // First sight of pictures: draw them all now, in parallel, then resolve once more.
            again = _textures.RasterizeMissing();
        }

        _comparer.Items = _items;
        _comparer.Tex = _tex;
        Array.Sort(_order, 0, n, _comparer);

        _screenPass = false;
        _camera = cam;
        _camPos = camPos;
        // The camera's roll: world offsets are turned back by its angle into the view's own axes.
        float roll = -cam.Transform.Angle * Mathf.Deg2Rad;
        _camCos = MathF.Cos(roll);
        _camSin = MathF.Sin(roll);
        int from = 0;
        for (int k = n - 1; k > 0; k--)
        {
            int i = _order[k];
            ref var item = ref _items[i];
            float depth = item.Z - camPos.Z;
            if (item.Kind == DrawKind.Sprite && (cam.Orthographic || depth >= NearDepth && depth <= FarDepth) && Covers(item.Matrix, item.Z, _sprites[i], item.Color))
            {
                from = k;
                break;
            }
        }
        _worldCount = n;
        _worldFrom = from;
        return true;
    }

    /// <summary>The world's draws, nearest first: each cut by what covers it, then adding what it covers.</summary>
    private void SweepWorld()
    {
        var cam = _camera!;
        _screenPass = false;
        for (int k = _worldCount - 1; k >= _worldFrom; k--)
        {
            int i = _order[k];
            ref var item = ref _items[i];
            _pieceCount[i] = -1;
            if (item.Kind is not (DrawKind.Sprite or DrawKind.Rect) || item.Color.A <= 0f) continue;
            float depth = item.Z - _camPos.Z;
            if (!cam.Orthographic && (depth < NearDepth || depth > FarDepth)) continue;
            if (item.Kind == DrawKind.Rect) CoverRect(item);
            else Cut(ref item, _sprites[i], out _pieceStart[i], out _pieceCount[i]);
        }
    }

    private void DrawWorld()
    {
        var cam = _camera!;
        int n = _worldCount;
        _screenPass = false;
        for (int k = _worldFrom; k < n; k++)
        {
            int i = _order[k];
            ref var item = ref _items[i];
            if (item.Color.A <= 0f) continue;
            float depth = item.Z - _camPos.Z;
            if (!cam.Orthographic && (depth < NearDepth || depth > FarDepth)) continue;
            if (item.Kind == DrawKind.Sprite)
            {
                var st = _sprites[i];
                if (st?.Texture == null) continue;
                if (DrawStats.On) _what = Describe(st);
                if (_pieceCount[i] >= 0) Pieces(item, st, _pieceStart[i], _pieceCount[i]);
                else Quad(item.Matrix, item.Z, st.Texture, st.U0, st.V0, st.U1, st.V1, item.FlipX, item.FlipY, item.Color);
            }
            else if (item.Kind == DrawKind.Rect) Quad(item.Matrix, item.Z, null, 0, 0, 1, 1, false, false, item.Color);
            else if (item.Kind == DrawKind.Text) Text(ref item, cam.PixelsPerUnitAt(depth));
        }
        Flush();
        _camera = null;
        for (int i = 0; i < n; i++) { _items[i].Sprite = null; _items[i].Text = null; _sprites[i] = null; }
    }

    private int _screenCount;

    /// <summary>
    /// Finds the canvas's pictures on the card (drawing those seen for the first time); returns the last draw that
    /// covers the whole window with an opaque picture (nothing before it can be seen), or −1.
    /// </summary>
    private int ResolveScreen()
    {
        var list = RenderQueue.Screen;
        int n = list.Count;
        _screenCount = n;
        if (n == 0) return -1;
        GrowScreen(n);
        _screenPass = true;
        _canvasScale = RenderQueue.CanvasScale;

        bool again = true;
        for (int pass = 0; pass < 2 && again; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                var item = list[i];
                _screenItems[i] = item;
                _screenSprites[i] = null;
                if (item.Kind == DrawKind.Sprite && item.Sprite != null &&
                    _textures.Resolve(item.Sprite, NeededPixels(item, _canvasScale), out var st))
                    _screenSprites[i] = st;
            }
            again = _textures.RasterizeMissing();
        }
        int cover = -1;
        for (int i = n - 1; i >= 0 && cover < 0; i--)
        {
            ref var item = ref _screenItems[i];
            if (item.Kind == DrawKind.Sprite && !item.Clipped && Covers(item.Matrix, 0, _screenSprites[i], item.Color)) cover = i;
        }
        _screenPass = false;
        return cover;
    }

    /// <summary>The canvas's draws, last first: each cut by what covers it, then adding what it covers.</summary>
    private void SweepScreen(int from)
    {
        _screenPass = true;
        for (int i = _screenCount - 1; i >= from; i--)
        {
            ref var item = ref _screenItems[i];
            _screenPieceCount[i] = -1;
            if (item.Kind is not (DrawKind.Sprite or DrawKind.Rect) || item.Color.A <= 0f) continue;
            if (item.Kind == DrawKind.Rect) CoverRect(item);
            else Cut(ref item, _screenSprites[i], out _screenPieceStart[i], out _screenPieceCount[i]);
        }
        _screenPass = false;
    }

    private void DrawScreen(int from)
    {
        int n = _screenCount;
        if (n == 0) return;
        _screenPass = true;
        bool scissor = false;
        Vector2 clipMin = default, clipMax = default;
        for (int i = from; i < n; i++)
        {
            ref var item = ref _screenItems[i];
            if (item.Color.A <= 0f) continue;
            // A scroll view's contents show only inside it: the window's scissor box, changed only between runs of
            // draws with the same box (each change flushes the batch).
            if (item.Clipped != scissor || item.Clipped && (item.ClipMin != clipMin || item.ClipMax != clipMax))
            {
                Flush();
                scissor = item.Clipped;
                clipMin = item.ClipMin;
                clipMax = item.ClipMax;
                if (scissor) SetClip(clipMin, clipMax);
                else SDL_SetRenderClipRect(_renderer, null);
            }
            switch (item.Kind)
            {
                case DrawKind.Sprite:
                    var st = _screenSprites[i];
                    if (st?.Texture == null) break;
                    if (DrawStats.On) _what = Describe(st);
                    if (_screenPieceCount[i] >= 0) Pieces(item, st, _screenPieceStart[i], _screenPieceCount[i]);
                    else Quad(item.Matrix, 0, st.Texture, st.U0, st.V0, st.U1, st.V1, item.FlipX, item.FlipY, item.Color);
                    break;
                case DrawKind.Rect:
                    Quad(item.Matrix, 0, null, 0, 0, 1, 1, false, false, item.Color);
                    break;
                case DrawKind.Text:
                    Text(ref item, _canvasScale);
                    break;
            }
        }
        Flush();
        if (scissor) SDL_SetRenderClipRect(_renderer, null);
        for (int i = 0; i < n; i++) { _screenItems[i].Sprite = null; _screenItems[i].Text = null; _screenSprites[i] = null; }
        _screenPass = false;
    }

    /// <summary>Limits drawing to a box of canvas units (y up), as window pixels from the top left.</summary>
    private void SetClip(Vector2 min, Vector2 max)
    {
        int x0 = (int)MathF.Floor(min.X * _canvasScale), x1 = (int)MathF.Ceiling(max.X * _canvasScale);
        int top = (int)MathF.Floor(_screenHeight - max.Y * _canvasScale);
        int bottom = (int)MathF.Ceiling(_screenHeight - min.Y * _canvasScale);
        var rect = new SDL_Rect { x = x0, y = top, w = Math.Max(0, x1 - x0), h = Math.Max(0, bottom - top) };
        SDL_SetRenderClipRect(_renderer, &rect);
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

    /// <summary>Whether big pictures are drawn as the rectangles that can be seen (off: whole, as tests compare).</summary>
    internal static bool CutPictures = true;

    // The rectangles of this frame's cut pictures, in each draw's unit square (x right, y up), and whether solid.
    private PictureCells.Piece[] _pieces = new PictureCells.Piece[1024];
    private int _pieceTotal;

    // What later opaque draws cover, per window column: every row from CoverBottom down, and every row above CoverTop.
    private int[] _coverBottom = new int[2048], _coverTop = new int[2048];
    private int _coverColumns, _coverRows;

    private void BeginCover()
    {
        _pieceTotal = 0;
        _coverColumns = Math.Max(0, (int)MathF.Ceiling(_screenWidth));
        _coverRows = Math.Max(0, (int)MathF.Ceiling(_screenHeight));
        if (_coverBottom.Length < _coverColumns)
        {
            _coverBottom = new int[_coverColumns];
            _coverTop = new int[_coverColumns];
        }
        Array.Fill(_coverBottom, _coverRows, 0, _coverColumns);
        Array.Fill(_coverTop, 0, 0, _coverColumns);
    }

    /// <summary>
    /// A picture with cells becomes the rectangles of it that can be seen: clear cells left out, and what later opaque
    /// draws cover cut from the top and bottom of each rectangle (when the picture is upright on the window); its solid
    /// rectangles then cover what lies under them. Count −1: the picture is drawn whole.
    /// </summary>
    private void Cut(ref DrawItem item, SpriteTexture? st, out int start, out int count)
    {
        start = _pieceTotal;
        count = -1;
        if (!CutPictures || st?.Texture == null || st.Cells is not { } cells) return;
        var (p0, p1, p2) = Corners(item);
        // Upright: its sides run along the window's rows and columns exactly, so a cut along a row is exact.
        bool upright = p0.X == p1.X && p1.Y == p2.Y;
        bool solid = item.Color.A >= 1f;
        var clip = ClipBox(item);
        if (_pieces.Length < _pieceTotal + cells.Pieces.Length) Array.Resize(ref _pieces, Math.Max(_pieces.Length * 2, _pieceTotal + cells.Pieces.Length));
        count = 0;
        // The rectangles come column by column; one left the same as its neighbour in the column before (same rows
        // after the cut, same kind) joins it, so a picture cut evenly is a few wide quads, not many thin ones.
        int before = _pieceTotal, beforeEnd = _pieceTotal, columnStart = _pieceTotal;
        float column = float.NaN;
        foreach (var piece in cells.Pieces)
        {
            // From the picture's coordinates (y down) to the draw's unit square (y up), flips included.
            float x0 = item.FlipX ? 1f - piece.X1 : piece.X0, x1 = item.FlipX ? 1f - piece.X0 : piece.X1;
            float y0 = item.FlipY ? piece.Y0 : 1f - piece.Y1, y1 = item.FlipY ? piece.Y1 : 1f - piece.Y0;
            if (upright && !CutCovered(p0, p1, p2, x0, x1, ref y0, ref y1)) continue;
            if (piece.X0 != column)
            {
                column = piece.X0;
                before = columnStart;
                beforeEnd = _pieceTotal + count;
                columnStart = beforeEnd;
            }
            int join = -1;
            if (upright)
                for (int k = before; k < beforeEnd && join < 0; k++)
                {
                    ref var left = ref _pieces[k];
                    if (left.Opaque == piece.Opaque && left.Y0 == y0 && left.Y1 == y1 && (left.X1 == x0 || left.X0 == x1)) join = k;
                }
            if (join >= 0)
            {
                // Moved to this column, where the next column looks for it.
                var left = _pieces[join];
                var joined = new PictureCells.Piece(Math.Min(left.X0, x0), y0, Math.Max(left.X1, x1), y1, piece.Opaque);
                if (join < columnStart)
                {
                    // Swap it to the end of the previous column's run, then shift the run boundary.
                    _pieces[join] = _pieces[beforeEnd - 1];
                    _pieces[beforeEnd - 1] = joined;
                    beforeEnd--;
                    columnStart--;
                }
                else _pieces[join] = joined;
                continue;
            }
            _pieces[_pieceTotal + count++] = new PictureCells.Piece(x0, y0, x1, y1, piece.Opaque);
        }
        // A tilted picture (a ground strip on a slope) is drawn in bands of its whole width: corners its rectangles
        // shared only in part would be rounded apart along its slant, leaving a pixel unfilled here and there, where
        // bands share whole edges. Clear bands are left out, and so are bands wholly under what covers the window
        // (before the picture's own solid parts join what covers it).
        int bands = 0, at = _pieceTotal + count;
        if (!upright)
        {
            if (_pieces.Length < at + cells.Bands.Length) Array.Resize(ref _pieces, Math.Max(_pieces.Length * 2, at + cells.Bands.Length));
            foreach (var band in cells.Bands)
            {
                float y0 = item.FlipY ? band.Y0 : 1f - band.Y1, y1 = item.FlipY ? band.Y1 : 1f - band.Y0;
                if (!Hidden(At(p0, p1, p2, 0f, y0), At(p0, p1, p2, 1f, y0), At(p0, p1, p2, 1f, y1), At(p0, p1, p2, 0f, y1)))
                    _pieces[at + bands++] = new PictureCells.Piece(0f, y0, 1f, y1, band.Opaque);
            }
        }
        if (solid)
            for (int k = 0; k < count; k++)
            {
                ref var piece = ref _pieces[_pieceTotal + k];
                if (piece.Opaque) AddCover(p0, p1, p2, piece.X0, piece.Y0, piece.X1, piece.Y1, clip);
            }
        if (upright)
        {
            _pieceTotal += count;
            return;
        }
        if (bands == cells.Bands.Length && !cells.AnyEmptyBand)
        {
            count = -1; // nothing left out: drawn whole
            return;
        }
        Array.Copy(_pieces, at, _pieces, _pieceTotal, bands);
        count = bands;
        _pieceTotal += bands;
    }

    /// <summary>Whether every window pixel of the quad a–b–c–d lies in rows that later opaque draws cover.</summary>
    private bool Hidden(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        int c0 = Math.Max(0, (int)MathF.Floor(minX)), c1 = Math.Min(_coverColumns - 1, (int)MathF.Ceiling(maxX) - 1);
        if (c0 > c1) return false; // off the window: left for the quad test
        int top = (int)MathF.Floor(minY), bottom = (int)MathF.Ceiling(maxY);
        for (int col = c0; col <= c1; col++)
            if (_coverBottom[col] > top && _coverTop[col] < bottom) return false;
        return true;
    }

    /// <summary>A plain-colour rectangle at full strength (a bar along the window's top) covers what lies under it.</summary>
    private void CoverRect(in DrawItem item)
    {
        if (!CutPictures || item.Color.A < 1f) return;
        var (p0, p1, p2) = Corners(item);
        AddCover(p0, p1, p2, 0f, 0f, 1f, 1f, ClipBox(item));
    }

    /// <summary>The window pixels a draw can fill: inside its scroll view's box (the canvas's only), else all.</summary>
    private (int Col0, int Col1, int Row0, int Row1) ClipBox(in DrawItem item)
    {
        if (!_screenPass || !item.Clipped) return (0, _coverColumns - 1, 0, _coverRows - 1);
        // As the scissor box is set: whole pixels from the top left.
        int x0 = (int)MathF.Floor(item.ClipMin.X * _canvasScale), x1 = (int)MathF.Ceiling(item.ClipMax.X * _canvasScale);
        int top = (int)MathF.Floor(_screenHeight - item.ClipMax.Y * _canvasScale);
        int bottom = (int)MathF.Ceiling(_screenHeight - item.ClipMin.Y * _canvasScale);
        return (Math.Max(0, x0), Math.Min(_coverColumns - 1, x1 - 1), Math.Max(0, top), Math.Min(_coverRows - 1, bottom - 1));
    }

    /// <summary>Where a draw's unit square has its top-left, bottom-left and bottom-right corners on the window.</summary>
    private (Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight) Corners(in DrawItem item) =>
        (Project(Vector2.Transform(Vector2.UnitY, item.Matrix), item.Z), Project(Vector2.Transform(Vector2.Zero, item.Matrix), item.Z),
         Project(Vector2.Transform(Vector2.UnitX, item.Matrix), item.Z));

    /// <summary>A point of the draw's unit square on the window.</summary>
    private static Vector2 At(Vector2 p0, Vector2 p1, Vector2 p2, float x, float y) => p1 + (p2 - p1) * x + (p0 - p1) * y;

    /// <summary>
    /// Cuts from an upright rectangle the rows that opaque draws over it cover in every column it touches; false when
    /// nothing of it is left.
    /// </summary>
    private bool CutCovered(Vector2 p0, Vector2 p1, Vector2 p2, float x0, float x1, ref float y0, ref float y1)
    {
        float sx0 = p1.X + (p2.X - p1.X) * x0, sx1 = p1.X + (p2.X - p1.X) * x1;
        if (sx0 > sx1) (sx0, sx1) = (sx1, sx0);
        int c0 = Math.Max(0, (int)MathF.Floor(sx0)), c1 = Math.Min(_coverColumns - 1, (int)MathF.Ceiling(sx1) - 1);
        if (c0 > c1) return true; // off the window: left for the quad test
        int bottom = 0, top = _coverRows;
        for (int c = c0; c <= c1; c++)
        {
            bottom = Math.Max(bottom, _coverBottom[c]);
            top = Math.Min(top, _coverTop[c]);
        }
        if (bottom >= _coverRows && top <= 0) return true;
        // The unit square's y runs up the picture; on the window y runs down.
        float ya = p1.Y + (p0.Y - p1.Y) * y0, yb = p1.Y + (p0.Y - p1.Y) * y1;
        bool down = ya > yb; // y0 is the lower edge on the window
        float lo = Math.Min(ya, yb), hi = Math.Max(ya, yb);
        float cutLo = Math.Max(lo, top), cutHi = Math.Min(hi, bottom);
        if (cutHi <= cutLo) return false;
        if (cutLo == lo && cutHi == hi) return true;
        float span = p0.Y - p1.Y;
        float ny0 = ((down ? cutHi : cutLo) - p1.Y) / span, ny1 = ((down ? cutLo : cutHi) - p1.Y) / span;
        if (cutLo != lo || cutHi != hi)
        {
            if (down) { if (cutHi != hi) y0 = ny0; if (cutLo != lo) y1 = ny1; }
            else { if (cutLo != lo) y0 = ny0; if (cutHi != hi) y1 = ny1; }
        }
        return true;
    }

    /// <summary>
    /// Adds a solid rectangle of a draw (any parallelogram on the window) to what covers the window: in each column whose
    /// centre it spans, the rows whose centres it holds join the covered rows at the bottom or the top of the window
    /// when they reach them.
    /// </summary>
    private void AddCover(Vector2 p0, Vector2 p1, Vector2 p2, float x0, float y0, float x1, float y1, (int Col0, int Col1, int Row0, int Row1) clip)
    {
        const float Margin = 1f / 16f; // well inside the rasteriser's rounding of the edges
        var a = At(p0, p1, p2, x0, y0);
        var b = At(p0, p1, p2, x1, y0);
        var c = At(p0, p1, p2, x1, y1);
        var d = At(p0, p1, p2, x0, y1);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        int col0 = Math.Max(clip.Col0, (int)MathF.Ceiling(minX + Margin - 0.5f)), col1 = Math.Min(clip.Col1, (int)MathF.Floor(maxX - Margin - 0.5f));
        for (int col = col0; col <= col1; col++)
        {
            float cx = col + 0.5f;
            float lo = float.MaxValue, hi = float.MinValue;
            Edge(a, b, cx, ref lo, ref hi);
            Edge(b, c, cx, ref lo, ref hi);
            Edge(c, d, cx, ref lo, ref hi);
            Edge(d, a, cx, ref lo, ref hi);
            int r0 = Math.Max(clip.Row0, (int)MathF.Ceiling(lo + Margin - 0.5f)), r1 = Math.Min(clip.Row1, (int)MathF.Floor(hi - Margin - 0.5f));
            if (r0 > r1) continue;
            if (r1 + 1 >= _coverBottom[col] && r0 < _coverBottom[col]) _coverBottom[col] = Math.Max(0, r0);
            if (r0 <= _coverTop[col] && r1 + 1 > _coverTop[col]) _coverTop[col] = Math.Min(_coverRows, r1 + 1);
        }

        static void Edge(Vector2 p, Vector2 q, float cx, ref float lo, ref float hi)
        {
            if (p.X == q.X || cx < MathF.Min(p.X, q.X) || cx > MathF.Max(p.X, q.X)) return;
            float y = p.Y + (cx - p.X) * (q.Y - p.Y) / (q.X - p.X);
            lo = MathF.Min(lo, y);
            hi = MathF.Max(hi, y);
        }
    }

    /// <summary>
    /// A cut picture: each of its rectangles as a quad of the draw's unit square. A solid rectangle of a picture with a
    /// texture of its own is copied without blending; in an atlas page every rectangle blends, so the page's draws
    /// stay one call.
    /// </summary>
    private void Pieces(in DrawItem item, SpriteTexture st, int start, int count)
    {
        var (p0, p1, p2) = Corners(item);
        bool own = st.Own != null;
        var what = _what;
        for (int k = start; k < start + count; k++)
        {
            _what = what;
            ref var piece = ref _pieces[k];
            var q0 = At(p0, p1, p2, piece.X0, piece.Y1);
            var q1 = At(p0, p1, p2, piece.X0, piece.Y0);
            var q2 = At(p0, p1, p2, piece.X1, piece.Y0);
            var q3 = At(p0, p1, p2, piece.X1, piece.Y1);
            // The texture coordinates of each corner: the picture's x and y (down) from the unit square's, flips undone.
            float tx0 = item.FlipX ? 1f - piece.X0 : piece.X0, tx1 = item.FlipX ? 1f - piece.X1 : piece.X1;
            float ty0 = item.FlipY ? piece.Y0 : 1f - piece.Y0, ty1 = item.FlipY ? piece.Y1 : 1f - piece.Y1;
            float u0 = st.U0 + (st.U1 - st.U0) * tx0, u1 = st.U0 + (st.U1 - st.U0) * tx1;
            float vBottom = st.V0 + (st.V1 - st.V0) * ty0, vTop = st.V0 + (st.V1 - st.V0) * ty1;
            Emit(q0, q1, q2, q3, st.Texture, u0, vTop, u1, vBottom, item.Color, copy: own && piece.Opaque);
        }
    }

    /// <summary>One textured quad: the unit square through <paramref name="m"/>; v runs down the picture.</summary>
    private void Quad(in Matrix3x2 m, float z, GpuTexture? texture, float u0, float v0, float u1, float v1, bool flipX, bool flipY, EColor color)
    {
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        var p0 = Project(Vector2.Transform(Vector2.UnitY, m), z);
        var p1 = Project(Vector2.Transform(Vector2.Zero, m), z);
        var p2 = Project(Vector2.Transform(Vector2.UnitX, m), z);
        var p3 = Project(Vector2.Transform(Vector2.One, m), z);
        Emit(p0, p1, p2, p3, texture, u0, v0, u1, v1, color, copy: texture is { Opaque: true });
    }

    /// <summary>
    /// A quad of window points (its top left, bottom left, bottom right and top right as the picture runs) and the
    /// texture coordinates of its top-left and bottom-right corners; <paramref name="copy"/>: every texel it reads is solid.
    /// </summary>
    private void Emit(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, GpuTexture? texture, float u0, float v0, float u1, float v1, EColor color, bool copy)
    {
        // Wholly outside the window: nothing of it would be filled.
        if (MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)) <= 0f || MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)) >= _screenWidth ||
            MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y)) <= 0f || MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)) >= _screenHeight)
            return;
        float a = Math.Clamp(color.A, 0f, 1f);
        // An opaque picture at full strength is copied, not blended: the rasteriser then never reads what is under it.
        bool blend = texture == null || !copy || a < 1f;
        if (DrawStats.On)
        {
            DrawStats.Quad(p0, p1, p2, p3, _screenWidth, _screenHeight, texture != null, blend, texture == null ? null : _what);
            _what = "text";
        }
        if (!ReferenceEquals(texture, _batchTexture) || blend != _batchBlend || _quads == BatchQuads)
        {
            Flush();
            _batchTexture = texture;
            _batchBlend = blend;
        }
        var c = new SDL_FColor { r = Math.Clamp(color.R, 0f, 1f) * a, g = Math.Clamp(color.G, 0f, 1f) * a, b = Math.Clamp(color.B, 0f, 1f) * a, a = a };
        int at = _quads * 4;
        Vertex(at, p0, u0, v0, c);
        Vertex(at + 1, p1, u0, v1, c);
        Vertex(at + 2, p2, u1, v1, c);
        Vertex(at + 3, p3, u1, v0, c);
        _quads++;
    }

    /// <summary>A point of the pass's space in window pixels (y down).</summary>
    private Vector2 Project(Vector2 p, float z)
    {
        if (_screenPass) return new Vector2(p.X * _canvasScale, _screenHeight - p.Y * _canvasScale);
        // Into the view's axes, then scaled by the pixels a world unit covers at this depth.
        float dx = p.X - _camPos.X, dy = p.Y - _camPos.Y;
        float lx = dx * _camCos - dy * _camSin, ly = dx * _camSin + dy * _camCos;
        float ppu = _camera!.PixelsPerUnitAt(z - _camPos.Z);
        return new Vector2(_screenWidth * 0.5f + lx * ppu, _screenHeight * 0.5f - ly * ppu);
    }

    /// <summary>
    /// True when the draw is an opaque picture at full strength whose quad holds every corner of the window, so
    /// nothing drawn before it can be seen.
    /// </summary>
    private bool Covers(in Matrix3x2 m, float z, SpriteTexture? st, EColor color)
    {
        if (st?.Texture is not { Opaque: true } || color.A < 1f) return false;
        var p0 = Project(Vector2.Transform(Vector2.UnitY, m), z);
        var p1 = Project(Vector2.Transform(Vector2.Zero, m), z);
        var p2 = Project(Vector2.Transform(Vector2.UnitX, m), z);
        var p3 = Project(Vector2.Transform(Vector2.One, m), z);
        return Inside(p0, p1, p2, p3, new Vector2(0, 0)) && Inside(p0, p1, p2, p3, new Vector2(_screenWidth, 0)) &&
               Inside(p0, p1, p2, p3, new Vector2(0, _screenHeight)) && Inside(p0, p1, p2, p3, new Vector2(_screenWidth, _screenHeight));
    }

    /// <summary>Whether <paramref name="q"/> lies in the convex quad a–b–c–d (either winding), a pixel's tolerance in.</summary>
    internal static bool Inside(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 q)
    {
        static float Side(Vector2 from, Vector2 to, Vector2 q)
        {
            var e = to - from;
            float len = e.Length();
            return len < 1e-6f ? 0f : ((q.X - from.X) * e.Y - (q.Y - from.Y) * e.X) / len;
        }
        float s0 = Side(a, b, q), s1 = Side(b, c, q), s2 = Side(c, d, q), s3 = Side(d, a, q);
        const float Tolerance = 1f;
        return s0 >= Tolerance && s1 >= Tolerance && s2 >= Tolerance && s3 >= Tolerance ||
               s0 <= -Tolerance && s1 <= -Tolerance && s2 <= -Tolerance && s3 <= -Tolerance;
    }

    private void Vertex(int index, Vector2 p, float u, float v, SDL_FColor color)
    {
        ref var vert = ref _vertices[index];
        vert.position = new SDL_FPoint { x = p.X, y = p.Y };
        vert.color = color;
        vert.tex_coord = new SDL_FPoint { x = u, y = v };
    }

    /// <summary>Sends the quads gathered so far to the card.</summary>
    private void Flush()
    {
        if (_quads == 0) return;
        if (DrawStats.On)
        {
            DrawStats.Call(!ReferenceEquals(_batchTexture, _lastTexture), _batchBlend != _lastBlend);
            _lastTexture = _batchTexture;
            _lastBlend = _batchBlend;
        }
        _batchTexture?.SetBlending(_batchBlend);
        fixed (SDL_Vertex* v = _vertices)
        fixed (int* idx = _indices)
            SDL_RenderGeometry(_renderer, _batchTexture == null ? null : _batchTexture.Handle, v, _quads * 4, idx, _quads * 6);
        _quads = 0;
    }

    private static int[] QuadIndices()
    {
        var idx = new int[BatchQuads * 6];
        for (int q = 0; q < BatchQuads; q++)
        {
            int v = q * 4, i = q * 6;
            idx[i] = v; idx[i + 1] = v + 1; idx[i + 2] = v + 2;
            idx[i + 3] = v; idx[i + 4] = v + 2; idx[i + 5] = v + 3;
        }
        return idx;
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// A text in its box: lines stacked and centred in the box's height, each placed by the item's alignment. The box is
    /// the unit square through the item's matrix; the font size (the letter height) is in the same units, and
    /// <paramref name="pixelsPerUnit"/> says how many window pixels one of them covers, so each glyph is drawn at the
    /// size it is shown.
    /// </summary>
    private void Text(ref DrawItem item, float pixelsPerUnit)
    {
        var text = item.Text;
        if (string.IsNullOrEmpty(text) || item.FontSize <= 0) return;
        var m = item.Matrix;
        float boxW = new Vector2(m.M11, m.M12).Length();
        float boxH = new Vector2(m.M21, m.M22).Length();
        if (boxW < 1e-6f || boxH < 1e-6f) return;

        float size = item.FontSize;
        float pixels = size * pixelsPerUnit;
        float lineHeight = size * TextLayout.LineHeight;
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        float blockTop = item.VerticalAlign switch
        {
            TextVerticalAlign.Top => boxH,
            TextVerticalAlign.Bottom => lines * lineHeight,
            _ => boxH * 0.5f + lines * lineHeight * 0.5f,
        };

        int lineStart = 0;
        for (int line = 0; line < lines; line++)
        {
            int lineEnd = text.IndexOf('\n', lineStart);
            if (lineEnd < 0) lineEnd = text.Length;
            var span = text.AsSpan(lineStart, lineEnd - lineStart);
            float width = MeasureLine(span) * size;
            float x = item.Align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => boxW - width,
                _ => (boxW - width) * 0.5f,
            };
            float lineTop = blockTop - line * lineHeight - (lineHeight - size) * 0.5f;
            float baseline = lineTop - _font.Ascent * size;
            foreach (var rune in span.EnumerateRunes())
            {
                if (_font.TryGetGlyph(rune.Value, pixels, out var g))
                {
                    float gx = x + g.Left * size, gyTop = baseline + g.Top * size;
                    float gw = g.Width * size, gh = g.Height * size;
                    // Glyph rectangle in the box's unit square, then through the item's matrix.
                    var local = Matrix3x2.CreateScale(gw / boxW, gh / boxH) * Matrix3x2.CreateTranslation(gx / boxW, (gyTop - gh) / boxH);
                    Quad(local * m, item.Z, g.Texture, g.U0, g.V0, g.U1, g.V1, false, false, item.Color);
                }
                x += _font.Advance(rune.Value) * size;
            }
            lineStart = lineEnd + 1;
        }
    }

    /// <summary>A line's width in letter heights.</summary>
    private float MeasureLine(ReadOnlySpan<char> span)
    {
        float w = 0;
        foreach (var rune in span.EnumerateRunes()) w += _font.Advance(rune.Value);
        return w;
    }

    private void Grow(int n)
    {
        if (_items.Length >= n) return;
        int size = Math.Max(n, _items.Length * 2);
        Array.Resize(ref _items, size);
        Array.Resize(ref _tex, size);
        Array.Resize(ref _sprites, size);
        Array.Resize(ref _order, size);
        Array.Resize(ref _pieceStart, size);
        Array.Resize(ref _pieceCount, size);
    }

    private void GrowScreen(int n)
    {
        if (_screenItems.Length >= n) return;
        int size = Math.Max(n, _screenItems.Length * 2);
        Array.Resize(ref _screenItems, size);
        Array.Resize(ref _screenSprites, size);
        Array.Resize(ref _screenPieceStart, size);
        Array.Resize(ref _screenPieceCount, size);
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
        public int[] Tex = Array.Empty<int>();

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
