namespace GiddyWheels.Game.Scenes;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Shell.Languages;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The "time for a break" picture shown in place of a scene once today's play limit is reached: a sleepy moon over a
/// little bed, quiet, a line for the grown-ups on a plate along the bottom, and one small grown-ups' button that asks
/// the gate's question to lift the break.
/// </summary>
public static class BreakScene
{
    public const string Picture = "Parents/Break";

    public static void Build()
    {
        MenuScene.AddServices();
        SoundManager.instance?.StopBackgroundMusic();
        var canvas = UiKit.Canvas().Transform;
        MenuScene.Backdrop(canvas, MenuArt.Background).Color = new Color(0.55f, 0.55f, 0.8f);
        var breakTime = new GameObject("PlayBreak").AddComponent<PlayBreak>();
        var picture = UiKit.Picture("BreakPicture", canvas, Picture, new Color(0.3f, 0.3f, 0.6f));
        picture.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(1640f, 937f));
        UiKit.Pulse(picture.Transform, 3f, 1.015f);
        var plate = UiKit.Picture("BreakCaptionPlate", canvas, ParentsPageScene.Art.TabOff);
        plate.PreserveAspect = false;
        plate.Color = new Color(1f, 1f, 1f, 0.92f);
        plate.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(-60f, 95f), new Vector2(1380f, 130f));
        var caption = UiKit.Label("BreakCaption", plate.Transform, Words.Get(Words.BreakCaption), 40f, MenuTemplates.Ink);
        caption.Wrap = true;
        caption.ShrinkToFit = true;
        caption.RectTransform!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1300f, 116f));
        UiKit.PictureButton("ButtonGrownUps", canvas, MenuArt.ParentsButton, new Vector2(1f, 0f), new Vector2(-110f, 110f), 130f,
            breakTime.AskToLift);
        MenuTemplates.Create(MenuTemplates.ParentalGate, canvas);
    }
}
