namespace GiddyWheels.Game.Minigames.Drawing;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The drawing page's sheet: a finger, the mouse or a pen draws the road on it (only the finger that started a line
/// draws; a second finger makes no second road), the arrow keys or the stick move a pencil that draws while Space,
/// Enter or the pad's A is held, and an armed stamp drops where the sheet is touched next. Undo takes the last mark
/// away, clear (after a yes) starts a new drawing, and play keeps the road on the shelf and drives it. The drawing is
/// kept after every change, so it is still there when the child comes back.
/// </summary>
public class DrawingBoard : Behaviour, IPointerDownHandler
{
    /// <summary>How fast the keys' and the stick's pencil moves, in sheets a second.</summary>
    public const float PencilSpeed = 0.3f;

    public RoadDrawing drawing = new();

    /// <summary>The shelf number of the road on the sheet (0: a new drawing, not yet kept).</summary>
    public int roadNumber;

    public RectTransform? sheet;
    public RoadSketch? sketch;

    /// <summary>The stamp the next touch of the sheet drops (Line: the touch draws).</summary>
    public StampKind armed = StampKind.Line;

    /// <summary>The pencil the keys and the stick move.</summary>
    public RectTransform? pencil;
    public Vector2 pencilAt = new(0.05f, 0.3f);

    /// <summary>The hand that shows how to draw when play is pressed on an empty sheet.</summary>
    public RectTransform? hint;

    public GameObject? clearDialog;
    public DrawingShelfPanel? shelf;

    /// <summary>The stamp buttons, glowing while armed.</summary>
    public readonly Image?[] stampButtons = new Image?[5];

    private int _finger = -1;
    private bool _keysDrawing;
    private float _hintTime = -1f;
    private readonly Vector3[] _corners = new Vector3[4];

    protected override void Start()
    {
        // Made on the first frame, when the page is whole, so the loading panel lies over all of it.
        shell ??= new MinigameShell(DrawingSticker.Key);
        shell.Open(0);
        if (sketch != null) sketch.drawing = drawing;
        Arm(StampKind.Line);
    }

    /// <summary>Puts <paramref name="d"/> on the sheet, as road <paramref name="number"/> of the shelf (0: new).</summary>
    public void Open(RoadDrawing d, int number)
    {
        drawing = d;
        roadNumber = number;
        if (sketch != null) sketch.drawing = d;
        _finger = -1;
        _keysDrawing = false;
        Changed();
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (_finger >= 0 || _keysDrawing) return;
        var p = ToSheet(data.Position);
        if (armed != StampKind.Line)
        {
            if (drawing.AddStamp(armed, p)) SoundManager.instance?.PlayButtonSound();
            Arm(StampKind.Line);
            Changed();
            return;
        }
        if (!drawing.BeginLine(p)) return;
        _finger = data.FingerId;
    }

    /// <summary>What every minigame shares: the loading panel and the way out, the back key, the ads' requests.</summary>
    public MinigameShell? shell;

    /// <summary>The back button: to the minigames page, as from every minigame.</summary>
    public void Leave() => shell?.Leave(SceneList.MinigamesPage);

    /// <summary>The sheet's margins on the canvas: at the sides, and below and above it for the buttons.</summary>
    public const float SideMargin = 40f, FootRoom = 260f, HeadRoom = 220f;

    /// <summary>
    /// Fits the sheet to the window: as wide as it allows, and at most half as high as wide, so a hill drawn in a tall
    /// window is the same hill as in a wide one.
    /// </summary>
    public static void FitSheet(RectTransform sheet)
    {
        var c = GiddyWheels.Engine.UI.Canvas.Size;
        float w = c.X - 2 * SideMargin;
        float h = MathF.Min(c.Y - FootRoom - HeadRoom, w * 0.5f);
        sheet.AnchorMin = sheet.AnchorMax = new Vector2(0.5f, 0.5f);
        sheet.SizeDelta = new Vector2(w, h);
        sheet.AnchoredPosition = new Vector2(0f, (FootRoom - HeadRoom) * 0.5f);
    }

