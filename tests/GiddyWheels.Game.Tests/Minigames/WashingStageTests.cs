/*
 * Checks the rules inside single wash stages: contact timing, assist hits, letting go, the car's
 * reactions, the choice of car, gamepad control, drawing order, missing pictures and pay on
 * leaving. A typical test opens the wash at a stage, waits for that stage's tool, picks it up,
 * drags or holds it for a measured time, and then compares controller state with what it read
 * before. The helpers here turn the different stages into one progress number and park the tool
 * away from the car. Times are game seconds stepped frame by frame, so the margins around them
 * matter.
 */
namespace GiddyWheels.Game.Tests.Minigames;

using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Minigames.Washing;
using GiddyWheels.Game.Scenes;
using Xunit;

public class WashingStageTests : IDisposable
{
    private readonly WashFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Somewhere over the bay where the tool touches nothing of the car.</summary>
    private static readonly Vector3 Nowhere = new(-6.5f, 3.6f, 0f);

    /// <summary>Up from the parking place, then over the top of the bay, well clear of the car.</summary>
    private void GoNowhere()
    {
        // The first leg ends at x = -6.5 + 13 = 6.5, y = 3.6, and the second crosses at that same
        // height to x = -6.5. A straight line from the parking place to Nowhere could brush the
        // car and count a contact. Both legs together take about 0.3 seconds, which adds to any
        // hold that follows.
        _f.DragTo(new Vector3(Nowhere.X + 13f, Nowhere.Y, 0f), 0.15f);
        _f.DragTo(Nowhere, 0.15f);
    }

    /// <summary>How much of the stage's work is done: leaves blown, dirt rinsed, spots treated, rubs counted.</summary>
    private int Done(WashingState s)
    {
        // Blow and Water count what has left the collider lists, so a full list gives 0. Shampoo
        // and Shower fall to the last arm: children of the bubbles parent minus the spawn points
        // still waiting. That value need not start at 0 when a wash opens in the middle, so
        // compare it with a reading taken before the action.
        var w = _f.Wash;
        return s switch
        {
            WashingState.Blow => WashingScene.LeafCount - w.leavesColliders.Count,
            WashingState.Water => WashingScene.DirtCount - w.dirtColliders.Count,
            WashingState.Towel => w.towelStateProgress,
            WashingState.Comb => w.combStateProgress,
            _ => w.bubblesParent!.Transform.ChildCount - w.bubblesSpawnPoints.Count,
        };
    }

    [Theory]
    [InlineData(WashingState.Blow, 1.0f)]  // the dryer blows one leaf a second
    [InlineData(WashingState.Water, 0.25f)] // the bottle rinses once every quarter second
    public void A_held_tool_counts_one_contact_per_its_timeout(WashingState stage, float seconds)
    {
        _f.Open(stage);
        var tool = _f.WaitForTool(stage);
        var w = _f.Wash;
        var point = w.spawnPoints[0];
        var rinsed = new List<float>();
        SpriteRenderer? spot = null;
        if (stage == WashingState.Blow)
        {
            // Every leaf on one spawn point: each counted contact blows one of them away.
            foreach (var leaf in w.leaves)
            {
                // Rebuild then zeroes the local position, so all the leaves lie exactly on the
                // point and the held dryer needs no movement to reach the next one.
                leaf!.Transform.SetParent(point, false);
                Rebuild(leaf);
            }
        }
        else
        {
            // One dirt spot under the bottle, the others out of reach.
            foreach (var d in w.dirt) if (d!.Transform.Parent != point) d.GetComponent<BoxCollider2D>()!.Enabled = false;
            // Stays null when no dirt lies on this spawn point; the other spots have just lost
            // their colliders, so only this one can be rinsed.
            spot = w.dirt.FirstOrDefault(d => d!.Transform.Parent == point)?.GetComponent<SpriteRenderer>();
            if (spot == null) // the spawn point holds a leaf: use the first dirt spot instead
            {
                var d0 = w.dirt[0]!;
                d0.Transform.SetParent(point, false);
                // Besides moving the spot, this switches its collider back on, which the loop
                // above turned off.
                Rebuild(d0);
                spot = d0.GetComponent<SpriteRenderer>();
            }
        }
        _f.PickUp(tool);
        _f.DragTo(point.Position, 0.2f);
        // The spot is taken to start fully opaque; a lower starting alpha would be recorded as a
        // contact in the first frame.
        float t = 0f, alpha = 1f;
        int done = Done(stage);
        // Four gaps need five contacts, which at one a second span four seconds; 5.5 leaves room
        // for the first one to arrive. The bottle's seven contacts span only about 6 x 0.25 = 1.5
        // seconds, and the rest of the time shows that no eighth follows.
        while (t < 5.5f)
        {
            _f.Hold(_f.Host.FrameTime);
            t += _f.Host.FrameTime;
            float a = spot?.Color.A ?? 0f;
            // A contact shows either as progress or as a drop in the spot's alpha. Rinses before
            // the last one only fade the spot, so Done alone would miss them; the clearing rinse
            // may do both but is still recorded once. In the Blow case spot is null and only Done
            // counts.
            if (Done(stage) > done || spot != null && a < alpha - 0.01f) rinsed.Add(t);
            done = Done(stage);
            alpha = a;
        }
        var gaps = rinsed.Zip(rinsed.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Count >= 4, $"only {rinsed.Count} contacts counted in 5.5 s");
        // Contacts are seen at frame ends, so a gap can be off by a frame or so: the allowed
        // ranges are 0.96 to 1.04 and 0.21 to 0.29 seconds.
        Assert.All(gaps, g => Assert.InRange(g, seconds - 0.04f, seconds + 0.04f));
        if (stage == WashingState.Water)
        {
            Assert.Equal(7, rinsed.Count); // the seventh contact takes it below 0.2 and clears it
            Assert.Equal(0f, spot!.Color.A);
            Assert.False(spot.GetComponent<BoxCollider2D>()!.Enabled);
        }
    }

