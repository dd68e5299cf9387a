namespace GiddyWheels.Engine.Audio;

/// <summary>Note names to pitches: "A4" is 440 Hz, "C#5", "Eb3"; equal temperament.</summary>
public static class Note
{
    /// <summary>The pitch of a MIDI note number (69 = A4).</summary>
    public static float Midi(int number) => 440f * MathF.Pow(2, (number - 69) / 12f);

    /// <summary>The MIDI number of a note name, or -1 when it is not one.</summary>
    public static int Number(ReadOnlySpan<char> name)
    {
        if (name.Length < 2) return -1;
        int semis = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -100,
        };
        if (semis < 0) return -1;
        int i = 1;
        if (name[i] == '#') { semis++; i++; }
        else if (name[i] == 'b') { semis--; i++; }
        if (i >= name.Length || !int.TryParse(name[i..], out int octave) || octave < 0 || octave > 9) return -1;
        return (octave + 1) * 12 + semis;
    }

    /// <summary>The pitch of a note name; throws on a name that is not a note (a fault in our own score).</summary>
    public static float Hz(string name)
    {
        int n = Number(name);
        if (n < 0) throw new ArgumentException($"'{name}' is not a note name.", nameof(name));
        return Midi(n);
    }
}