    protected override void Update()
    {
        if (sheet != null) FitSheet(sheet);
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // The back key first closes a question or the shelf, then leaves as from every minigame: at once.
            if (clearDialog is { ActiveSelf: true }) { KeepDrawing(); return; }
            if (shelf != null && shelf.IsOpen) { shelf.Close(); return; }
            shell?.BackKey();
            return;
        }
        if (_finger >= 0) FollowFinger();
        else Pencil();
        if (_hintTime >= 0f) ShowHint();
    }

    private void FollowFinger()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.FingerId != _finger) continue;
            drawing.LineTo(ToSheet(t.Position));
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) EndLine();
            return;
        }
        // The finger is gone without an end (the window lost it): the line ends where it was.
        EndLine();
    }

    private void EndLine()
    {
        _finger = -1;
        drawing.EndLine();
        Changed();
    }

    /// <summary>The arrow keys and the stick move the pencil; Space, Enter or the pad's A puts it down.</summary>
    private void Pencil()
    {
        var move = new Vector2(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical"));
        bool down = Input.GetButton("Submit");
        if (move != Vector2.Zero)
        {
            pencilAt = Vector2.Clamp(pencilAt + move * (PencilSpeed * Time.DeltaTime), Vector2.Zero, Vector2.One);
            PlacePencil();
        }
        if (down && !_keysDrawing)
        {
            if (armed != StampKind.Line)
            {
                drawing.AddStamp(armed, pencilAt);
                Arm(StampKind.Line);
                Changed();
                return;
            }
            _keysDrawing = drawing.BeginLine(pencilAt);
        }
        else if (down) drawing.LineTo(pencilAt);
        else if (_keysDrawing)
        {
            _keysDrawing = false;
            drawing.EndLine();
            Changed();
        }
    }

    private void PlacePencil()
    {
        if (pencil == null || sheet == null) return;
        pencil.GameObject.SetActive(true);
        var size = sheet.RectSize;
        pencil.AnchoredPosition = new Vector2(pencilAt.X * size.X, pencilAt.Y * size.Y);
    }

    /// <summary>A window point as a point of the sheet (0 to 1 each way; outside the sheet beyond that).</summary>
    public Vector2 ToSheet(Vector2 screen)
    {
        if (sheet == null) return Vector2.Zero;
        sheet.GetWorldCorners(_corners);
        var lo = new Vector2(_corners[0].X, _corners[0].Y);
        var hi = new Vector2(_corners[2].X, _corners[2].Y);
        var size = hi - lo;
        if (size.X <= 0 || size.Y <= 0) return Vector2.Zero;
        return (screen - lo) / size;
    }

    public void Undo()
    {
        SoundManager.instance?.PlayButtonSound();
        _keysDrawing = false;
        if (drawing.Undo()) Changed();
    }

    /// <summary>The clear button: asks first, with a picture.</summary>
    public void AskClear()
    {
        SoundManager.instance?.PlayButtonSound();
        if (drawing.Marks.Count > 0) clearDialog?.SetActive(true);
    }

    /// <summary>The yes of the clear question: a fresh sheet (a kept road stays on the shelf).</summary>
    public void Clear()
    {
        SoundManager.instance?.PlayButtonSound();
        clearDialog?.SetActive(false);
        drawing.Clear();
        roadNumber = 0;
        // A key still held starts a new line with the next move, as a finger would with its next touch.
        _keysDrawing = false;
        Changed();
    }

    public void KeepDrawing()
    {
        SoundManager.instance?.PlayButtonSound();
        clearDialog?.SetActive(false);
    }

    /// <summary>A stamp button: arms that stamp (a second press puts it back).</summary>
    public void ArmStamp(StampKind kind)
    {
        SoundManager.instance?.PlayButtonSound();
        Arm(armed == kind ? StampKind.Line : kind);
    }

    private void Arm(StampKind kind)
    {
        armed = kind;
        for (int i = 0; i < stampButtons.Length; i++)
            if (stampButtons[i] is { } b) b.Color = i == (int)kind ? new Color(1f, 0.85f, 0.3f) : Color.White;
    }

    /// <summary>
    /// Play: an empty sheet shows the hand that draws; otherwise the road is kept on the shelf (a full shelf first asks
    /// which road to throw away) and driven.
    /// </summary>
    public void Play()
    {
        SoundManager.instance?.PlayButtonSound();
        if (drawing.HasNoLine)
        {
            _hintTime = 0f;
            return;
        }
        var kept = DrawingShelf.Keep(drawing, roadNumber);
        if (kept == null && shelf != null)
        {
            shelf.AskWhichToThrowAway();
            return;
        }
        Drive(kept?.Number ?? 0);
    }

    /// <summary>After the full shelf's question: keep the road in the freed place (or not at all) and drive it.</summary>
    public void KeepAndDrive(bool keep)
    {
        int number = 0;
        if (keep && DrawingShelf.Keep(drawing, 0) is { } kept) number = kept.Number;
        Drive(number);
    }

    private void Drive(int number)
    {
        roadNumber = number;
        DrawingShelf.KeepDraft(drawing, roadNumber);
        RoadRide.Current = drawing.Copy();
        SoundManager.instance?.StopBackgroundMusic();
        Input.MultiTouchEnabled = true;
        SceneManager.LoadScene(SceneList.DrawnRoadScene);
    }

    private void Changed() => DrawingShelf.KeepDraft(drawing, roadNumber);

    /// <summary>The hand draws a hill across the sheet twice, then goes away.</summary>
    private void ShowHint()
    {
        if (hint == null || sheet == null) { _hintTime = -1f; return; }
        _hintTime += Time.DeltaTime;
        const float seconds = 1.6f;
        if (_hintTime > 2 * seconds) { hint.GameObject.SetActive(false); _hintTime = -1f; return; }
        hint.GameObject.SetActive(true);
        float t = (_hintTime % seconds) / seconds;
        var size = sheet.RectSize;
        hint.AnchoredPosition = new Vector2((0.1f + 0.8f * t) * size.X, (0.3f + 0.25f * MathF.Sin(t * MathF.PI)) * size.Y);
    }
}
