namespace GiddyWheels.Game.Minigames.Run;

/// <summary>
/// What a run earns by its final time: under 70.99 seconds three stars, fireworks and 90 coins in 15 flights; under
/// 90.99 seconds two stars and 50 coins in 10 flights; otherwise one star and 20 coins in 5 flights.
/// </summary>
public readonly record struct RunAward(int Stars, int Coins, string Label, int Flights, bool Fireworks)
{
    public const float ThreeStarTime = 70.99f;
    public const float TwoStarTime = 90.99f;

    private static readonly RunAward Three = new(3, 90, " X 90", 15, true);
    private static readonly RunAward Two = new(2, 50, " X 50", 10, false);
    private static readonly RunAward One = new(1, 20, " X 20", 5, false);

    /// <summary>The three awards, three stars first.</summary>
    public static readonly RunAward[] All = [Three, Two, One];

    /// <summary>The award for a run that took <paramref name="seconds"/>.</summary>
    public static RunAward For(float seconds) => seconds < ThreeStarTime ? Three : seconds < TwoStarTime ? Two : One;
}
