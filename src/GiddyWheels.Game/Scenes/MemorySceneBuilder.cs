namespace GiddyWheels.Game.Scenes;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Driving.Finish;
using GiddyWheels.Game.Minigames.Memory;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// "MemoryScene": the memory board. The world is measured in canvas pixels (at scale 1 the camera shows 1080 units
/// from top to bottom; <see cref="BoardCamera"/> zooms to fit the board), with one card holder for 4:3 windows (4 × 3 cards) and one for wider ones (6 × 2), the fireworks over
/// the board and a backdrop; the canvas carries the back button, the coin counter and the award bar.
/// </summary>
public static class MemorySceneBuilder
{
    /// <summary>Half the view's height in world units.</summary>
    public const float ViewHalfHeight = 540f;

    public static void Build()
    {
        MenuScene.AddServices();
        SoundObjects.CreateSoundManagerMemory();

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = ViewHalfHeight;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.BackgroundColor = Color.FromHex("#c9b8ff");
        camera.GameObject.AddComponent<BoardCamera>();

        // The board's controller comes before the cards, so it wakes first (it reads the camera's shape) and they find it.
        var manager = new GameObject("MemoryGameplayManager").AddComponent<MemoryGameplayManager>();

        var backdrop = new GameObject("Backdrop");
        var bg = backdrop.AddComponent<SpriteRenderer>();
        bg.Sprite = Resources.LoadSprite(MemoryArt.Background);
        bg.SortingOrder = -10;
        bg.DrawSize = new Vector2(1920f, 1080f);
        backdrop.AddComponent<BoardBackdrop>();

        manager.blockHolder4by3 = Holder("BlockHolder4by3", 4, 3, new Vector2(300f, 300f));
        manager.blockHolderWidescreen = Holder("BlockHolderWidescreen", 6, 2, new Vector2(296f, 330f));
        manager.blockSprites = MemoryArt.CardBacks.Select(Resources.LoadSprite).ToArray();
        manager.ponyCars = MemoryTemplates.CarSet(dino: false);
        manager.dinoCars = MemoryTemplates.CarSet(dino: true);

        var fireworks = Celebration.BuildFireworks(100f);
        fireworks.Transform.Position = new Vector3(0f, 60f, 0f);
        manager.finishParticles = fireworks.GetComponent<ParticleSystem>();
        // Over the cards and the backdrop, which draw on the default layer.
        foreach (var ps in fireworks.GetComponentsInChildren<ParticleSystem>(true))
            ps.Renderer.SortingLayer = SortingLayers.IndexOf("Default");

        new GameObject("CardCursor").AddComponent<MemoryCardCursor>();
        var hint = new GameObject("Hint");
        var hand = hint.AddComponent<SpriteRenderer>();
        hand.Sprite = Resources.LoadSprite(MemoryHint.HandArt);
        hand.DrawSize = new Vector2(150f, 180f);
        hand.SortingOrder = 30;
        hint.AddComponent<MemoryHint>();

        var canvas = UiKit.Canvas().Transform;
        var hud = UiKit.Element("TopHUD", canvas).Stretch();
        hud.GameObject.Tag = "TopHUD";
        // The first child makes room for the banner; the header hangs from its lower edge.
        var room = UiKit.Element("BannerRoom", hud);
        room.AnchorMin = new Vector2(0f, 1f);
        room.AnchorMax = new Vector2(1f, 1f);
        room.Pivot = new Vector2(0.5f, 1f);
        room.SizeDelta = Vector2.Zero;
        var back = MenuTemplates.Create(MenuTemplates.BackButton, room);
        if (back?.Transform is RectTransform backRt) backRt.AnchorMin = backRt.AnchorMax = Vector2.Zero;
        manager.backButton = back?.GetComponent<Button>();
        manager.coinCollector = CoinCollector(room);
        manager.progressImage = AwardBar(canvas);
    }

    /// <summary>A holder of <paramref name="columns"/> × <paramref name="rows"/> cards, centred on the view.</summary>
    private static GameObject Holder(string name, int columns, int rows, Vector2 pitch)
    {
        var holder = new GameObject(name);
        int n = 0;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                var at = new Vector2((c - (columns - 1) * 0.5f) * pitch.X, ((rows - 1) * 0.5f - r) * pitch.Y);
                MemoryTemplates.BuildCard("Card" + (++n).ToString(CultureInfo.InvariantCulture), holder.Transform, at);
            }
        return holder;
    }

    /// <summary>The coin counter the award's coins fly to: child 0 the count, child 1 where the coins land.</summary>
    private static GameObject CoinCollector(Transform parent)
    {
        return UiKit.CoinCounter("CoinCollector", parent, new Vector2(1f, 0f), new Vector2(-40f, -40f)).GameObject;
    }

    /// <summary>The award bar in the middle of the screen; its fill (returned) shrinks as the coins fly off it.</summary>
    private static RectTransform AwardBar(Transform canvas)
    {
        var bar = UiKit.Picture("ProgressBar", canvas, MemoryArt.Bar, new Color(1f, 0.95f, 0.8f));
        bar.PreserveAspect = false;
        bar.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(540f, 90f));
        var fill = UiKit.Picture("ProgressFill", bar.Transform, MemoryArt.BarFill, new Color(1f, 0.75f, 0.1f));
        fill.PreserveAspect = false;
        fill.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(30f, 3f), new Vector2(480f, 48f), new Vector2(0f, 0.5f));
        // A big coin at the bar's end says what the bar holds.
        var coin = UiKit.Picture("BarCoin", bar.Transform, MenuArt.CoinIcon, new Color(1f, 0.8f, 0.2f));
        coin.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(-10f, 4f), new Vector2(130f, 130f));
        return fill.RectTransform;
    }
}
