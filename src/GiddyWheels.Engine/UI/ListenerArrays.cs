/*
 * Supports listener lists that are replaced rather than edited: the caller must store the returned
 * array, and a loop over the old one is undisturbed.
 */
namespace GiddyWheels.Engine.UI;

using GiddyWheels.Engine.Core;

/// <summary>Copy-on-write listener arrays: invoking never allocates, adding and removing make a new array.</summary>
internal static class ListenerArrays
{
    internal static TDelegate[] With<TDelegate>(TDelegate[] list, TDelegate item)
    {
        var next = new TDelegate[list.Length + 1];
        Array.Copy(list, next, list.Length);
        next[^1] = item;
        return next;
    }

    internal static TDelegate[] Without<TDelegate>(TDelegate[] list, TDelegate? item) where TDelegate : Delegate
    {
        if (item == null) return list;
        // Searching from the end drops only the latest of equal listeners: [A, B, A] without A
        // gives [A, B].
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (!list[i].Equals(item)) continue;
            var next = new TDelegate[list.Length - 1];
            Array.Copy(list, 0, next, 0, i);
            Array.Copy(list, i + 1, next, i, list.Length - i - 1);
            return next;
        }
        // No match hands back the same array, not a copy.
        return list;
    }

    internal static void Report(string owner, Exception e) =>
        Log.Error($"A listener of {owner} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
}