    // A collider without a body takes its place when it is enabled: move it, then switch it off and on.
    private static void Rebuild(GameObject go)
    {
        go.Transform.LocalPosition = Vector3.Zero;
        var box = go.GetComponent<BoxCollider2D>()!;
        box.Enabled = false;
        box.Enabled = true;
    }

    [Theory]
    [InlineData(WashingState.Blow, 3)]
    [InlineData(WashingState.Water, 0)]
    [InlineData(WashingState.Shampoo, 3)]
    [InlineData(WashingState.Shower, 3)]
    [InlineData(WashingState.Towel, 0)]
    [InlineData(WashingState.Comb, 0)]
    public void Dragging_over_nothing_makes_an_assist_hit_every_three_seconds_that_counts_where_it_can(WashingState stage, int expected)
    {
        _f.Open(stage);
        var tool = _f.WaitForTool(stage);
        int before = Done(stage);
        _f.PickUp(tool);
        GoNowhere();
        // With the 0.3 seconds of dragging this makes about 9.6 seconds without a contact: past
        // the third assist hit at 9 and well short of a fourth at 12. Changing the hold or the
        // drag times can change the expected count.
        _f.Hold(9.3f);
        Assert.True(expected == Done(stage) - before, $"{Done(stage) - before} treated, {before} before, touched {tool.touched}, at {tool.Transform.Position}");
        // Progress stays at 0 for these two stages, so the playing shine is what proves that the
        // assist hit happened.
        if (stage is WashingState.Towel or WashingState.Comb)
            Assert.True(_f.Wash.body!.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>()!.IsPlaying, "the shine plays for the assist hit");
    }

    [Fact]
    public void Assist_hits_stop_once_the_stage_is_done()
    {
        _f.Open();
        var tool = _f.WaitForTool(WashingState.Blow);
        _f.PickUp(tool);
        GoNowhere();
        // Time for five assist hits, at 3, 6, 9, 12 and 15 seconds, which is enough to blow away
        // the whole set of leaves.
        _f.Hold(15.5f);
        Assert.Equal(WashingScene.LeafCount, Done(WashingState.Blow));
        Assert.False(tool.toolActive);
        float before = tool.timeoutNotHit;
        _f.Hold(4f);
        // Hits come three seconds apart, so a countdown that was still being reset would jump back
        // up within these four seconds. A fall of more than 3.5 is only possible when it runs on
        // undisturbed.
        Assert.True(tool.timeoutNotHit < before - 3.5f, "no assist hit reset the countdown after the stage was done");
    }

