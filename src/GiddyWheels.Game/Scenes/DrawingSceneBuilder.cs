namespace GiddyWheels.Game.Scenes;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Minigames;
using GiddyWheels.Game.Minigames.Drawing;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The drawing page: the sky of the drawing's theme over a big sheet where the road takes shape as it is drawn (its
/// ground under it, the finish flag at its end), the back button, and a row of big picture buttons: undo, clear,
/// the four stamps, the shelf of kept roads and play. No words anywhere.
/// </summary>
public static class DrawingSceneBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    public const float ButtonSize = 170f;

    public static void Build()
    {
        var look = RoadRide.Theme();
        MenuScene.AddServices();
        var canvas = UiKit.Canvas().Transform;
        MenuScene.Backdrop(canvas, look.Sky);

        // A faint sheet of paper over the sky, where the road is drawn.
        var sheetImage = UiKit.Panel("Sheet", canvas, new Color(1f, 1f, 1f, 0.16f));
        var sheet = sheetImage.RectTransform!;
        DrawingBoard.FitSheet(sheet);
        var drawingBoard = sheet.GameObject.AddComponent<DrawingBoard>();
        drawingBoard.sheet = sheet;

        var sketch = UiKit.Element("Sketch", sheet).Stretch().GameObject.AddComponent<RoadSketch>();
        sketch.RaycastTarget = false;
        sketch.columnStep = 2;
        sketch.Wear(look);
        drawingBoard.sketch = sketch;

        var pencil = UiKit.Picture("KeysPencil", sheet, DrawingArt.Pencil).RectTransform!;
        pencil.Place(Vector2.Zero, Vector2.Zero, new Vector2(120f, 120f), new Vector2(0.243f, 0.194f));
        pencil.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        pencil.GameObject.SetActive(false);
        drawingBoard.pencil = pencil;
        var hint = UiKit.Picture("DrawHint", sheet, "Common/PointingHand").RectTransform!;
        hint.Place(Vector2.Zero, Vector2.Zero, new Vector2(200f, 200f), new Vector2(0.35f, 0.95f));
        hint.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        hint.GameObject.SetActive(false);
        drawingBoard.hint = hint;

        // The row of tools along the foot of the window.
        var bottomLeft = Vector2.Zero;
        Round("ButtonUndo", canvas, DrawingArt.Undo, bottomLeft, new Vector2(140f, 130f), drawingBoard.Undo);
        Round("ButtonClear", canvas, DrawingArt.Clear, bottomLeft, new Vector2(330f, 130f), drawingBoard.AskClear);
        var stamps = new[] { StampKind.Bones, StampKind.Ramp, StampKind.Puddle, StampKind.Balloons };
        for (int i = 0; i < stamps.Length; i++)
        {
            var kind = stamps[i];
            var b = Round("Stamp" + kind, canvas, DrawingArt.Stamp(kind), new Vector2(0.5f, 0f), new Vector2((i - 1.5f) * 200f, 130f), () => drawingBoard.ArmStamp(kind));
            drawingBoard.stampButtons[(int)kind] = b.GetComponent<Image>();
        }
        var shelfButton = Round("ButtonShelf", canvas, DrawingArt.ShelfButton, new Vector2(1f, 0f), new Vector2(-400f, 130f), null);
        var play = UiKit.PictureButton("ButtonPlay", canvas, MenuArt.PlayButton, new Vector2(1f, 0f), new Vector2(-150f, 140f), 230f, drawingBoard.Play);
        UiKit.Pulse(play.Transform, 1.2f, 1.06f);

        // The back button, as in every minigame, and the loading panel it leaves through.
        var header = MinigameHeader.Build(canvas);
        header.Back?.OnClick.AddListener(drawingBoard.Leave);

        drawingBoard.clearDialog = BuildClearQuestion(canvas, drawingBoard);
        var shelf = BuildShelf(canvas, drawingBoard, look);
        shelfButton.OnClick.AddListener(shelf.Open);
        drawingBoard.shelf = shelf;

        var draft = DrawingShelf.KeptDraft();
        drawingBoard.drawing = draft ?? new RoadDrawing();
        drawingBoard.roadNumber = draft != null ? DrawingShelf.DraftNumber : 0;
        SoundManager.instance?.PlayBackgroundMusic();
    }

    /// <summary>A big round picture button: the button's face with <paramref name="art"/> on it.</summary>
    private static Button Round(string name, Transform parent, string art, Vector2 anchor, Vector2 at, Action? onClick)
    {
        var b = UiKit.PictureButton(name, parent, DrawingArt.RoundButton, anchor, at, ButtonSize, onClick);
        var face = UiKit.Picture("Face", b.Transform, art);
        face.RaycastTarget = false;
        face.PreserveAspect = true;
        face.RectTransform!.Stretch(34f);
        return b;
    }

    private static Image Dim(string name, Transform canvas)
    {
        var dim = UiKit.Panel(name, canvas, new Color(0.1f, 0.08f, 0.2f, 0.55f));
        dim.RectTransform!.Stretch();
        return dim;
    }

    /// <summary>The clear question: the eraser over the drawing, a green yes and a red no.</summary>
    private static GameObject BuildClearQuestion(Transform canvas, DrawingBoard board)
    {
        var dim = Dim("ClearQuestion", canvas);
        var card = UiKit.Picture("Card", dim.Transform, DrawingArt.Thumb);
        card.RectTransform!.Place(Centre, new Vector2(0f, 60f), new Vector2(720f, 450f));
        var eraser = UiKit.Picture("Eraser", card.Transform, DrawingArt.Clear);
        eraser.PreserveAspect = true;
        eraser.RectTransform!.Stretch(40f);
        UiKit.PictureButton("ClearYes", dim.Transform, DrawingArt.Yes, Centre, new Vector2(-170f, -300f), 200f, board.Clear);
        UiKit.PictureButton("ClearNo", dim.Transform, DrawingArt.No, Centre, new Vector2(170f, -300f), 200f, board.KeepDrawing);
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }

    /// <summary>The shelf: the kept roads' pictures in three rows of four, each with its bin; the question before one goes.</summary>
    private static DrawingShelfPanel BuildShelf(Transform canvas, DrawingBoard board, Levels.ThemeDefinition look)
    {
        var dim = Dim("Shelf", canvas);
        var shelf = dim.GameObject.AddComponent<DrawingShelfPanel>();
        shelf.board = board;
        shelf.panel = dim.GameObject;
        const float w = 380f, h = 240f, gapX = 420f, gapY = 300f;
        int n = DrawingShelf.Capacity;
        shelf.places = new Button[n];
        shelf.sketches = new RoadSketch[n];
        shelf.bins = new Button[n];
        shelf.grid = UiKit.Element("Places", dim.Transform).Stretch();
        for (int i = 0; i < n; i++)
        {
            int row = i / 4, col = i % 4;
            var frame = UiKit.Picture("Road" + (i + 1), shelf.grid, DrawingArt.Thumb);
            frame.RaycastTarget = true;
            frame.RectTransform!.Place(Centre, new Vector2((col - 1.5f) * gapX, (1 - row) * gapY - 10f), new Vector2(w, h));
            shelf.places[i] = frame.GameObject.AddComponent<Button>();
            shelf.sketches[i] = Thumbnail(frame.Transform, look);
            shelf.bins[i] = UiKit.PictureButton("Bin", frame.Transform, DrawingArt.Trash, new Vector2(1f, 1f), new Vector2(-10f, -10f), 100f);
        }
        UiKit.PictureButton("ShelfClose", dim.Transform, DrawingArt.No, new Vector2(1f, 1f), new Vector2(-130f, -130f), 170f, shelf.Close);

        // The new road waiting for a place, beside the smaller shelf while the child picks the one that goes.
        // Its frame is the shelf's in the yellow of a chosen tool, so it reads as the one being placed.
        var waiting = UiKit.Picture("NewRoad", dim.Transform, DrawingArt.Thumb);
        waiting.Color = new Color(1f, 0.85f, 0.3f);
        waiting.RectTransform!.Place(Centre, new Vector2(-705f, -20f), new Vector2(w * 0.9f, h * 0.9f));
        waiting.RectTransform.LocalAngle = 4f;
        shelf.newSketch = Thumbnail(waiting.Transform, look, 16f);
        UiKit.Pulse(waiting.Transform, 1.2f, 1.05f);
        shelf.newRoad = waiting.GameObject;
        waiting.GameObject.SetActive(false);

        var ask = Dim("ThrowAwayQuestion", dim.Transform);
        var card = UiKit.Picture("Card", ask.Transform, DrawingArt.Thumb);
        card.RectTransform!.Place(Centre, new Vector2(0f, 80f), new Vector2(760f, 480f));
        shelf.askSketch = Thumbnail(card.Transform, look, 36f);
        var bin = UiKit.Picture("Bin", card.Transform, DrawingArt.Trash);
        bin.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(170f, 170f));
        UiKit.PictureButton("ThrowAwayYes", ask.Transform, DrawingArt.Yes, Centre, new Vector2(-170f, -300f), 200f, shelf.ConfirmThrowAway);
        UiKit.PictureButton("ThrowAwayNo", ask.Transform, DrawingArt.No, Centre, new Vector2(170f, -300f), 200f, shelf.CancelThrowAway);
        ask.GameObject.SetActive(false);
        shelf.askDialog = ask.GameObject;
        dim.GameObject.SetActive(false);
        return shelf;
    }

    /// <summary>A kept road's small picture inside <paramref name="frame"/>.</summary>
    public static RoadSketch Thumbnail(Transform frame, Levels.ThemeDefinition look, float inset = 18f)
    {
        var sky = UiKit.Picture("Sky", frame, look.Sky);
        sky.RaycastTarget = false;
        sky.Cover = true;
        // Inside the frame's outline, which grows with the frame.
        sky.RectTransform!.Stretch(inset);
        var sketch = UiKit.Element("Sketch", sky.Transform).Stretch().GameObject.AddComponent<RoadSketch>();
        sketch.RaycastTarget = false;
        sketch.showLines = false;
        sketch.columnStep = 8;
        sketch.Wear(look);
        return sketch;
    }
}
