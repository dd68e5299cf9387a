namespace GiddyWheels.Game.Shell.Sound;

using GiddyWheels.Engine.Audio;

/// <summary>
/// The menus' music: a bouncy sixteen-bar tune in C major (melody, bass, off-beat chords and a light drum kit) that
/// loops without a seam. Every part is laid on a looping buffer exactly sixteen bars long, so notes ringing past the
/// end carry on at the start.
/// </summary>
internal static class MenuMusic
{
    private const float Tempo = 144;
    private const int Bars = 16;

    // One chord per bar: name, chord tones (for the off-beat stabs), bass root and fifth.
    private static readonly (string Chord, string Root, string Fifth)[] Progression =
    {
        ("C4+E4+G4", "C3", "G2"), ("B3+D4+G4", "G2", "D3"), ("A3+C4+E4", "A2", "E3"), ("A3+C4+F4", "F2", "C3"),
        ("C4+E4+G4", "C3", "G2"), ("A3+C4+F4", "F2", "C3"), ("B3+D4+G4", "G2", "D3"), ("C4+E4+G4", "C3", "G2"),
        ("A3+C4+F4", "F2", "C3"), ("B3+D4+G4", "G2", "D3"), ("B3+E4+G4", "E2", "B2"), ("A3+C4+E4", "A2", "E3"),
        ("A3+C4+F4", "F2", "C3"), ("B3+D4+G4", "G2", "D3"), ("C4+E4+G4", "C3", "G2"), ("B3+D4+G4", "G2", "D3"),
    };

    private const string Melody =
        "E5:0.5 G5:0.5 C6 G5:0.5 E5:0.5 C5 " +
        "D5:0.5 G5:0.5 B5 A5:0.5 G5:0.5 D5 " +
        "C5:0.5 E5:0.5 A5 G5:0.5 E5:0.5 C5 " +
        "F5 A5:0.5 G5:0.5 F5 - " +
        "E5:0.5 G5:0.5 C6 D6:0.5 C6:0.5 G5 " +
        "A5:0.5 C6:0.5 A5:0.5 F5:0.5 A5 G5 " +
        "G5:0.5 F5:0.5 E5:0.5 D5:0.5 B4 D5 " +
        "C5:1.5 E5:0.5 C5 - " +
        "A5:0.5 A5:0.5 C6 A5:0.5 F5:0.5 A5 " +
        "B5:0.5 B5:0.5 D6 B5:0.5 G5:0.5 B5 " +
        "G5:0.5 B5:0.5 E6 D6:0.5 B5:0.5 G5 " +
        "A5:0.5 C6:0.5 E6 C6 A5 " +
        "F5:0.5 A5:0.5 C6:0.5 A5:0.5 F5 A5 " +
        "G5:0.5 B5:0.5 D6:0.5 B5:0.5 G5 F5 " +
        "E5:0.5 G5:0.5 C6:0.5 E6:0.5 D6 C6 " +
        "B5 A5:0.5 B5:0.5 D6 -";

    /// <summary>Length of the loop in seconds (about 26.7).</summary>
    public static float Length => Bars * 4 * 60f / Tempo;

    public static AudioClip Build()
    {
        // Each part is laid on a loop of its own and mixed in as soon as it is made, so no more than one part's
        // half minute of samples is held beside the song's.
        var song = new SoundBuffer(Length, looping: true);
        song.Mix(Tune());
        song.Mix(Accompaniment());
        song.Mix(Drums());
        song.LowPass(7000); // takes the fizz off the square lead's top end
        return song.Normalize(0.8f).ToClip("menu-music");
    }

    private static SoundBuffer Tune()
    {
        var song = new SoundBuffer(Length, looping: true);
        var lead = new Tone { Wave = Waveform.Square, Duty = 0.25f, Volume = 0.32f, LowPass = 4200,
            Envelope = new Envelope(0.006f, 0.12f, 0.55f, 0.05f), VibratoRate = 5.5f, VibratoDepth = 0.08f };
        var sparkle = new Tone { Wave = Waveform.Triangle, Volume = 0.12f, Envelope = Envelope.Pluck };
        song.Notes(lead, 0, Tempo, Melody, legato: 0.85f);
        song.Notes(sparkle, 0, Tempo, Melody, legato: 0.6f, transpose: 12);
        return song;
    }

    private static SoundBuffer Accompaniment()
    {
        float beat = 60f / Tempo;
        var song = new SoundBuffer(Length, looping: true);
        var stab = new Tone { Wave = Waveform.Triangle, Volume = 0.22f, Envelope = new Envelope(0.004f, 0.12f, 0.2f, 0.03f) };
        var bass = new Tone { Wave = Waveform.Triangle, Volume = 0.5f, Envelope = new Envelope(0.005f, 0.2f, 0.5f, 0.04f) };
        for (int bar = 0; bar < Bars; bar++)
        {
            var (chord, root, fifth) = Progression[bar];
            float at = bar * 4 * beat;
            song.Notes(stab, at, Tempo, $"-:0.5 {chord}:0.5 -:0.5 {chord}:0.5 -:0.5 {chord}:0.5 -:0.5 {chord}:0.5", legato: 0.8f);
            song.Notes(bass, at, Tempo, $"{root} {fifth} {root} {fifth}", legato: 0.8f);
        }
        return song;
    }

    private static SoundBuffer Drums()
    {
        float beat = 60f / Tempo;
        var song = new SoundBuffer(Length, looping: true);
        var kick = new Tone { Frequency = 140, EndFrequency = 45, SweepTime = 0.1f, Duration = 0.16f, Volume = 0.6f, Envelope = Envelope.Pluck };
        var snare = new Tone { Wave = Waveform.Noise, Duration = 0.12f, Volume = 0.18f, HighPass = 1200, LowPass = 7000, Seed = 300,
            Envelope = new Envelope(0.001f, 0.1f, 0, 0.01f) };
        var hat = new Tone { Wave = Waveform.Noise, Duration = 0.035f, Volume = 0.08f, HighPass = 6000, Seed = 301,
            Envelope = new Envelope(0.0005f, 0.03f, 0, 0.004f) };
        for (int b = 0; b < Bars * 4; b++)
        {
            float at = b * beat;
            song.Add(b % 2 == 0 ? kick : snare with { Seed = 300 + b }, at);
            song.Add(hat with { Seed = 400 + b }, at + beat / 2);
        }
        return song;
    }
}