    [Theory]
    [InlineData(WashingState.Shower, ToolController.ShowerCeiling)]
    [InlineData(WashingState.Blow, 4.9f)]
    public void The_shower_head_never_rises_above_its_ceiling(WashingState stage, float highest)
    {
        _f.Open(stage);
        var tool = _f.WaitForTool(stage);
        _f.PickUp(tool);
        // Both cases make the same drag to y = 4.9. The dryer follows it all the way, which proves
        // that the height is reachable and that the lower result for the shower comes from its own
        // ceiling.
        _f.DragTo(new Vector3(-2f, 4.9f, 0f), 0.5f);
        _f.Hold(0.2f);
        Assert.Equal(highest, tool.Transform.Position.Y, 2);
    }

    [Fact]
    public void Letting_go_of_an_unfinished_tool_only_sends_it_home()
    {
        _f.Open();
        var tool = _f.WaitForTool(WashingState.Blow);
        int coins = _f.Coins;
        _f.PickUp(tool);
        GoNowhere();
        _f.LetGo();
        _f.Host.RunSeconds(3f);
        // Three seconds are given for the glide home; the tolerance accepts a tool that has come
        // to rest almost, but not exactly, on its start position.
        Assert.True(Vector3.Distance(tool.Transform.Position, tool.startPos) < 0.05f);
        Assert.True(tool.toolActive);
        Assert.True(tool.GameObject.ActiveSelf);
        Assert.Equal(WashingState.Blow, _f.Wash.currentState);
        Assert.Equal(coins, _f.Coins);
    }

    [Fact]
    public void A_finished_tool_let_go_twice_changes_the_stage_once_and_pays_once()
    {
        _f.Open();
        var tool = _f.WaitForTool(WashingState.Blow);
        int coins = _f.Coins;
        _f.PickUp(tool);
        Assert.True(_f.Zigzag(() => !tool.toolActive));
        _f.LetGo();
        // Together with the two frames inside LetGo the tool has been free for seven frames, so it
        // is still on its way and can be caught at its current position.
        _f.Host.RunFrames(5);
        _f.PickUp(tool); // caught again while it glides home
        _f.LetGo();
        // Long enough for the five coins to land and for a wrongly repeated stage change or
        // payment to show up in the two checks below.
        _f.Host.RunSeconds(8f);
        Assert.Equal(WashingState.Water, _f.Wash.currentState);
        Assert.Equal(coins + 5, _f.Coins);
    }

    [Theory]
    [InlineData("cheer", 1.0f)]
    [InlineData("jump3", 1.8f)]
    [InlineData("jump", 1.0f)]
    public void Every_reaction_of_the_car_ends_on_the_normal_pose(string reaction, float after)
    {
        _f.Open();
        var car = _f.Wash.carHolder!.GetComponent<CarHolderWashing>()!;
        Assert.Equal(CarHolderWashing.NormalPose, car.CurrentPose);
        switch (reaction)
        {
            case "cheer": car.CarAnimate(); break;
            case "jump3": car.Jump3(); break;
            default: car.CarJump(); break;
        }
        _f.Host.RunFrames(2);
        Assert.InRange(car.CurrentPose, 0, 2);
        // The end of the reaction is bracketed: 0.1 seconds before the given time the pose must
        // still be a reaction pose, and 0.1 seconds after it the normal one. For jump3 that means
        // about 1.7 and 1.9 seconds, plus the two frames already run.
        _f.Host.RunSeconds(after - 0.1f);
        Assert.NotEqual(CarHolderWashing.NormalPose, car.CurrentPose);
        _f.Host.RunSeconds(0.2f);
        Assert.Equal(CarHolderWashing.NormalPose, car.CurrentPose);
    }

    [Fact]
    public void The_same_car_never_comes_twice_in_a_row_and_a_wash_with_one_car_still_opens()
    {
        _f.Open();
        int last = _f.Wash.CarIndex;
        // Repeated because a single reload could bring a different car by luck; last moves along,
        // so each wash is compared with the one just before it.
        for (int i = 0; i < 12; i++)
        {
            SceneManager.LoadScene(SceneList.WashingScene);
            _f.Host.RunFrames(2);
            Assert.NotEqual(last, _f.Wash.CarIndex);
            last = _f.Wash.CarIndex;
        }

        // A set Customise also makes Open use the scene copy even for Blow; the plain scene would
        // ignore this change and keep the full list of cars.
        _f.Customise = w => w.carHolders = w.carHolders.Take(1).ToArray();
        // Marks car 0 as the last one seen, so the only car left is also the one the no-repeat
        // rule would exclude. The rule has to give way rather than leave the bay empty.
        Preferences.SetInt("LastCarSpawned", 0);
        _f.Open();
        Assert.Equal(0, _f.Wash.CarIndex);
        Assert.NotNull(_f.Wash.carHolder);
    }

