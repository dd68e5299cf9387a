namespace GiddyWheels.Game.Shell.Sound;

using System.Globalization;
using GiddyWheels.Engine.Audio;

/// <summary>
/// The bars every sound of the game meets, so small ears are spared: no offset from zero, no hiss high up in what a
/// child hears for long, every cue about as loud as the others (rewards a little louder, bumps never louder), sounds
/// that start at once and end without trailing silence, and cues that do not sound alike. Loudness is measured twice:
/// on full-range speakers and on small ones (a laptop's or a tablet's, <see cref="SoundMeter.SmallSpeaker"/>), where a
/// sound with nothing above 250 Hz all but vanishes; every one-shot stays within a few dB of the bank's median on
/// both. Measures each clip of the bank; the tests check the bars and the bench prints the worst clip of each.
/// </summary>
internal static class SoundCheck
{
    public const float MaxDc = 0.002f;
    public const float HeldSeconds = 0.5f;
    /// <summary>Hiss: share of power above 8 kHz in a held sound, and in a short transient.</summary>
    public const float MaxHeldHiss = 0.10f, MaxTransientHiss = 0.30f;
    /// <summary>Share of power above 12 kHz in any clip: what is left after the steep filter every clip passes.</summary>
    public const float MaxTop = 0.02f;
    /// <summary>The loudness every cue is made to (LUFS over its loudest 0.4 s) and how far one may stray.</summary>
    public const float TargetLoudness = SoundRecipes.Loudness, LoudnessTolerance = 3f;
    /// <summary>How much louder a reward may be, and how far under the others a sound that sits back goes at most.</summary>
    public const float StandOutBy = 6f, SitBackBy = 16f;
    public const float MaxStartMs = 10, MaxTailMs = 50;
    /// <summary>Fingerprint distance (dB) under which two differently named cues count as sounding alike.</summary>
    public const float MinDistance = 3f;
    /// <summary>How far a one-shot's loudness (its role's level taken out) may stray from the bank's median, on either speaker model.</summary>
    public const float SpreadFromMedian = 3f;
    /// <summary>The magnitude-spectrum correlation from which two different cues count as near the same.</summary>
    public const float MaxSpectrumCorrelation = 0.9f;
    /// <summary>How far the button stands over the music in the button's own band (dB).</summary>
    public const float ButtonOverMusic = 10f;
    /// <summary>The band the button sound carries most of its power in.</summary>
    public const float ButtonBandLow = 350, ButtonBandHigh = 1400;

    /// <summary>The gain a loop plays at in the game (the loudness bar weighs loops as they are heard).</summary>
    public static float PlayGain(string property) => property switch
    {
        nameof(SoundBank.ToolLoops) => SoundObjects.ToolLoopVolume,
        nameof(SoundBank.EngineLoop) => SoundObjects.EngineVolume,
        nameof(SoundBank.MenuMusic) => SoundObjects.MusicVolume,
        _ => 1f,
    };

    /// <summary>The loudness (LUFS) a clip of <paramref name="role"/> is made at.</summary>
    public static float Aim(SoundRole role) => TargetLoudness + role switch
    {
        SoundRole.StandOut => SoundRecipes.StandOut,
        SoundRole.SitBack => SoundRecipes.Thud,
        SoundRole.Bad => SoundRecipes.Bad,
        SoundRole.Loop => SoundRecipes.Loop,
        _ => 0f,
    };

    /// <summary>Measures every clip of <paramref name="bank"/>.</summary>
    public static List<SoundCheckRow> Measure(SoundBank bank)
    {
        var entries = bank.Entries().ToList();
        var prints = new float[entries.Count][];
        var spectra = new SoundMeter.Spectra[entries.Count];
        Parallel.For(0, entries.Count, i =>
        {
            prints[i] = SoundMeter.Fingerprint(entries[i].Clip.Samples, entries[i].Clip.SampleRate);
            spectra[i] = SoundMeter.MagnitudeSpectra(entries[i].Clip.Samples, entries[i].Clip.SampleRate);
        });
        var rows = new SoundCheckRow[entries.Count];
        Parallel.For(0, entries.Count, i =>
        {
            var (label, property, clip) = entries[i];
            var s = clip.Samples;
            int sr = clip.SampleRate;
            var role = SoundBank.RoleOf(property);
            bool loop = role is SoundRole.Loop or SoundRole.Music;
            string nearest = "", twin = "";
            float nearestDistance = float.PositiveInfinity, twinCorrelation = float.NegativeInfinity;
            for (int j = 0; j < entries.Count; j++)
            {
                if (j == i || SoundBank.SameCue(property, entries[j].Property)) continue;
                // Any two cues of the bank, wherever they play, are told apart by their spectra (the music is no cue).
                if (role != SoundRole.Music && SoundBank.RoleOf(entries[j].Property) != SoundRole.Music)
                {
                    float c = SoundMeter.SpectrumCorrelation(spectra[i], spectra[j]);
                    if (c > twinCorrelation) { twinCorrelation = c; twin = entries[j].Label; }
                }
                if (!SoundBank.HeardTogether(property, entries[j].Property)) continue;
                float d = SoundMeter.Distance(prints[i], prints[j]);
                if (d < nearestDistance) { nearestDistance = d; nearest = entries[j].Label; }
            }
            rows[i] = new SoundCheckRow(label, clip.Name, role, clip.Length, SoundMeter.DcOffset(s),
                SoundMeter.PowerShareAbove(s, sr, 8000), SoundMeter.PowerShareAbove(s, sr, 12000),
                SoundMeter.Loudness(s, sr, PlayGain(property)), SoundMeter.Loudness(SoundMeter.SmallSpeaker(s, sr), sr, PlayGain(property)),
                loop ? 0 : SoundMeter.AudibleStart(s, sr) * 1000, loop ? 0 : SoundMeter.SilentTail(s, sr) * 1000,
                nearest, nearestDistance, twin, twinCorrelation);
        });
        return rows.ToList();
    }

