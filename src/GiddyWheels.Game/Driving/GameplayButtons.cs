namespace GiddyWheels.Game.Driving;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;

/// <summary>
/// The level's driving buttons, big and at the bottom corners where small thumbs rest: brake on the left, gas in
/// the right corner with jump just above and inside it. Each is tagged "ButtonGameplay"; a press and a release reach
/// the <see cref="CarInput"/> on the buttons' holder.
/// </summary>
public static class GameplayButtons
{
    public const string Tag = "ButtonGameplay";
    public const string GasPicture = "Levels/Common/GasButton";
    public const string BrakePicture = "Levels/Common/BrakeButton";
    public const string JumpPicture = "Levels/Common/JumpButton";

    /// <summary>Diameter of gas and brake in canvas units (the canvas is 1920 × 1080 or more).</summary>
    public const float PedalSize = 270f;
    public const float JumpSize = 230f;
    public const float Margin = 48f;

    /// <summary>
    /// Builds the holder "GameplayButtons" (with its <see cref="CarInput"/>) under <paramref name="canvas"/>, stretched
    /// over it, with the buttons "GasButton", "BrakeButton" and "JumpButton".
    /// </summary>
    public static CarInput Build(Transform canvas)
    {
        var holder = GameObject.Create<RectTransform>("GameplayButtons", canvas);
        ((RectTransform)holder.Transform).Stretch();
        var input = holder.AddComponent<CarInput>();

        var gas = Button(holder.Transform, "GasButton", GasPicture, new Color(0.36f, 0.82f, 0.33f),
            new Vector2(1, 0), new Vector2(-Margin, Margin), PedalSize);
        gas.PointerDown.AddListener(_ => input.Gas());
        gas.PointerUp.AddListener(_ => input.ReleaseGasBrake());

        var brake = Button(holder.Transform, "BrakeButton", BrakePicture, new Color(0.95f, 0.35f, 0.35f),
            new Vector2(0, 0), new Vector2(Margin, Margin), PedalSize);
        brake.PointerDown.AddListener(_ => input.Brake());
        brake.PointerUp.AddListener(_ => input.ReleaseGasBrake());

        var jump = Button(holder.Transform, "JumpButton", JumpPicture, new Color(0.3f, 0.6f, 1f),
            new Vector2(1, 0), new Vector2(-(Margin + PedalSize + 36f), Margin + PedalSize * 0.45f), JumpSize);
        jump.PointerDown.AddListener(_ => input.Jump());
        OneButtonDriving.Apply((RectTransform)holder.Transform, input, gas.GameObject, brake.GameObject, jump.GameObject);
        return input;
    }

    private static EventTrigger Button(Transform parent, string name, string picture, Color fallback,
        Vector2 corner, Vector2 offset, float size)
    {
        var go = GameObject.Create<RectTransform>(name, parent);
        go.Tag = Tag;
        ((RectTransform)go.Transform).Place(corner, offset, new Vector2(size, size));
        var image = go.AddComponent<Image>();
        image.PreserveAspect = true;
        image.Sprite = Resources.LoadSprite(picture);
        if (image.Sprite == null) image.Color = fallback; // still a big, pressable patch of colour
        go.AddComponent<Button>(); // the press look: shrinks and darkens while held
        return go.AddComponent<EventTrigger>();
    }
}
