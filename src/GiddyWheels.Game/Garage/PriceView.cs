namespace GiddyWheels.Game.Garage;

using System.Collections;

/// <summary>
/// The prices of a garage page, read from its table (the cars, the themes) each time one is asked for: a view, never
/// a copy, so a price is changed in the table alone and nothing can change it from outside.
/// </summary>
public sealed class PriceView(Func<int> count, Func<int, int> price) : IReadOnlyList<int>
{
    public int Count => count();

    /// <summary>The price of item number <paramref name="index"/> + 1.</summary>
    public int this[int index] => (uint)index < (uint)count()
        ? price(index)
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {count()} prices.");

    public IEnumerator<int> GetEnumerator()
    {
        for (int i = 0; i < count(); i++) yield return price(i);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
