/*
 * Plays whole levels through LevelFixture.Drive and passes when the finish is reached in a
 * sensible time with at least one bone collected. Both theories feed DriveToTheFinish: one takes
 * car 1 through every level, the other takes the remaining cars through the last level of each
 * theme only.
 */
namespace GiddyWheels.Game.Tests.Levels;

using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Levels;

/// <summary>Every level can be finished by pony car 1 driven the way a child drives: gas, and a hop when stuck.</summary>
public class LevelDriveTests
{
    public static IEnumerable<object[]> AllLevels() => LevelCourseTests.AllLevels();

    public static IEnumerable<object[]> EveryCarOnEachHardestLevel() =>
        from theme in Themes.Names from car in PonyCars.All.Skip(1) select new object[] { theme, Themes.LevelsPerTheme, car.Number };

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Car_one_drives_to_the_finish(string theme, int level) => DriveToTheFinish(theme, level, 1);

    [Theory]
    [MemberData(nameof(EveryCarOnEachHardestLevel))]
    public void Every_car_finishes_the_hardest_level_of_each_theme(string theme, int level, int carNumber) =>
        DriveToTheFinish(theme, level, carNumber);

    private static void DriveToTheFinish(string theme, int level, int carNumber)
    {
        using var f = new LevelFixture();
        // Stored before the scene opens, because the car is chosen from the preferences as the
        // level starts.
        Preferences.SetInt("SelectedCar", carNumber);
        f.Open(Themes.LevelSceneName(theme, level), 30);
        var finish = LevelFixture.FinishPosition();
        float? seconds = f.Drive(finish.X, 200f);
        var car = LevelFixture.Car.Transform.Position;
        Assert.True(seconds != null, $"{theme} {level}: car {carNumber} stopped at x = {car.X:0.0} of {finish.X:0.0}");
        // Drive gives up with null after 200 s, so a finish after 150 s fails here as too slow,
        // while a stuck car fails above with its position.
        Assert.InRange(seconds!.Value, 25f, 150f);
        Assert.True(LevelFixture.Find<BoneManager>().coinsCollected > 0, "some bones were picked up on the way");
    }
}
