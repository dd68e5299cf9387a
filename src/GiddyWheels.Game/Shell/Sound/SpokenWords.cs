namespace GiddyWheels.Game.Shell.Sound;

using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// Words a friendly voice speaks (the race's "get ready, three, two, one, go"), kept as small WAV files under the
/// assets' sound folder ("Race/Three" is assets/sound/Race/Three.wav). They were made once with outside tools; the
/// game only reads them.
/// </summary>
public static class SpokenWords
{
    /// <summary>
    /// The word at <paramref name="path"/>, or null with a log line when its file is missing or unreadable, so the
    /// caller can put a synthesised cue in its place.
    /// </summary>
    public static AudioClip? Load(string path)
    {
        var assets = ArtCatalog.AssetsFolder;
        string file = assets == null ? path : Path.Combine(assets, "sound", path + ".wav");
        if (assets == null || !File.Exists(file))
        {
            Log.Warning($"Spoken word '{path}' has no sound file; a chime stands in.");
            return null;
        }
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
