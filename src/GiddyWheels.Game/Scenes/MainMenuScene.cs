namespace GiddyWheels.Game.Scenes;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Album;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Shell.Languages;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Menus;

/// <summary>The title screen: the game's name, the child's chosen car, one big play button and the footer.</summary>
public static class MainMenuScene
{
    public static void Build()
    {
        var menu = MenuScene.Begin();
        new GameObject("ScreenshotUtility").AddComponent<ScreenshotUtility>();

        var title = UiKit.Picture("Title", menu.Content, MenuArt.Title, new Color(1f, 0.6f, 0.8f));
        title.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(980f, 374f), new Vector2(0.5f, 1f));
        UiKit.Pulse(title.Transform, 2.2f, 1.02f);

        // The child's own car waits on the road: the one picked in the garage, car 1 until then.
        int chosen = Preferences.GetInt(PrefKeys.SelectedCar, 1);
        if (!PonyCars.Exists(chosen)) chosen = 1;
        var pony = UiKit.Picture("PonyCar", menu.Content, PonyCars.Get(chosen).PageArt, new Color(1f, 0.7f, 0.85f));
        pony.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(-430f, 210f), new Vector2(660f, 429f), new Vector2(0.5f, 0f));

        var play = UiKit.PictureButton("ButtonPlay", menu.Content, MenuArt.PlayButton, new Vector2(0.5f, 0f),
            new Vector2(420f, 420f), 340f, () => menu.Ui.LoadCarSelect());
        UiKit.Pulse(play.Transform);

        // The sticker album, beside the play button.
        var album = UiKit.PictureButton("ButtonAlbum", menu.Content, StickerArt.Book, new Vector2(0.5f, 0f), new Vector2(770f, 400f), 200f,
            () => menu.Ui.LoadAlbum());
        UiKit.Pulse(album.Transform, 2.4f, 1.04f);

        // For the parents: a small sign in the corner while progress cannot be saved.
        var sign = UiKit.Picture("NotSavingSign", menu.Content, MenuArt.NotSaving, new Color(1f, 0.7f, 0.2f));
        sign.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(40f, -165f), new Vector2(120f, 120f), new Vector2(0f, 1f));
        // What the sign means, on a small card under it, for the grown-up who wonders (clear of the title).
        var note = UiKit.Picture("NotSavingNote", sign.Transform, ParentsPageScene.Art.PageCard, new Color(1f, 0.97f, 0.9f));
        note.PreserveAspect = false;
        note.RectTransform!.Place(new Vector2(0f, 0f), new Vector2(0f, -12f), new Vector2(420f, 170f), new Vector2(0f, 1f));
        var why = UiKit.Label("NotSavingText", note.Transform, Words.Get(Words.NotSavingExplanation), 28f, MenuTemplates.Ink);
        why.Wrap = true;
        why.ShrinkToFit = true;
        why.Alignment = TextAlign.Left;
        why.RectTransform!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(370f, 136f));
        sign.GameObject.SetActive(false);
        menu.Content.GameObject.AddComponent<SavingSign>().sign = sign.GameObject;

        menu.AddFooter();
        menu.Finish();
    }
}