    [Fact]
    public void A_gamepad_picks_up_the_tool_with_A_and_moves_it_with_the_stick()
    {
        _f.Open();
        var tool = _f.WaitForTool(WashingState.Blow);
        var start = tool.Transform.Position;
        _f.Host.HoldAxis("Jump", 1f);
        _f.Host.HoldAxis("Horizontal", -1f);
        _f.Host.RunSeconds(0.5f);
        Assert.True(tool.touched);
        // The stick points left, so start minus current is positive: 3.5 to 5 units in half a
        // second, or roughly 7 to 10 units a second.
        Assert.InRange(start.X - tool.Transform.Position.X, 3.5f, 5f);
        _f.Host.ReleaseAxis("Horizontal");
        _f.Host.ReleaseAxis("Jump");
        _f.Host.RunFrames(2);
        Assert.False(tool.touched);
    }

    [Fact]
    public void Every_effect_of_the_wash_draws_in_front_of_the_bay()
    {
        _f.Open();
        var bay = GameObject.Find("Bay")!.GetComponentsInChildren<SpriteRenderer>();
        // The frontmost layer used by the bay is the mark to meet; an effect on that same layer
        // passes as well.
        int back = bay.Max(r => SortingLayers.IndexOf(r.SortingLayerName));
        var effects = Component.FindObjectsOfType<ParticleSystem>().ToList();
        // Inactive objects are included because effects that have not been switched on yet would
        // otherwise escape the check. An effect collected twice is merely checked twice.
        effects.AddRange(_f.Wash.carHolder!.GetComponentsInChildren<ParticleSystem>(includeInactive: true));
        foreach (var s in new[] { WashingState.Blow, WashingState.Comb })
            effects.AddRange(_f.Wash.ToolOf(s)!.GetComponentsInChildren<ParticleSystem>(includeInactive: true));
        Assert.NotEmpty(effects);
        Assert.All(effects.Where(e => !IsInCanvas(e)), e => Assert.True(e.Renderer.SortingLayer >= back, $"'{e.GameObject.Name}' draws behind the bay"));
    }

    private static bool IsInCanvas(Component c) => c.GetComponentInParent<Canvas>() != null;

    [Fact]
    public void A_wash_with_its_pictures_missing_still_plays_through_a_stage_and_says_so_once()
    {
        _f.Customise = w =>
        {
            foreach (var tool in new[] { w.dryer, w.waterBottle })
                foreach (var r in tool!.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) r.Sprite = null;
            // The car does not exist yet at this point, so each template is wrapped in one that
            // builds the car and then swaps in four empty pictures. Keeping the length at four
            // leaves pose indexes valid, and null entries stay in place so that car indexes do not
            // shift.
            w.carHolders = w.carHolders.Select(t => t == null ? null : new Template(t.Path + "/Bare", () =>
            {
                var holder = t.Instantiate();
                holder.GetComponent<CarHolderWashing>()!.carSprites = new Sprite?[4];
                return holder;
            })).ToArray();
        };
        _f.Open();
        int coins = _f.Coins;
        _f.PlayStage(WashingState.Blow);
        Assert.True(_f.Host.RunUntil(() => _f.Wash.currentState == WashingState.Water && _f.Wash.ToolOf(WashingState.Water)!.ActiveInHierarchy, 15f));
        Assert.Equal(coins + 5, _f.Coins);
        // The car is asked for more than one pose during a stage, yet the log may hold only one
        // such line.
        Assert.Single(_f.Log.Lines, l => l.Text.Contains("has no picture for pose", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1.0f)] // before the first coin flies
    [InlineData(2.5f)] // with coins in the air and more to come
    public void A_child_who_leaves_during_a_payment_still_gets_the_stage_s_five_coins(float after)
    {
        _f.Open();
        int coins = _f.Coins;
        _f.PlayStage(WashingState.Blow);
        // PlayStage ends by letting go of the finished tool, which starts the payment, so this
        // wait chooses how far the payment has come when the back key cuts it short. In both cases
        // the full five must be on the account after the scene has changed.
        _f.Host.RunSeconds(after);
        _f.Back();
        Assert.Equal(SceneList.MinigamesPage, _f.Host.SceneName);
        Assert.Equal(coins + 5, _f.Coins);
    }
}
