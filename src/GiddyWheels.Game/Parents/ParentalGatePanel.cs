namespace GiddyWheels.Game.Parents;

using GiddyWheels.Game.Shell.Languages;
using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>
/// The gate's panel as a template: a dim layer over the whole window, a card with the lock, the question in large
/// type, four round answer buttons and a close button. It is built hidden; <see cref="ParentalGate"/> shows it.
/// </summary>
public static class ParentalGatePanel
{
    /// <summary>The template's resource path.</summary>
    public const string Path = "Prefabs/UI/ParentalGate";

    /// <summary>How many answers the gate offers.</summary>
    public const int AnswerCount = 4;

    /// <summary>The gate's pictures.</summary>
    public static class Art
    {
        public const string Card = "Parents/GateCard";
        public const string AnswerButton = "Parents/AnswerButton";
    }

    private static readonly Color[] AnswerTints =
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
        hint.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(20f, -96f), new Vector2(760f, 80f));

        var question = UiKit.Label("Equation", card.Transform, "", 150f, MenuTemplates.Ink);
        question.RectTransform!.Place(centre, new Vector2(0f, 80f), new Vector2(900f, 190f));
        gate.equation = question;

        gate.answersButtons = new Button[AnswerCount];
        gate.answersTexts = new Text[AnswerCount];
        const float size = 210f, gap = 250f;
        for (int i = 0; i < AnswerCount; i++)
        {
            string n = (i + 1).ToString(CultureInfo.InvariantCulture);
            var button = UiKit.PictureButton("Answer" + n, card.Transform, Art.AnswerButton, centre,
                new Vector2((i - (AnswerCount - 1) / 2f) * gap, -170f), size);
            if (button.GetComponent<Image>() is { } face) face.Color = AnswerTints[i % AnswerTints.Length];
            var label = UiKit.Label("AnswerText" + n, button.Transform, "", 100f, MenuTemplates.Ink);
            label.RectTransform!.Stretch();
            gate.answersButtons[i] = button;
            gate.answersTexts[i] = label;
        }

        UiKit.PictureButton("ButtonCloseGate", card.Transform, MenuArt.CloseButton, new Vector2(1f, 1f), new Vector2(-30f, -30f), 130f,
            gate.Close);
        overlay.GameObject.SetActive(false);
        return overlay.GameObject;
    }
}
