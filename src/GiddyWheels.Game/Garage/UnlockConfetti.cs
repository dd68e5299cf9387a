namespace GiddyWheels.Game.Garage;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>
/// The burst of confetti when a car or a theme is unlocked: bright paper bits fly out from the lock, spin, drift
/// down and fade, and are gone after about a second and a half.
/// </summary>
public static class UnlockConfetti
{
    public const string Art = "Levels/Common/Confetti";
    public const int Pieces = 28;
    public const float Seconds = 1.4f;

    private static readonly Color[] Colours =
    {
        Color.FromHex("#ff5fa8"), Color.FromHex("#ffd23f"), Color.FromHex("#3ec3ff"),
        Color.FromHex("#5fd35f"), Color.FromHex("#a45cff"), Color.FromHex("#ff8a1f"),
    };

    /// <summary>Throws the confetti from a window point (pixels) over everything else on <paramref name="canvas"/>.</summary>
    public static void Burst(Transform canvas, Vector2 from)
    {
        var holder = UiKit.Element("UnlockConfetti", canvas);
        holder.Stretch();
        float scale = Canvas.ScaleFactor;
        for (int i = 0; i < Pieces; i++)
        {
            var bit = UiKit.Picture("Confetti" + i.ToString(CultureInfo.InvariantCulture), holder, Art, Colours[i % Colours.Length]);
            bit.Color = Colours[i % Colours.Length];
            float size = GameRandom.Range(28f, 48f);
            bit.RectTransform!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size * 0.6f));
            bit.Transform.Position = new Vector3(from, 0f);
            float angle = (i + GameRandom.Range(0f, 0.8f)) / Pieces * MathF.PI * 2f;
            float reach = GameRandom.Range(260f, 560f) * scale;
            var to = from + new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 0.8f + 0.35f) * reach;
            Tween.Move(bit.Transform, new Vector3(to, 0f), Seconds * 0.55f).SetEase(Ease.OutQuart)
                .OnComplete(() => Tween.MoveY(bit.Transform, to.Y - 240f * scale, Seconds * 0.45f).SetEase(Ease.InQuart));
            Tween.Rotate(bit.Transform, GameRandom.Range(-720f, 720f), Seconds).SetEase(Ease.OutQuart);
            Tween.Alpha(bit, 0f, Seconds * 0.4f).SetDelay(Seconds * 0.6f);
        }
        Component.Destroy(holder.GameObject, Seconds + 0.1f);
    }
}
