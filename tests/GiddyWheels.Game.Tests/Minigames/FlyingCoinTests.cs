namespace GiddyWheels.Game.Tests.Minigames;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Minigames;
using Xunit;

/// <summary>The minigames' flying coins come from the canvas's pool: never one still flying, always as fresh.</summary>
public class FlyingCoinTests
{
    [Fact]
    public void A_coin_in_the_air_is_never_taken_again_and_a_rested_one_flies_as_fresh_and_pays_once()
    {
        using var f = new RaceFixture().Open();
        var canvas = f.Race.mainCanvas!.Transform;
        var from = canvas.Position;
        var to = canvas.Position + new Vector3(300f, 200f, 0f);
        int paid = 0;
        var first = FlyingCoin.Fly(canvas, from, to)!;
        f.Host.RunSeconds(0.3f);
        var second = FlyingCoin.Fly(canvas, from, to, 1f, Vector3.One, new Vector3(0.5f, 0.5f, 1f), () => paid++)!;
        Assert.NotSame(first, second);
        f.Host.RunSeconds(1.2f);
        Assert.False(first.ActiveSelf); // landed: resting, hidden
        Assert.False(second.ActiveSelf);
        Assert.Equal(1, paid);

        var again = FlyingCoin.Fly(canvas, from, to)!;
        Assert.True(again == first || again == second, "a resting coin is reused");
        Assert.True(again.ActiveSelf);
        Assert.Equal(1f, again.GetComponent<Image>()!.Color.A); // the last flight's fade is gone
        Assert.Equal(from.X, again.Transform.Position.X, 3);
        f.Host.RunSeconds(1.2f);
        Assert.Equal(1, paid); // the coin that paid once does not pay for a flight without a payment
    }
}
