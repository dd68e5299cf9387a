/*
 * Plays the race scene through RaceFixture, both as whole races and as single edge cases. A test
 * writes the stored car and coins or seeds the random source before Open, so that the scene is
 * built from them. It then either drives the car to the finish, or calls FinishLineCrossed
 * directly when just the aftermath matters. The first test is one continuous session whose steps
 * share the controller, the balance and the set of coins seen, so their order matters. Index 2 is
 * the child's lane in the arrays of cars, lanes and medals; 0 and 1 are the computer's.
 */
namespace GiddyWheels.Game.Tests.Minigames;

using System.Numerics;
using GiddyWheels.Game.Album;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Minigames.Race;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Tests.Support;
using Xunit;

/// <summary>The race as a child plays it, start to award, and its sharp edges.</summary>
public class RaceTests
{
    /// <summary>
    /// Collects the coins in the air and returns true whatever it finds, so it can sit inside a
    /// RunUntil condition and sample on every poll. The set keeps a coin seen in many frames as one
    /// entry.
    /// </summary>
    private static bool CoinsFlying(HashSet<GameObject> seen)
    {
        foreach (var coin in GameObject.FindGameObjectsWithTag("Coin1")) seen.Add(coin);
        return true;
    }

    [Fact]
    public void ACarefulChildWinsSeesFireworksAndIsPaidNinetyCoinsOnceInFifteenFlights()
    {
        using var race = new RaceFixture();
        // Five coins to start with make the later sums tell a single payment from a double one: 5
        // + 90 = 95, where paying twice would give 185.
        Preferences.SetInt("CoinCount", 5);
        Preferences.SetInt("SelectedCar", 4);
        race.Open();
        var r = race.Race;

        GameFixture.Step("the countdown holds the cars, then starts them and the camera at 7 seconds", () =>
        {
            // Open has already run two frames, so this stops at about 6.83 seconds, just short of
            // the start. The 0.4 seconds further down carry the clock to about 7.23, just past it.
            race.Host.RunSeconds(6.8f);
            Assert.All(r.raceCars, c => Assert.False(c.moving));
            // Driven in from 20 units back, every car stands on its mark, ready at cruising speed.
            Assert.All(r.raceCars, c => Assert.InRange(c.Transform.Position.X - c.initialPos.X, -0.1f, 0f));
            Assert.All(r.raceCars, c => Assert.Equal(c.baseSpeed, c.currSpeed));
            Assert.All(r.raceCars, c => Assert.True(c.initialPos.X < 0f));
            Assert.False(r.cameraController!.following);
            race.Host.RunSeconds(0.4f);
            Assert.All(r.raceCars, c => Assert.True(c.moving));
            Assert.True(r.cameraController.following);
            Assert.Equal("RaceCar4", race.Player.GetComponentInChildren<RaceCar>()!.Name);
        });

        GameFixture.Step("tapping before every obstacle, the child's car is never stopped and crosses first", () =>
        {
            // The 60 seconds are a limit, not a duration: the drive returns as soon as the car
            // finishes, and returns false if the limit runs out first.
            Assert.True(race.DriveToFinish(careful: true, 60f, out int stops));
            Assert.Equal(0, stops);
            Assert.Equal(1, r.playerPlace);
            Assert.False(r.cameraController!.following);
            // Medals are ordered by place from zero, so child 0 of the lane's holder is the one
            // for first place.
            var medals = r.finishNumbersHolders[2].Transform;
            Assert.True(medals.GameObject.ActiveSelf && medals.GetChild(0).GameObject.ActiveSelf);
        });

        GameFixture.Step("fireworks go off three seconds later, with no end dialog yet", () =>
        {
            race.Host.RunSeconds(3.1f);
            Assert.True(r.finishParticles!.GameObject.ActiveInHierarchy && r.finishParticles.IsPlaying);
            Assert.False(r.endPanel!.ActiveSelf);
        });

        // Shared by the next two steps, because the first coins may already show on the frame that
        // ends the first wait.
        var flown = new HashSet<GameObject>();
        var counter = r.uiCoins!.Transform.GetChild(0).GetComponent<Text>()!;
        GameFixture.Step("the award is written once, as the label shows, before any coin flies", () =>
        {
            // The wait ends on the first frame the label shows. That is the moment at which the
            // stored balance is already 95 while the counter on screen still reads 5.
            Assert.True(race.Host.RunUntil(() => r.coinsText!.GameObject.ActiveInHierarchy && CoinsFlying(flown), 6f));
            Assert.Equal(" X 90", r.coinsText!.text);
            Assert.Equal(95, race.Coins);
            Assert.True(StickerAlbum.Has("Race"), "the first race's sticker is in the album");
            Assert.Equal("5", counter.text);
            // The pictures count from zero, so stored car 4 is entry 3, and first place is entry
            // 0.
            Assert.True(r.carsEndPanel[3].ActiveSelf);
            Assert.True(r.placesEndPanel[0].ActiveSelf && !r.placesEndPanel[1].ActiveSelf);
            Assert.False(r.replayButton!.GameObject.ActiveSelf);
        });

        GameFixture.Step("fifteen coins fly, then the counter shows the balance and menu and replay appear", () =>
        {
            // CoinsFlying stands first here on purpose: after the button check, && would skip it
            // until the button appeared, and the coins in between would go uncounted.
            Assert.True(race.Host.RunUntil(() => CoinsFlying(flown) && r.replayButton!.GameObject.ActiveSelf, 3f));
            race.Host.RunSeconds(1f);
            Assert.Equal(15, flown.Count);
            Assert.Equal("95", counter.text);
            Assert.Equal(95, race.Coins);
            Assert.True(r.menuButton!.GameObject.ActiveSelf);
            Assert.Empty(GameObject.FindGameObjectsWithTag("Coin1"));
        });

        GameFixture.Step("replay sends its event and races again", () =>
        {
            race.Host.TapUI("ButtonReplay");
            race.Host.RunFrames(2);
            // Looks for the last event that carries the replay key, not simply the last event, so
            // other events sent around the reload don't disturb the check.
            Assert.Equal(RaceGameplayController.ReplayEventValue,
                Analytics.Recent.Last(e => e.Parameters.ContainsKey(RaceGameplayController.ReplayEventKey)).Parameters[RaceGameplayController.ReplayEventKey]);
            Assert.Equal("RaceScene", race.Host.SceneName);
            // The variable r still holds the controller of the finished race, while race.Race
            // searches the scene anew. Two different objects prove that the scene was rebuilt and
            // not just reset.
            Assert.NotSame(r, race.Race);
            Assert.Equal(0, race.Race.finishCrossed);
        });

        GameFixture.Step("the back key leaves for the minigames page at once", () =>
        {
            race.Host.PressKey(KeyCode.Escape);
            race.Host.RunFrames(3);
            Assert.Equal("MinigamesPage", race.Host.SceneName);
            Assert.Equal(95, race.Coins);
        });
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AChildWhoNeverTapsIsStoppedRecoversCrossesAndIsPaidByPlace(int seed)
    {
        using var race = new RaceFixture();
        // Seeded before Open, so the random draws made while the scene is built repeat from run to
        // run, as do those of the race itself.
        GameRandom.Seed(seed);
        race.Open();
        Assert.True(race.DriveToFinish(careful: false, 80f, out int stops));
        Assert.True(stops > 0, "the cones and bales stopped the car");
        int place = race.Race.playerPlace;
        Assert.InRange(place, 1, 3);
        // A win needs about three seconds more, since its fireworks come before the end dialog.
        race.Host.RunSeconds(place == 1 ? 10f : 7f);
        // No coins were stored beforehand, so the balance must equal the award for the place
        // exactly.
        Assert.Equal(RaceGameplayController.Award(place).Coins, race.Coins);
        Assert.True(race.Race.replayButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheBackKeyLeavesAtOnceDuringTheCountdown()
    {
        using var race = new RaceFixture();
        race.Open();
        // Two seconds is well inside the seven-second countdown, so the cars are still held when
        // the key is pressed.
        race.Host.RunSeconds(2f);
        race.Host.PressKey(KeyCode.Escape);
        race.Host.RunFrames(3);
        Assert.Equal("MinigamesPage", race.Host.SceneName);
    }

    [Fact]
    public void TheFieldIsDressedOnce()
    {
        using var race = new RaceFixture();
        race.Open();
        var r = race.Race;
        for (int lane = 0; lane < 3; lane++)
        {
            var t = r.lanes[lane].Transform;
            Assert.Equal(RaceSceneBuilder.ObstacleX.Length, t.ChildCount);
            for (int i = 0; i < t.ChildCount; i++)
            {
                var o = t.GetChild(i);
                Assert.Contains(o.GameObject.Name, new[] { "0", "1", "2" });
                // Obstacles are compared with the builder's table by index, so they must stay in
                // table order under their lane; each may be shifted by up to 6 units either way.
                Assert.InRange(o.Position.X - RaceSceneBuilder.ObstacleX[i], -6f, 6f);
                // The name is the kind as a digit, so "2" gives '2' - '0' = 2. The name check
                // above keeps the result within 0 to 2 before it is used as an index.
                int kind = o.GameObject.Name[0] - '0';
                Assert.Same(r.obstacleSprites[kind], o.GetComponent<SpriteRenderer>()!.Sprite);
                // Every obstacle has two hit pictures, and the lane decides which is used: child 0
                // in the child's lane, child 1 in the computer lanes. The other must stay without
                // a sprite.
                var own = o.GetChild(lane == 2 ? 0 : 1).GetComponent<SpriteRenderer>()!;
                var other = o.GetChild(lane == 2 ? 1 : 0).GetComponent<SpriteRenderer>()!;
                Assert.Same(r.obstacleHitSprites[kind], own.Sprite);
                Assert.Null(other.Sprite);
                Assert.Equal(kind == 1 ? 50 : RaceSceneBuilder.ObstacleOrder, own.SortingOrder);
            }
        }
        var pickups = r.speedPickupsHolder!;
        // Pickups stand 80 units apart, so the third (k = 2) is expected at PickupX + 160,
        // compared to three decimals.
        for (int k = 0; k < pickups.ChildCount; k++)
            Assert.Equal(RaceSceneBuilder.PickupX + k * 80f, pickups.GetChild(k).Position.X, 3);
    }

    [Theory]
    [InlineData(1, 12345)]
    [InlineData(1, 7)]
    [InlineData(4, 1)]
    [InlineData(10, 2)]
    [InlineData(10, 99)]
    [InlineData(7, 3)]
    public void TheComputerCarsAlwaysDifferFromEachOtherAndFromTheChildsCar(int selected, int seed)
    {
        using var race = new RaceFixture();
        Preferences.SetInt("SelectedCar", selected);
        GameRandom.Seed(seed);
        race.Open();
        var names = race.Race.raceCars.Select(c => c.GetComponentInChildren<RaceCar>()!.Name).ToArray();
        Assert.Equal("RaceCar" + selected, names[2]);
        // Three distinct names among three cars rule out both a computer car that copies the
        // child's and two computer cars alike.
        Assert.Equal(3, names.Distinct().Count());
        // Each model sits on its lane's layer, its pictures in its lane's sorting layer.
        for (int lane = 0; lane < 3; lane++)
        {
            var model = race.Race.raceCars[lane].Transform.GetChild(0);
            Assert.Equal(PhysicsLayers.NameToLayer(RaceGameplayController.LaneLayers[lane]), model.GameObject.Layer);
            Assert.All(model.GetComponentsInChildren<SpriteRenderer>(true), s => Assert.Equal(RaceGameplayController.LaneLayers[lane], s.SortingLayerName));
        }
    }

    /// <summary>
    /// The null row stores nothing, as for a child who has not chosen a car yet, and must fall back
    /// to car 1 without a log line. The others lie outside the range 1 to 10 and must be logged.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, true)]
    [InlineData(11, true)]
    [InlineData(-3, true)]
    public void NoCarOrADamagedCarNumberRacesCarOne(int? stored, bool logged)
    {
        using var race = new RaceFixture();
        if (stored is { } s) Preferences.SetInt("SelectedCar", s);
        race.Open();
        Assert.Equal("RaceCar1", race.Player.GetComponentInChildren<RaceCar>()!.Name);
        Assert.DoesNotContain(race.Race.raceCars.Take(2), c => c.GetComponentInChildren<RaceCar>()!.Name == "RaceCar1");
        Assert.Equal(logged, race.Log.Has("the race uses car 1"));
        // The end dialog reads it again: it shows car 1's picture and does not crash.
        race.Race.FinishLineCrossed(race.Player);
        // The child was reported across the line first, without driving, so this wait covers a
        // win's fireworks, dialog and payment of 90 coins.
        race.Host.RunSeconds(12f);
        Assert.True(race.Race.carsEndPanel[0].ActiveSelf);
        Assert.Equal(90, race.Coins);
    }

    /// <summary>The child's place is felt once on a gamepad (the computer cars' are not), unless the grown-ups turned rumble off.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_childs_place_rumbles_the_pad_once_unless_the_grown_ups_turned_it_off(bool rumble)
    {
        using var race = new RaceFixture();
        race.Open();
        GiddyWheels.Game.Parents.GrownUpSettings.Rumble = rumble;
        var r = race.Race;
        // A computer car crosses first, so that a rumble wrongly asked for it would raise the
        // count below to two.
        r.FinishLineCrossed(r.raceCars[0]);
        r.FinishLineCrossed(race.Player);
        r.FinishLineCrossed(race.Player);
        // Asked counts the requests and Played those that reached the pad. With rumble off the
        // request is still made once, but nothing is played.
        Assert.Equal(1, Rumble.Asked);
        Assert.Equal(rumble ? 1 : 0, Rumble.Played);
        // The choice is kept: the next scene build applies it again.
        race.Host.Open(SceneList.RaceScene);
        // The flag is read after the scene has been built again, so a rebuild that reset it to a
        // default would fail one of the two rows.
        Assert.Equal(rumble, Rumble.Enabled);
    }

    [Fact]
    public void EachCarIsCountedOnceAndLateComputerCarsShowTheirOwnPlace()
    {
        using var race = new RaceFixture();
        race.Open();
        var r = race.Race;
        var (top, middle, child) = (r.raceCars[0], r.raceCars[1], r.raceCars[2]);
        r.FinishLineCrossed(child);
        r.FinishLineCrossed(child);
        r.FinishLineCrossed(top);
        r.FinishLineCrossed(top);
        r.FinishLineCrossed(middle);
        // Five calls but three cars: the repeated calls for the child and the top car must not
        // move the count, or the middle car would be given a later place.
        Assert.Equal(3, r.finishCrossed);
        Assert.Equal(1, r.playerPlace);
        // Takes a place counted from 1, and so reads child place - 1: place 2 looks at child 1.
        // The holder itself must be active too, or the medal would not be seen.
        bool Shows(int lane, int place) =>
            r.finishNumbersHolders[lane].ActiveSelf && r.finishNumbersHolders[lane].Transform.GetChild(place - 1).GameObject.ActiveSelf;
        Assert.True(Shows(2, 1));
        Assert.True(Shows(0, 2));
        Assert.True(Shows(1, 3));
        // The top car's second crossing must not light a third-place medal beside its second-place
        // one.
        Assert.False(Shows(0, 3));
        race.Host.RunSeconds(12f);
        Assert.Equal(90, race.Coins); // paid once
    }

    [Fact]
    public void MissingLooksAndCarModelsLogALineAndTheRaceStillRuns()
    {
        using var race = new RaceFixture();
        // Registering the scene again puts this builder in place of the fixture's. It has to
        // happen before Open, and it strips the pieces from the finished scene before the
        // controller starts to use them.
        SceneManager.Register(SceneList.RaceScene, () =>
        {
            RaceSceneBuilder.Build();
            var r = Component.FindObjectOfType<RaceGameplayController>()!;
            r.obstacleSprites = [];
            // One hit look is left, so kind 0 has its entry while kinds 1 and 2 index past the end
            // of the array.
            r.obstacleHitSprites = [r.obstacleHitSprites[0]];
            // The array keeps its length and loses its contents, so a car number is still a valid
            // index but finds no model.
            r.carPrefabs = new Template?[r.carPrefabs.Length];
        });
        race.Open();
        Assert.True(race.Log.Has("lack their look or hit look"));
        Assert.True(race.Log.Has("races unseen"));
        Assert.True(race.DriveToFinish(careful: false, 80f, out _));
        race.Host.RunSeconds(10f);
        Assert.Equal(RaceGameplayController.Award(race.Race.playerPlace).Coins, race.Coins);
        Assert.Empty(race.Errors);
    }
}
