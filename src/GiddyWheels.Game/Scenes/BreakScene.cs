namespace GiddyWheels.Game.Scenes;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The "time for a break" picture shown in place of a scene once today's play limit is reached: a sleepy moon over a
/// little bed, quiet, and one small grown-ups' button that asks the gate's question to lift the break.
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
        UiKit.PictureButton("ButtonGrownUps", canvas, MenuArt.ParentsButton, new Vector2(1f, 0f), new Vector2(-110f, 110f), 130f,
            breakTime.AskToLift);
        MenuTemplates.Create(MenuTemplates.ParentalGate, canvas);
    }
}
