/*
 * Checks the synthesiser from note names up to finished sounds, by measuring the samples it makes.
 * Tones are rendered into a SoundBuffer, sometimes filtered or normalised, and then judged by
 * peak, RMS, loudness or the pitch found by counting zero crossings. Clips and WAV bytes are
 * checked for clamping, layout, round trips and refusal of damaged input. Buffers run at 44100
 * samples a second unless a clip is given its own rate, so 22050 samples are half a second.
 */
namespace GiddyWheels.Engine.Tests.Audio;

using Xunit;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.UI;

public class SynthTests
{
    /// <summary>The strongest pitch of a sound, by counting upward zero crossings.</summary>
    private static float Pitch(ReadOnlySpan<float> s, int sampleRate)
    {
        // A cycle of a simple wave crosses upward once, so crossings per second are its pitch: 300
        // crossings in 44100 samples at 44100 Hz give 300 Hz. Silence adds none, since the sample
        // before a crossing must be below zero. The count can miss one at an edge, so callers
        // allow a margin.
        int crossings = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) crossings++;
        return crossings * sampleRate / (float)s.Length;
    }

    /// <summary>
    /// Each semitone is a factor of 2^(1/12) from A4 = 440 Hz. C4 lies nine below: 440 × 2^(-9/12)
    /// = 261.63. Eb3 lies eighteen below: 155.56.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#5", 554.37f)]
    [InlineData("Eb3", 155.56f)]
    public void Note_names_give_equal_tempered_pitches(string name, float hz) => Assert.Equal(hz, Note.Hz(name), 1);

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void Each_oscillator_sounds_at_its_pitch(Waveform wave)
    {
        // An envelope of (0, 0, 1, 0) holds full level from first sample to last, so the peak
        // comes straight from the volume of 0.5.
        var b = new SoundBuffer(1f).Add(new Tone { Wave = wave, Frequency = 300, Duration = 1f, Volume = 0.5f, Envelope = new Envelope(0, 0, 1, 0) });
        Assert.InRange(Pitch(b.Samples, b.SampleRate), 297f, 303f);
        Assert.InRange(b.Peak, 0.4f, 0.6f);
    }

    [Fact]
    public void A_sweep_ends_at_its_end_pitch_and_an_envelope_shapes_the_loudness()
    {
        var sweep = new SoundBuffer(1f).Add(new Tone { Frequency = 200, EndFrequency = 800, SweepTime = 0.5f, Duration = 1f, Envelope = new Envelope(0, 0, 1, 0) });
        // The sweep takes the first half second, so only the last 22050 samples hold the steady
        // 800 Hz.
        Assert.InRange(Pitch(sweep.Samples[^22050..], 44100), 795f, 805f);

        // The 0.2 s release of a 1 s tone starts at 0.8 s from the held 0.5, so at 0.9 s half of
        // that, 0.25, is left.
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0.5f, env.Level(0.05f, 1f), 3);   // half-way up the attack
        Assert.Equal(1f, env.Level(0.1f, 1f), 3);
        Assert.Equal(0.5f, env.Level(0.5f, 1f), 3);    // held
        Assert.Equal(0.25f, env.Level(0.9f, 1f), 3);   // half-way through the release
        Assert.Equal(0f, env.Level(1f, 1f));
    }

    [Fact]
    public void Low_pass_softens_high_notes_and_high_pass_thins_low_ones()
    {
        // Each call renders a new buffer, so the filtered and the plain side of a comparison never
        // share samples.
        SoundBuffer Sine(float hz) => new SoundBuffer(0.5f).Add(new Tone { Frequency = hz, Duration = 0.5f, Envelope = new Envelope(0, 0, 1, 0) });
        Assert.True(Sine(8000).LowPass(500).Rms < Sine(8000).Rms * 0.2f);
        Assert.True(Sine(100).LowPass(500).Rms > Sine(100).Rms * 0.9f);
        Assert.True(Sine(50).HighPass(2000).Rms < Sine(50).Rms * 0.1f);
    }

    [Fact]
    public void A_score_places_notes_by_tempo_and_a_looping_buffer_wraps_the_tail_to_the_start()
    {
        var b = new SoundBuffer(2f);
        // At 120 beats a minute a beat is 0.5 s: A4 fills 0 to 0.5 s, the rest lasts until 1 s,
        // and the two-beat chord ends at 2 s, which is the time returned.
        float end = b.Notes(new Tone { Envelope = new Envelope(0, 0, 1, 0) }, 0, 120, "A4 - C5+E5:2", legato: 1f);
        Assert.Equal(2f, end, 3);
        Assert.InRange(Pitch(b.Samples[..22050], 44100), 435f, 445f);
        // Sample 30000 is at 0.68 s, inside the rest. The 2 s score is mixed into a 1 s buffer, so
        // what runs past the end must not cause a failure.
        Assert.Equal(0f, new SoundBuffer(1f).Mix(b, 0).Samples[30000]); // the rest is silent
        Assert.Throws<ArgumentException>(() => b.Notes(new Tone(), 0, 120, "H9"));

        // The tone runs from 0.75 to 1.25 s, so in a looping 1 s buffer its last 0.25 s lands at
        // the start, where sample 4410 is 0.1 s in.
        var loop = new SoundBuffer(1f, looping: true).Add(new Tone { Duration = 0.5f, Envelope = new Envelope(0, 0, 1, 0) }, 0.75f);
        // Two neighbouring samples are tried because a single one may fall on a zero crossing.
        Assert.True(MathF.Abs(loop.Samples[4410]) > 0 || MathF.Abs(loop.Samples[4411]) > 0);
        var plain = new SoundBuffer(1f).Add(new Tone { Duration = 0.5f, Envelope = new Envelope(0, 0, 1, 0) }, 0.75f);
        Assert.Equal(0f, plain.Samples[4410]);
    }

    [Fact]
    public void Clips_keep_samples_in_range_and_wav_files_carry_them_as_16_bit()
    {
        var clip = AudioClip.Create("wild", new[] { 0f, 2f, -3f, float.NaN, 0.5f }, 8000);
        // Values beyond ±1 are clamped and NaN becomes silence; the tolerance is one 16-bit step.
        Assert.Equal(new[] { 0f, 1f, -1f, 0f, 0.5f }, clip.Samples.ToArray(), (a, b) => MathF.Abs(a - b) <= 1f / 32767f);
        Assert.Equal(5 / 8000f, clip.Length, 6);

        var bytes = WaveFile.Encode(clip);
        // A 44-byte header, then five mono samples of two bytes.
        Assert.Equal(44 + 10, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(8000, BitConverter.ToInt32(bytes, 24));
        // Sample n starts at byte 44 + 2n, so 46 holds the clamped 2 as full scale and 52 holds
        // the 0.5.
        Assert.Equal(32767, BitConverter.ToInt16(bytes, 46));
        Assert.Equal(16384, BitConverter.ToInt16(bytes, 52));
    }

    [Fact]
    public void Wav_files_read_back_as_they_were_written_and_damaged_ones_are_refused_with_a_reason()
    {
        var clip = AudioClip.Create("word", new[] { 0f, 0.5f, -0.5f, 0.25f }, 22050);
        var back = WaveFile.Decode(WaveFile.Encode(clip), "word", out var error);
        Assert.Null(error);
        Assert.Equal(22050, back!.SampleRate);
        Assert.Equal(clip.Samples.ToArray(), back.Samples.ToArray(), (a, b) => MathF.Abs(a - b) < 1e-4f);

        var bytes = WaveFile.Encode(clip);
        // 48 bytes leave 4 after the header, which is two whole samples out of four.
        var cut = bytes[..48]; // a file cut off in its data keeps the whole samples it has
        Assert.Equal(2, WaveFile.Decode(cut, "cut", out _)!.SampleCount);

        var eightBit = (byte[])bytes.Clone();
        // Byte 34 is the low byte of the header's bits-per-sample field; the change is made on a
        // clone so the good bytes stay usable below.
        eightBit[34] = 8;
        foreach (var (damaged, reason) in new[] { (new byte[] { 1, 2, 3 }, "not a RIFF"), (eightBit, "16-bit PCM"), (bytes[..36], "no sound data") })
        {
            Assert.Null(WaveFile.Decode(damaged, "bad", out var why));
            Assert.Contains(reason, why);
        }
    }

    [Fact]
    public void Finishing_a_sound_centres_it_cuts_its_silences_takes_off_the_top_and_sets_its_loudness()
    {
        var held = new Envelope(0, 0, 1, 0);
        // A nasal pulse averages no offset, as a hollow one does.
        var pulse = new SoundBuffer(1f).Add(new Tone { Wave = Waveform.Square, Duty = 0.2f, Duration = 1f, Envelope = held });
        // A ±1 pulse that is high for 0.2 of its cycle would average 0.2 - 0.8 = -0.6 if nothing
        // centred it.
        Assert.InRange(SoundMeter.DcOffset(pulse.Samples), -0.002f, 0.002f);

        // An offset is taken out without a click: the sound still starts and ends where it did.
        var offset = new SoundBuffer(0.5f).Add(new Tone { Duration = 0.5f, Envelope = Envelope.Pluck });
        offset.Samples[100..^100].Fill(0.3f);
        offset.RemoveDc();
        Assert.InRange(SoundMeter.DcOffset(offset.Samples), -1e-5f, 1e-5f);
        // Taking the average of about 0.3 off every sample alike would push this one to about -0.3
        // and make a click.
        Assert.Equal(0f, offset.Samples[0], 4);

        // Silence before and after goes; a loop keeps every sample.
        var late = new SoundBuffer(1f).Add(new Tone { Duration = 0.3f, Envelope = held }, 0.2f).TrimSilence();
        Assert.InRange(late.Length, 0.29f, 0.31f);
        // Trimming a loop would shorten its period, so its 0.7 s of silence stays.
        Assert.Equal(1f, new SoundBuffer(1f, looping: true).Add(new Tone { Duration = 0.3f, Envelope = held }).TrimSilence().Length, 3);

        // The steep filter leaves the middle and takes the top far further down than a one-pole filter does.
        SoundBuffer Sine(float hz) => new SoundBuffer(0.5f).Add(new Tone { Frequency = hz, Duration = 0.5f, Envelope = held });
        Assert.True(Sine(1000).SteepLowPass(9000).Rms > Sine(1000).Rms * 0.97f);
        Assert.True(Sine(16000).SteepLowPass(9000).Rms < Sine(16000).Rms * 0.1f);
        Assert.True(Sine(16000).SteepLowPass(9000).Rms < Sine(16000).LowPass(9000).Rms * 0.2f);

        // The meter reads a half-scale 1 kHz tone as broadcast meters do (a full-scale one is −3 LUFS).
        Assert.InRange(SoundMeter.Loudness(Sine(1000).Samples, 44100), -9.2f, -8.85f);
        // Loudness is set where the peak allows it, and a short blip stops at its peak cap.
        var tone = Sine(1000).NormalizeLoudness(-20f);
        Assert.Equal(-20f, SoundMeter.Loudness(tone.Samples, tone.SampleRate), 1);
        // A 10 ms blip has too little energy to reach -10 within a peak of 0.8, so the cap decides
        // and the loudness ends up lower.
        var blip = new SoundBuffer(0.5f).Add(new Tone { Duration = 0.01f, Envelope = held }).NormalizeLoudness(-10f, 0.8f);
        Assert.Equal(0.8f, blip.Peak, 3);
        Assert.True(SoundMeter.Loudness(blip.Samples, blip.SampleRate) < -10f);
    }
}
