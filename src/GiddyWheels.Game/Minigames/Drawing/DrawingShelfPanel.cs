namespace GiddyWheels.Game.Minigames.Drawing;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The shelf of kept roads, as pictures: a tap on one puts it on the sheet to drive again, the bin on its corner
/// throws it away (after a yes, shown with the road's picture). When a new road finds the shelf full, the shelf opens
/// with every bin glowing: the road tapped is thrown away and the new one takes its place.
/// </summary>
public class DrawingShelfPanel : Behaviour
{
    public DrawingBoard? board;

    /// <summary>The dimmed layer holding the shelf (hidden while closed).</summary>
    public GameObject? panel;

    /// <summary>One place per road the shelf holds: the picture's button, its sketch and its bin.</summary>
    public Button[] places = Array.Empty<Button>();
    public RoadSketch[] sketches = Array.Empty<RoadSketch>();
    public Button[] bins = Array.Empty<Button>();

    /// <summary>The question before a road is thrown away, with the road's picture.</summary>
    public GameObject? askDialog;
    public RoadSketch? askSketch;

    /// <summary>The places' holder: smaller and to the right while a new road waits beside it.</summary>
    public RectTransform? grid;

    /// <summary>The new road waiting for a place on a full shelf, shown beside it with its picture.</summary>
    public GameObject? newRoad;
    public RoadSketch? newSketch;

    /// <summary>How the places' holder is shrunk and moved while the new road waits beside it.</summary>
    public float waitingScale = 0.78f;
    public Vector2 waitingShift = new(185f, -25f);

    /// <summary>True while a new road waits for a place on a full shelf.</summary>
    public bool choosing;

    private int _asked;

    public bool IsOpen => panel is { ActiveSelf: true };

    protected override void Awake()
    {
        for (int i = 0; i < places.Length; i++)
        {
            int k = i;
            places[i].OnClick.AddListener(() => Tapped(k));
            if (i < bins.Length) bins[i].OnClick.AddListener(() => BinTapped(k));
        }
    }

    public void Open()
    {
        SoundManager.instance?.PlayButtonSound();
        choosing = false;
        Show();
    }

    /// <summary>The full shelf's question: which road makes room for the new one.</summary>
    public void AskWhichToThrowAway()
    {
        choosing = true;
        Show();
    }

    public void Close()
    {
        SoundManager.instance?.PlayButtonSound();
        askDialog?.SetActive(false);
        panel?.SetActive(false);
        choosing = false;
    }

    private void Show()
    {
        askDialog?.SetActive(false);
        panel?.SetActive(true);
        newRoad?.SetActive(choosing);
        if (choosing && newSketch != null && board != null) newSketch.drawing = board.drawing;
        if (grid != null)
        {
            float k = choosing ? waitingScale : 1f;
            grid.LocalScale = new Vector3(k, k, 1f);
            grid.AnchoredPosition = choosing ? waitingShift : Vector2.Zero;
        }
        var roads = DrawingShelf.Roads;
        for (int i = 0; i < places.Length; i++)
        {
            bool has = i < roads.Count;
            places[i].GameObject.SetActive(has);
            if (!has) continue;
            sketches[i].drawing = roads[i].Drawing;
            if (i < bins.Length && bins[i].GetComponent<Image>() is { } bin)
                bin.Color = choosing ? new Color(1f, 0.55f, 0.55f) : Color.White;
        }
    }

    private KeptRoad? RoadAt(int i) => i < DrawingShelf.Roads.Count ? DrawingShelf.Roads[i] : null;

    private void Tapped(int i)
    {
        if (RoadAt(i) is not { } road) return;
        if (choosing)
        {
            ThrowAway(road.Number);
            panel?.SetActive(false);
            choosing = false;
            board?.KeepAndDrive(true);
            return;
        }
        SoundManager.instance?.PlayButtonSound();
        panel?.SetActive(false);
        board?.Open(road.Drawing.Copy(), road.Number);
    }

    private void BinTapped(int i)
    {
        if (RoadAt(i) is not { } road) return;
        if (choosing) { Tapped(i); return; }
        SoundManager.instance?.PlayButtonSound();
        _asked = road.Number;
        if (askSketch != null) askSketch.drawing = road.Drawing;
        askDialog?.SetActive(true);
    }

    /// <summary>The yes: the asked-about road is thrown away.</summary>
    public void ConfirmThrowAway()
    {
        ThrowAway(_asked);
        askDialog?.SetActive(false);
        Show();
    }

    public void CancelThrowAway()
    {
        SoundManager.instance?.PlayButtonSound();
        askDialog?.SetActive(false);
    }

    private void ThrowAway(int number)
    {
        SoundManager.instance?.PlayBaloonSound();
        DrawingShelf.ThrowAway(number);
        // The sheet's road, if it was this one, becomes a new drawing again: nothing on the sheet is lost.
        if (board != null && board.roadNumber == number) board.roadNumber = 0;
    }
}
