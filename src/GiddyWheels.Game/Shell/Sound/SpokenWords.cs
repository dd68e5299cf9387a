namespace GiddyWheels.Game.Shell.Sound;

using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// Words a friendly voice speaks (the race's "get ready, three, two, one, go"), kept as small WAV files under the
/// assets' sound folder ("Race/Three" is assets/sound/Race/Three.wav, its German "Race/de/Three"). They were made once
/// with outside tools; the game only reads them.
/// </summary>
public static class SpokenWords
{
    /// <summary>
    /// The word at <paramref name="path"/>, or null with a log line when its file is missing or unreadable, so the
    /// caller can put a synthesised cue in its place.
    /// </summary>
    public static AudioClip? Load(string path)
    {
        if (!Exists(path))
        {
            Log.Warning($"Spoken word '{path}' has no sound file; a chime stands in.");
            return null;
        }
        return Read(path);
    }

    /// <summary>Whether the word at <paramref name="path"/> has its sound file.</summary>
    public static bool Exists(string path) => ArtCatalog.AssetsFolder is { } assets && File.Exists(FileOf(assets, path));

    private static string FileOf(string assets, string path) => Path.Combine(assets, "sound", path + ".wav");

    /// <summary>The word at <paramref name="path"/> read from its file, or null with a log line when it cannot be read.</summary>
    public static AudioClip? Read(string path)
    {
        string file = FileOf(ArtCatalog.AssetsFolder ?? "", path);
        try
        {
            var clip = WaveFile.Decode(File.ReadAllBytes(file), path, out var error);
            if (clip == null) Log.Warning($"Spoken word '{path}' cannot be read ({error}); a chime stands in.");
            // Finished as every synthesised cue is: no silence around the word, as loud as the other cues.
            return clip == null ? null : SoundRecipes.Finish(SoundBuffer.From(clip), SoundRecipes.Loudness).ToClip(path);
        }
        catch (IOException e)
        {
            Log.Warning($"Spoken word '{path}' cannot be read ({e.Message}); a chime stands in.");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"Spoken word '{path}' cannot be read ({e.Message}); a chime stands in.");
            return null;
        }
    }
}
