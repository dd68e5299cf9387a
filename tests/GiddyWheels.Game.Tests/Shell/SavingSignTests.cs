/*
 * Checks that the warning sign on the title appears only when the data folder is unusable, and
 * that play continues regardless. One fixture is started twice, first with a good folder and then
 * with a blocked one.
 */
namespace GiddyWheels.Game.Tests.Shell;

using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Shell.Menus;
using GiddyWheels.Game.Tests.Scenes;

public class SavingSignTests
{
    /// <summary>
    /// Looked up afresh on each use, because the restart builds a new scene with a new sign.
    /// </summary>
    private static GameObject Sign => Component.FindObjectOfType<SavingSign>()!.sign!;

    [Fact]
    public void The_title_shows_the_parents_sign_only_while_progress_cannot_be_saved()
    {
        using var f = new MenuFixture();
        f.Open("MainMenu");
        Assert.False(Sign.ActiveSelf);
        Preferences.SetInt("CoinCount", 7);

        // A file where the data folder should be: the game plays on, says so once, and shows the sign.
        var blocked = Path.Combine(f.Data.Path, "blocked");
        File.WriteAllText(blocked, "x");
        Environment.SetEnvironmentVariable("GIDDYWHEELS_DATA", blocked);
        DataFolder.Reset();
        f.Restart();
        f.Open("MainMenu");
        f.Host.RunSeconds(1.5f);
        Assert.True(Sign.ActiveSelf);
        Assert.Contains(f.Errors, e => e.Contains("cannot be used"));
        // The new value must read back within the session although the folder cannot be used.
        Preferences.SetInt("CoinCount", 9);
        Assert.Equal(9, Preferences.GetInt("CoinCount"));
        f.Host.TapUI("ButtonPlay");
        f.Host.Frame();
        Assert.Equal("CarSelect", f.Host.SceneName);
    }
}
