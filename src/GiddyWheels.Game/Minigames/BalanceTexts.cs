namespace GiddyWheels.Game.Minigames;

using System.Globalization;

/// <summary>
/// A coin counter's texts for the balances a minigame's payments can reach, made when the scene starts: the runtime
/// keeps the texts of small numbers only, so showing a balance of 300 or more would make a new string each time.
/// </summary>
public sealed class BalanceTexts(int first)
{
    private readonly Dictionary<int, string> _texts = new();

    /// <summary>Makes the text of the balance <paramref name="gain"/> above the first.</summary>
    public BalanceTexts Add(int gain)
    {
        _texts.TryAdd(first + gain, Text(first + gain));
        return this;
    }

    /// <summary>The text of <paramref name="balance"/>: one made ahead when there is one.</summary>
    public string For(int balance) => _texts.TryGetValue(balance, out var text) ? text : Text(balance);

    private static string Text(int balance) => balance.ToString(CultureInfo.InvariantCulture);
}