    /// <summary>The loudness range a clip of <paramref name="role"/> must fall in (LUFS).</summary>
    public static (float Low, float High) LoudnessRange(SoundRole role) => role switch
    {
        SoundRole.StandOut => (TargetLoudness, TargetLoudness + StandOutBy),
        SoundRole.SitBack or SoundRole.Loop => (TargetLoudness - SitBackBy, TargetLoudness),
        SoundRole.Bad => (TargetLoudness - LoudnessTolerance, TargetLoudness),
        SoundRole.Music => (float.NegativeInfinity, float.PositiveInfinity),
        _ => (TargetLoudness - LoudnessTolerance, TargetLoudness + LoudnessTolerance),
    };

    /// <summary>
    /// The bank's median loudness of its one-shots, with each one's role level taken out, on full-range and on small
    /// speakers: the level every one-shot is held to.
    /// </summary>
    public static (float Full, float Small) Median(List<SoundCheckRow> rows)
    {
        var shots = rows.Where(r => r.OneShot).ToList();
        static float Mid(List<float> x)
        {
            x.Sort();
            return x.Count == 0 ? 0 : x.Count % 2 == 1 ? x[x.Count / 2] : (x[x.Count / 2 - 1] + x[x.Count / 2]) / 2;
        }
        return (Mid(shots.Select(r => r.Lift.Full).ToList()), Mid(shots.Select(r => r.Lift.Small).ToList()));
    }

    /// <summary>Every bar <paramref name="row"/> misses, in words (none: it meets them all), <paramref name="median"/> being the bank's.</summary>
    public static IEnumerable<string> Faults(SoundCheckRow row, (float Full, float Small) median)
    {
        if (MathF.Abs(row.Dc) >= MaxDc) yield return $"DC offset {F(row.Dc, "0.0000")} (bar under {MaxDc})";
        float hissBar = row.Held ? MaxHeldHiss : MaxTransientHiss;
        if (row.Hiss > hissBar) yield return $"{P(row.Hiss)} of its power above 8 kHz (bar {P(hissBar)}{(row.Held ? ", held" : "")})";
        if (row.Top > MaxTop) yield return $"{P(row.Top)} of its power above 12 kHz (bar {P(MaxTop)})";
        var (low, high) = LoudnessRange(row.Role);
        if (row.Loudness < low || row.Loudness > high)
            yield return $"loudness {F(row.Loudness, "0.0")} LUFS (bar {F(low, "0.0")} to {F(high, "0.0")} for a {row.Role})";
        if (row.OneShot && row.StartMs > MaxStartMs) yield return $"starts {F(row.StartMs, "0")} ms late (bar {MaxStartMs} ms)";
        if (row.OneShot && row.TailMs > MaxTailMs) yield return $"{F(row.TailMs, "0")} ms of silence at the end (bar {MaxTailMs} ms)";
        if (row.NearestDistance < MinDistance)
            yield return $"sounds like {row.Nearest} (distance {F(row.NearestDistance, "0.0")} dB, bar {MinDistance})";
        if (row.OneShot && MathF.Abs(row.Lift.Full - median.Full) > SpreadFromMedian)
            yield return $"{F(row.Lift.Full - median.Full, "+0.0;-0.0")} dB from the bank's median on full-range speakers (bar ±{SpreadFromMedian})";
        if (row.OneShot && MathF.Abs(row.Lift.Small - median.Small) > SpreadFromMedian)
            yield return $"{F(row.Lift.Small - median.Small, "+0.0;-0.0")} dB from the bank's median on small speakers (bar ±{SpreadFromMedian})";
        if (row.TwinCorrelation >= MaxSpectrumCorrelation)
            yield return $"its spectrum is {row.Twin}'s (correlation {F(row.TwinCorrelation, "0.000")}, bar under {MaxSpectrumCorrelation})";
    }

