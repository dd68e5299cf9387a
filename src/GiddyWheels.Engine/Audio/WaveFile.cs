namespace GiddyWheels.Engine.Audio;

using System.Buffers.Binary;

/// <summary>
/// Writes clips as 16-bit mono PCM WAV (for checking sounds with outside tools and for devices that want files), and
/// reads the 16-bit PCM WAV files kept among the assets (spoken words made once with outside tools).
/// </summary>
public static class WaveFile
{
    /// <summary>The clip as the bytes of a WAV file.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Pcm16;
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], samples[i]);
        return bytes;
    }

    /// <summary>Writes the clip to <paramref name="path"/>.</summary>
    public static void Write(AudioClip clip, string path) => File.WriteAllBytes(path, Encode(clip));

    /// <summary>The longest file <see cref="Decode"/> accepts: a minute of sound.</summary>
    public const int MaxSeconds = 60;

    /// <summary>
    /// The clip held in the bytes of a 16-bit PCM WAV file (mono, or stereo mixed down to mono), or null with the
    /// reason in <paramref name="error"/> when the bytes are not one: a damaged or foreign file never throws.
    /// </summary>
    public static AudioClip? Decode(ReadOnlySpan<byte> bytes, string name, out string? error)
    {
        error = null;
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF WAVE file";
            return null;
        }
        int channels = 0, rate = 0, bits = 0;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 4)..]);
            int body = at + 8;
            if (size > bytes.Length - body) size = bytes.Length - body; // a cut-off last chunk keeps what is there
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 14)..]);
                if (format != 1 || bits != 16 || channels is < 1 or > 2 || rate is < 8000 or > 192000)
                {
                    error = $"only 16-bit PCM mono or stereo is read (format {format}, {bits} bits, {channels} channels, {rate} Hz)";
                    return null;
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) { error = "the sound data comes before its format"; return null; }
                int frames = (int)Math.Min(size / (2 * channels), (long)rate * MaxSeconds);
                var samples = new float[frames];
                for (int i = 0; i < frames; i++)
                {
                    int p = body + i * 2 * channels;
                    float v = BinaryPrimitives.ReadInt16LittleEndian(bytes[p..]) / 32768f;
                    if (channels == 2) v = (v + BinaryPrimitives.ReadInt16LittleEndian(bytes[(p + 2)..]) / 32768f) * 0.5f;
                    samples[i] = v;
                }
                return AudioClip.Create(name, samples, rate);
            }
            at = body + (int)size + (int)(size & 1);
        }
        error = "no sound data";
        return null;
    }

    /// <summary>A float sample as a 16-bit PCM value.</summary>
    public static short ToPcm16(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * 32767f);
}
