namespace GiddyWheels.Game.Tests.Minigames;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Game;
using GiddyWheels.Game.Minigames.Race;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Tests.Support;

/// <summary>
/// The race scene on a headless host, with the ways a child plays it: tapping at the right moment before each
/// obstacle, or never tapping at all.
/// </summary>
public sealed class RaceFixture : GameFixture
{
    protected override void RegisterScenes() => GameSetup.RegisterAll();

    public RaceGameplayController Race => Find<RaceGameplayController>();

    public RaceCarController Player => Race.raceCars[2];

    /// <summary>Opens the race and runs its first two frames.</summary>
    public RaceFixture Open()
    {
        Host.Open(SceneList.RaceScene);
        Host.RunFrames(2);
        return this;
    }

    /// <summary>A tap anywhere on the window, as a finger or the mouse makes it: down one frame, up the next.</summary>
    public void Tap()
    {
        var middle = new Vector2(640f, 360f);
        Host.TouchDown(0, middle);
        Host.Frame();
        Host.TouchUp(0, middle);
        Host.Frame();
    }

    /// <summary>The nearest obstacle still standing ahead of <paramref name="car"/> in its lane, or null.</summary>
    public Transform? ObstacleAhead(RaceCarController car)
    {
        Transform? best = null;
        var lane = Race.lanes[car.laneNo].Transform;
        for (int i = 0; i < lane.ChildCount; i++)
        {
            var o = lane.GetChild(i);
            var box = o.GetComponent<BoxCollider2D>();
            if (box == null || !box.Enabled) continue;
            float d = o.Position.X - car.Transform.Position.X;
            if (d > 0 && (best == null || d < best.Position.X - car.Transform.Position.X)) best = o;
        }
        return best;
    }

    /// <summary>How far before an obstacle a careful child taps: the jump then clears it.</summary>
    public const float TapDistance = 2.95f;

    /// <summary>
    /// Plays until the child's car has crossed the finish (or <paramref name="maxSeconds"/> ran out), tapping when a
    /// careful child would, when <paramref name="careful"/>, and never otherwise. Counts the stops it suffered.
    /// </summary>
    public bool DriveToFinish(bool careful, float maxSeconds, out int stops)
    {
        stops = 0;
        bool dizzy = false;
        int frames = (int)(maxSeconds * 60f);
        for (int f = 0; f < frames && !Player.gameFinished; f++)
        {
            var car = Player;
            bool nowDizzy = car.dizzyEffect != null && car.dizzyEffect.ActiveSelf;
            if (nowDizzy && !dizzy) stops++;
            dizzy = nowDizzy;
            if (careful && car.moving && car.canJump && !car.speedUp && ObstacleAhead(car) is { } o)
            {
                float d = o.Position.X - car.Transform.Position.X;
                if (d <= TapDistance + car.currSpeed / 60f && d > TapDistance - 1f) { Tap(); continue; }
            }
            Host.Frame();
        }
        return Player.gameFinished;
    }
}