    /// <summary>The worst clip for each measure: measure, clip, figure, bar, met.</summary>
    public static List<(string Measure, string Clip, string Figure, string Bar, bool Met)> Worst(List<SoundCheckRow> rows)
    {
        var list = new List<(string, string, string, string, bool)>();
        var dc = rows.MaxBy(r => MathF.Abs(r.Dc))!;
        list.Add(("DC offset", dc.Label, F(dc.Dc, "0.0000"), $"|x| < {MaxDc}", MathF.Abs(dc.Dc) < MaxDc));
        var held = rows.Where(r => r.Held).MaxBy(r => r.Hiss)!;
        list.Add(("power above 8 kHz, held sounds", held.Label, P(held.Hiss), $"<= {P(MaxHeldHiss)}", held.Hiss <= MaxHeldHiss));
        var shortOne = rows.Where(r => !r.Held).MaxBy(r => r.Hiss);
        if (shortOne != null)
            list.Add(("power above 8 kHz, short sounds", shortOne.Label, P(shortOne.Hiss), $"<= {P(MaxTransientHiss)}", shortOne.Hiss <= MaxTransientHiss));
        var top = rows.MaxBy(r => r.Top)!;
        list.Add(("power above 12 kHz, any sound", top.Label, P(top.Top), $"<= {P(MaxTop)}", top.Top <= MaxTop));
        var cues = rows.Where(r => r.Role is SoundRole.Cue).ToList();
        var loud = cues.MaxBy(r => r.Loudness)!;
        var quiet = cues.MinBy(r => r.Loudness)!;
        list.Add(("loudest cue", loud.Label, F(loud.Loudness, "0.0") + " LUFS", $"<= {F(TargetLoudness + LoudnessTolerance, "0")}", loud.Loudness <= TargetLoudness + LoudnessTolerance));
        list.Add(("quietest cue", quiet.Label, F(quiet.Loudness, "0.0") + " LUFS", $">= {F(TargetLoudness - LoudnessTolerance, "0")}", quiet.Loudness >= TargetLoudness - LoudnessTolerance));
        var bad = rows.Where(r => r.Role is SoundRole.Bad).MaxBy(r => r.Loudness);
        if (bad != null)
            list.Add(("loudest bad cue", bad.Label, F(bad.Loudness, "0.0") + " LUFS", $"<= {F(TargetLoudness, "0")}", bad.Loudness <= TargetLoudness));
        var others = rows.Where(r => r.Role is not (SoundRole.Cue or SoundRole.Bad or SoundRole.Music)).ToList();
        if (others.Count > 0)
        {
            var worst = others.MaxBy(r => Outside(r.Loudness, LoudnessRange(r.Role)))!;
            var (lo, hi) = LoudnessRange(worst.Role);
            list.Add(("loudness of stand-out, sit-back, loops", worst.Label, F(worst.Loudness, "0.0") + " LUFS",
                $"{F(lo, "0")} to {F(hi, "0")}", Outside(worst.Loudness, (lo, hi)) <= 0));
        }
        var oneShots = rows.Where(r => r.OneShot).ToList();
        var late = oneShots.MaxBy(r => r.StartMs)!;
        list.Add(("first audible sample", late.Label, F(late.StartMs, "0.0") + " ms", $"<= {MaxStartMs} ms", late.StartMs <= MaxStartMs));
        var tail = oneShots.MaxBy(r => r.TailMs)!;
        list.Add(("silent tail", tail.Label, F(tail.TailMs, "0.0") + " ms", $"<= {MaxTailMs} ms", tail.TailMs <= MaxTailMs));
        var alike = rows.MinBy(r => r.NearestDistance)!;
        list.Add(("closest pair of different cues", $"{alike.Label} ~ {alike.Nearest}", F(alike.NearestDistance, "0.0") + " dB",
            $">= {MinDistance} dB", alike.NearestDistance >= MinDistance));
        var twin = rows.MaxBy(r => r.TwinCorrelation)!;
        list.Add(("most alike spectra of different cues", $"{twin.Label} ~ {twin.Twin}", F(twin.TwinCorrelation, "0.000"),
            $"< {MaxSpectrumCorrelation}", twin.TwinCorrelation < MaxSpectrumCorrelation));
        var median = Median(rows);
        foreach (var (model, small) in new[] { ("full-range speakers", false), ("small speakers (250 Hz high-pass)", true) })
        {
            float Off(SoundCheckRow r) => small ? r.Lift.Small - median.Small : r.Lift.Full - median.Full;
            var far = oneShots.MaxBy(r => MathF.Abs(Off(r)))!;
            list.Add(($"one-shot loudness from the median, {model}", far.Label, F(Off(far), "+0.0;-0.0") + " dB",
                $"within ±{SpreadFromMedian} dB", MathF.Abs(Off(far)) <= SpreadFromMedian));
        }
        return list;
    }

