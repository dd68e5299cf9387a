using System.Numerics;
using GiddyWheels.Engine;

namespace GiddyWheels.Game;

/// <summary>
/// The car and theme choices. Until their paged scrollers arrive each shows the first choice on a card with one big
/// go button, so a child can walk on: the first car, then the Clouds theme.
/// </summary>
public static class GarageScenes
{
    public static void BuildCarSelect()
    {
        var menu = MenuScene.Begin();
        menu.AddBackButton(ui =>
        {
            ui.BackButtonCarSelection();
            ui.LoadMainMenu();
        });
        ChoiceCard(menu, MenuArt.Car(1), MenuArt.PonyCar, () =>
        {
            menu.Ui.SaveCarSelection();
            menu.Ui.LoadThemeSelect();
        });
        menu.AddFooter();
        menu.Finish();
    }

    public static void BuildThemeSelect()
    {
        var menu = MenuScene.Begin();
        menu.AddBackButton(ui => ui.LoadCarSelect());
        ChoiceCard(menu, MenuArt.ThemeBackground(SceneList.Themes[0]), MenuArt.PanelBackground, () =>
        {
            menu.Ui.SaveThemeSelection();
            menu.Ui.LoadLevelSelect();
        }, postcard: true);
        menu.AddFooter();
        menu.Finish();
    }

    // The choice in the middle (a theme as an outlined postcard), a "coming soon" badge on its corner and the go
    // button beside it.
    private static void ChoiceCard(MenuScene menu, string art, string fallbackArt, Action go, bool postcard = false)
    {
        var area = UiKit.Element("Choice", menu.Content);
        area.Place(new Vector2(0.5f, 0.5f), new Vector2(-170f, -10f), new Vector2(940f, 600f));
        if (postcard)
        {
            var edge = UiKit.Panel("PostcardEdge", area, MenuTemplates.Ink, blocksTaps: false);
            edge.RectTransform!.Stretch(-10f);
        }
        var choice = UiKit.Picture("ChoicePicture", area, UiKit.ArtOr(art, fallbackArt), new Color(1f, 0.75f, 0.85f));
        choice.PreserveAspect = !postcard;
        choice.RectTransform!.Stretch();

        var badge = MenuTemplates.Create(MenuTemplates.ComingSoon, area);
        if (badge?.Transform is RectTransform rt)
            rt.Place(new Vector2(1f, 1f), new Vector2(70f, 70f), new Vector2(330f, 240f), new Vector2(1f, 1f));

        var button = UiKit.PictureButton("ButtonGo", menu.Content, MenuArt.PlayButton, new Vector2(0.5f, 0.5f),
            new Vector2(600f, -20f), 280f, go);
        UiKit.Pulse(button.Transform);
    }
}
