namespace GiddyWheels.Game;

using GiddyWheels.Engine.Core;
using GiddyWheels.Game.Ads;
using GiddyWheels.Game.Minigames.Memory;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Shell.Menus;
using GiddyWheels.Game.Shell.Persistence;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// Every class-wide value of the game in one list: the services reached through <c>instance</c> and the shared
/// flags. A run that starts (the program, each test's host) clears them all here, so no singleton of an earlier run
/// survives into the next. A new singleton or shared flag is added to this list, nowhere else.
/// </summary>
public static class GameStatics
{
    /// <summary>Clears every singleton and shared flag of the game.</summary>
    public static void Reset()
    {
        Ads.Ads.ResetStatics();
        ScreenshotUtility.instance = null;
        ProgressSaver.Reset(); // the last run's finished levels land in its own file before this run reads
        UserData.PrepareSpareSlots();
        UserDataFormat.ResetStatics();
        UserData.instance = null;
        SoundManager.instance = null;
        SoundManagerMemory.instance = null;
        SoundManagerRace.instance = null;
        SoundManagerWashing.instance = null;
        SoundPlayback.ResetStatics();
        PlayClock.instance = null;
        PlayHistory.ResetStatics();
        Minigames.Memory.MemoryBlock.inputEnabled = true;
        Minigames.Memory.MemoryBlock.manager = null;
        Album.AlbumBook.openAt = 0;
        Album.StickerAlbum.ResetStatics();
        Minigames.Drawing.RoadRide.ResetStatics();
        Minigames.Drawing.DrawingShelf.ResetStatics();
        Scenes.ParentsPageScene.openTab = 0;
        Shell.Languages.GameLanguage.Reset();
    }

    /// <summary>The run ends (the window closes, a test's host is done): progress still being saved lands first.</summary>
    public static void Quit()
    {
        if (!ProgressSaver.WaitUntilSaved())
            Log.Error("The level progress could not be saved before the game closed; the levels finished in this run may be missing next time.");
        if (!Minigames.Drawing.DrawingShelf.WaitUntilWritten())
            Log.Error("The drawn roads could not be saved before the game closed; the last changes may be missing next time.");
    }
}