    /// <summary>The button's loudness over the menu music's, both in the button's own band and at the levels they play at.</summary>
    public static float ButtonOverMusicDb(SoundBank bank)
    {
        float button = SoundMeter.BandLoudness(bank.Button.Samples, bank.Button.SampleRate, ButtonBandLow, ButtonBandHigh);
        float music = SoundMeter.BandLoudness(bank.MenuMusic.Samples, bank.MenuMusic.SampleRate, ButtonBandLow, ButtonBandHigh, SoundObjects.MusicVolume);
        return button - music;
    }

    /// <summary>The piles of sounds that come closest to full scale in play, each as it sounds on the sound card.</summary>
    public static IEnumerable<(string Name, OfflineMix.Voice[] Voices)> WorstLayerings(SoundBank b)
    {
        int musicPeak = 0;
        var m = b.MenuMusic.Samples;
        for (int i = 1; i < m.Length; i++) if (MathF.Abs(m[i]) > MathF.Abs(m[musicPeak])) musicPeak = i;
        float atPeak = musicPeak / (float)b.MenuMusic.SampleRate;
        yield return ("two hard landings and a jump", new OfflineMix.Voice[] { new(b.Fall, 0, 2), new(b.Fall, 0.01f, 2), new(b.Jump) });
        yield return ("a button over the music's loudest beat", new OfflineMix.Voice[]
            { new(b.MenuMusic, -atPeak + 0.5f, SoundObjects.MusicVolume, true), new(b.Button, 0.5f), new(b.Button, 0.52f) });
        yield return ("the finish", new OfflineMix.Voice[] { new(b.Clapping), new(b.Fireworks), new(b.Coin10), new(b.Stars), new(b.Unlock, 0.05f) });
        yield return ("a run of bones", Enumerable.Range(0, 5).Select(i => new OfflineMix.Voice(b.Coin, i * 0.06f))
            .Append(new(b.Coin10, 0.1f)).Append(new(b.Jump)).Append(new(b.EngineLoop, 0, SoundObjects.EngineVolume, true)).ToArray());
        yield return ("the car wash at work", new OfflineMix.Voice[] { new(b.ToolLoops[1], 0, SoundObjects.ToolLoopVolume, true),
            new(b.Shines[0]), new(b.Coin), new(b.BubbleAppear), new(b.WashFinish), new(b.Clapping) });
    }

    /// <summary>The whole measurement as a text table, one clip a line.</summary>
    public static string Table(List<SoundCheckRow> rows)
    {
        var w = new System.Text.StringBuilder();
        var median = Median(rows);
        w.AppendLine($"one-shots' median, role levels taken out: {F(median.Full, "0.0")} LUFS on full-range speakers, {F(median.Small, "0.0")} LUFS on small speakers");
        w.AppendLine($"{"clip",-16} {"role",-8} {"len s",6} {"DC",8} {">8k",6} {">12k",6} {"LUFS",6} {"small",6} {"dFull",6} {"dSmall",6} {"start",6} {"tail",6}  nearest; most alike spectrum");
        foreach (var r in rows)
            w.AppendLine($"{r.Label,-16} {r.Role,-8} {F(r.Seconds, "0.00"),6} {F(r.Dc, "0.0000"),8} {P(r.Hiss),6} {P(r.Top),6} " +
                         $"{F(r.Loudness, "0.0"),6} {F(r.SmallLoudness, "0.0"),6} {(r.OneShot ? F(r.Lift.Full - median.Full, "+0.0;-0.0") : ""),6} " +
                         $"{(r.OneShot ? F(r.Lift.Small - median.Small, "+0.0;-0.0") : ""),6} {F(r.StartMs, "0"),6} {F(r.TailMs, "0"),6}  " +
                         $"{r.Nearest} {F(r.NearestDistance, "0.0")}; {r.Twin} {F(r.TwinCorrelation, "0.000")}");
        return w.ToString();
    }

    private static float Outside(float x, (float Low, float High) range) => MathF.Max(range.Low - x, x - range.High);
    private static string F(float x, string format) => x.ToString(format, CultureInfo.InvariantCulture);
    private static string P(float x) => (x * 100).ToString("0.0", CultureInfo.InvariantCulture) + " %";
}
