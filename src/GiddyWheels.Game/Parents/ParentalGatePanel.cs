namespace GiddyWheels.Game.Parents;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.Languages;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>
/// The gate's panel as a template: a dim layer over the whole window, a card with the lock and the hint, the question
/// in large type with the answer field below it, a number pad (1 to 9 in three rows, then the erase key, 0 and the
/// tick) and a close button. It is built hidden; <see cref="ParentalGate"/> shows it.
/// </summary>
public static class ParentalGatePanel
{
    /// <summary>The template's resource path.</summary>
    public const string Path = "Prefabs/UI/ParentalGate";

    /// <summary>The gate's pictures.</summary>
    public static class Art
    {
        public const string Card = "Parents/GateCard";
        public const string DigitKey = "Parents/AnswerButton";
        public const string AnswerBox = "Parents/AnswerBox";
        public const string EraseKey = "Parents/EraseKey";
        public const string OkKey = "Parents/OkKey";
    }

    private static readonly Color[] KeyTints =
    {
        Color.FromHex("#ffd23f"), Color.FromHex("#8fd3ff"), Color.FromHex("#ff9fc4"), Color.FromHex("#a8ee7a"),
    };

    /// <summary>Registers the template.</summary>
    public static void Register() => Resources.Register(Path, Build);

    private static GameObject Build()
    {
        var centre = new Vector2(0.5f, 0.5f);
        var overlay = UiKit.Panel("ParentalGate", null, new Color(0.1f, 0.06f, 0.2f, 0.6f));
        overlay.RectTransform!.Stretch();
        var gate = overlay.GameObject.AddComponent<ParentalGate>();

        var card = UiKit.Picture("GateCard", overlay.Transform, Art.Card, new Color(1f, 0.96f, 0.86f));
        card.RaycastTarget = true;
        card.RectTransform!.Place(centre, new Vector2(0f, 10f), new Vector2(1180f, 760f));

        var lockIcon = UiKit.Picture("GateLock", card.Transform, MenuArt.ParentsButton);
        lockIcon.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(105f, -95f), new Vector2(130f, 130f));

        var hint = UiKit.Label("GateHint", card.Transform, Words.Get(Words.GateHint), 50f, MenuTemplates.Ink);
        hint.ShrinkToFit = true;
        hint.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(45f, -96f), new Vector2(760f, 80f));

        // The question and its answer on the left half of the card's body, the pad on the right.
        var question = UiKit.Label("Equation", card.Transform, "", 140f, MenuTemplates.Ink);
        question.RectTransform!.Place(centre, new Vector2(-250f, 40f), new Vector2(620f, 180f));
        gate.equation = question;
        var box = UiKit.Picture("AnswerBox", card.Transform, Art.AnswerBox, Color.White);
        box.RectTransform!.Place(centre, new Vector2(-250f, -150f), new Vector2(360f, 170f));
        var typed = UiKit.Label("AnswerField", box.Transform, ParentalGate.EmptyField, 120f, MenuTemplates.Ink);
        typed.RectTransform!.Stretch();
        gate.answerField = typed;

        const float key = 118f, pitch = 130f, padX = 255f, padY = -80f;
        Vector2 At(int column, int row) => new(padX + (column - 1) * pitch, padY + (1.5f - row) * pitch);
        gate.answersButtons = new Button[10];
        gate.answersTexts = new Text[10];
        for (int d = 0; d <= 9; d++)
        {
            int digit = d;
            string n = d.ToString(CultureInfo.InvariantCulture);
            var place = d == 0 ? At(1, 3) : At((d - 1) % 3, (d - 1) / 3);
            var button = UiKit.PictureButton("Digit" + n, card.Transform, Art.DigitKey, centre, place, key, () => gate.Type(digit));
            if (button.GetComponent<Image>() is { } face) face.Color = KeyTints[d % KeyTints.Length];
            var label = UiKit.Label("DigitText" + n, button.Transform, n, 80f, MenuTemplates.Ink);
            label.RectTransform!.Stretch();
            gate.answersButtons[d] = button;
            gate.answersTexts[d] = label;
        }
        gate.eraseButton = UiKit.PictureButton("ButtonErase", card.Transform, Art.EraseKey, centre, At(0, 3), key, gate.Erase);
        gate.okButton = UiKit.PictureButton("ButtonAnswer", card.Transform, Art.OkKey, centre, At(2, 3), key, gate.Check);

        UiKit.PictureButton("ButtonCloseGate", card.Transform, MenuArt.CloseButton, new Vector2(1f, 1f), new Vector2(-30f, -30f), 130f,
            gate.Close);
        overlay.GameObject.SetActive(false);
        return overlay.GameObject;
    }
}
