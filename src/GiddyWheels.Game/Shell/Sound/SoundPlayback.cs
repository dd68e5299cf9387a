namespace GiddyWheels.Game.Shell.Sound;

using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;

/// <summary>
/// The plays the sound components share: a one-shot, a one-shot from a list by index, and a random pick. A missing
/// player, clip or list entry is a fault of the scene: it is logged once per fault and the game plays on in silence.
/// </summary>
internal static class SoundPlayback
{
    private static readonly HashSet<string> Reported = new();

    /// <summary>Lets a new run report each missing sound once again.</summary>
    internal static void ResetStatics() { lock (Reported) Reported.Clear(); }

    internal static void OneShot(Component owner, AudioSource? player, AudioClip? clip, string clipName, float volumeScale = 1f)
    {
        if (player == null) { ReportOnce(owner, "has no audio player"); return; }
        if (clip == null) { ReportOnce(owner, $"has no clip in '{clipName}'"); return; }
        player.PlayOneShot(clip, volumeScale);
    }

    internal static void Element(Component owner, AudioSource? player, IReadOnlyList<AudioClip>? list, int index, string listName)
    {
        if (list == null || index < 0 || index >= list.Count)
        {
            ReportOnce(owner, $"has no entry {index} in '{listName}' (it holds {list?.Count ?? 0})");
            return;
        }
        PlayListed(owner, player, list[index], listName, index);
    }

    /// <summary>A uniform pick from 0 to the list's length − 1 from the game's seeded random source.</summary>
    internal static void Random(Component owner, AudioSource? player, IReadOnlyList<AudioClip>? list, string listName)
    {
        if (list == null || list.Count == 0) { ReportOnce(owner, $"has an empty '{listName}'"); return; }
        int index = GameRandom.Range(0, list.Count);
        PlayListed(owner, player, list[index], listName, index);
    }

    // The clip's name for the log is only put together when something is missing: these play every few frames.
    private static void PlayListed(Component owner, AudioSource? player, AudioClip? clip, string listName, int index)
    {
        if (player != null && clip != null) player.PlayOneShot(clip);
        else OneShot(owner, player, clip, $"{listName}[{index}]");
    }

    internal static void ReportOnce(Component owner, string fault)
    {
        string line = $"{owner.GetType().Name} on '{owner.Name}' {fault}; the sound is skipped.";
        lock (Reported) if (!Reported.Add(line)) return;
        Log.Warning(line);
    }
}
