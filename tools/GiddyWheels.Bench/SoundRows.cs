namespace GiddyWheels.Bench;

using System.Diagnostics;
using System.Globalization;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The sound bank measured as small ears would hear it: the worst clip for each bar (offset from zero, hiss above
/// 8 kHz, loudness against the cues' target, late starts, silent tails, two cues that sound alike, the one-shots'
/// spread from the bank's median on full-range and on small speakers), the button over the music, and the mix limiter
/// on the worst pile of sounds as the sound card receives it. Set GIDDYWHEELS_SOUND_DUMP to a folder to also get
/// every clip as a WAV file there, for listening or outside tools.
/// </summary>
internal static class SoundRows
{
    public static void Run(BenchContext ctx)
    {
        var t = ctx.Table;
        var watch = Stopwatch.StartNew();
        var bank = SoundBank.Shared;
        var rows = SoundCheck.Measure(bank);
        t.Add("sound bank: clips measured", $"{rows.Count} in {BenchTable.Ms(watch.Elapsed.TotalMilliseconds)}", "every clip", met: rows.Count > 0);
        foreach (var (measure, clip, figure, bar, met) in SoundCheck.Worst(rows))
            t.Add($"sound: {measure} (worst: {clip})", figure, bar, met: met);

        // The race's countdown in every other language, each language's words in the bank's place, under the same bars.
        watch.Restart();
        var spokenFaults = new List<string>();
        int languages = 0, words = 0;
        foreach (var language in GiddyWheels.Engine.Localization.Translations.Available.Skip(1))
        {
            var countdown = bank.CountdownIn(language);
            if (ReferenceEquals(countdown.Three, bank.Three)) { spokenFaults.Add($"{language}: no words of its own"); continue; }
            languages++;
            var spoken = SoundCheck.Measure(bank.WithCountdown(countdown));
            var median = SoundCheck.Median(spoken);
            foreach (var r in spoken.Where(r => Countdown.Words.Contains(r.Label)))
            {
                words++;
                spokenFaults.AddRange(SoundCheck.Faults(r, median).Select(f => $"{r.Clip}: {f}"));
            }
        }
        t.Add("sound: the countdown spoken in every other language", $"{words} words in {languages} languages, {spokenFaults.Count} faults",
            "0 faults", $"the bars above; measured in {BenchTable.Ms(watch.Elapsed.TotalMilliseconds)}", met: spokenFaults.Count == 0);
        ctx.Notes.AddRange(spokenFaults.Take(5));

        float over = SoundCheck.ButtonOverMusicDb(bank);
        t.Add("sound: button over the music, in its band", BenchTable.N(over) + " dB", $">= {SoundCheck.ButtonOverMusic} dB", met: over >= SoundCheck.ButtonOverMusic);

        float worstRaw = float.NegativeInfinity, worstOut = float.NegativeInfinity;
        string worstName = "";
        foreach (var (name, voices) in SoundCheck.WorstLayerings(bank))
        {
            float raw = Db(SoundMeter.Peak(OfflineMix.Render(voices, 3f)));
            float limited = Db(SoundMeter.Peak(OfflineMix.Render(voices, 3f, limiter: new MixLimiter(AudioClip.DefaultSampleRate, 1))));
            if (raw > worstRaw) { worstRaw = raw; worstOut = limited; worstName = name; }
        }
        t.Add($"sound: limited mix peak (worst pile: {worstName})", $"{worstOut.ToString("+0.0;-0.0", CultureInfo.InvariantCulture)} dBFS",
            "< 0 dBFS", $"{worstRaw.ToString("+0.0;-0.0", CultureInfo.InvariantCulture)} dBFS unlimited", met: worstOut < 0);

        // What the limiter costs the sound card's thread: ten seconds of a loud mix (mono at the clips' rate, as the
        // desktop mixer makes it) in blocks of a few hundred frames, as the card asks for them.
        int rate = AudioClip.DefaultSampleRate;
        var mix = new float[rate * 10];
        var rnd = new Random(18);
        for (int i = 0; i < mix.Length; i++) mix[i] = (float)(rnd.NextDouble() * 2.4 - 1.2);
        var limiter = new MixLimiter(rate, 1);
        limiter.Process(mix.AsSpan(0, 4800)); // warm up
        watch.Restart();
        for (int at = 0; at < mix.Length; at += 512) limiter.Process(mix.AsSpan(at, Math.Min(512, mix.Length - at)));
        double msPerSecond = watch.Elapsed.TotalMilliseconds / 10;
        t.Add("sound: mix limiter, CPU per second of sound", BenchTable.Ms(msPerSecond), "<= 10 ms (1 % of a core)", met: msPerSecond <= 10);

        StallRow(ctx, bank.MenuMusic);

        string? dump = Environment.GetEnvironmentVariable("GIDDYWHEELS_SOUND_DUMP");
        if (!string.IsNullOrEmpty(dump))
        {
            Directory.CreateDirectory(dump);
            foreach (var (label, _, clip) in bank.Entries()) WaveFile.Write(clip, Path.Combine(dump, label.Replace('[', '-').Replace("]", "") + ".wav"));
            ctx.Notes.Add($"sound clips written as WAV files to {dump}");
        }
    }

    /// <summary>
    /// The music through the desktop's sound card path (SDL's audio stream on its dummy driver, which takes sound at
    /// the real pace) while the main thread stalls 100 ms: what reached the card, compared sample for sample with the
    /// music mixed offline; the first difference is a gap or a slip of the music's time.
    /// </summary>
    private static unsafe void StallRow(BenchContext ctx, AudioClip music)
    {
        const string Name = "sound: music through the card while the main thread stalls 100 ms";
        SDL.SDL3.SDL_SetHint(SDL.SDL3.SDL_HINT_AUDIO_DRIVER, "dummy");
        var device = GiddyWheels.Desktop.SdlAudioDevice.Open(out var why);
        try
        {
            if (device == null)
            {
                ctx.Table.Add(Name, "no device", "no gap, on time", why ?? "", false);
                return;
            }
            int rate = GiddyWheels.Desktop.VoiceMixer.Rate, frames = rate * 6 / 5;
            device.Mixer.Record(frames);
            device.Play(music, 0.8f, 1f, loop: true);
            var clock = Stopwatch.StartNew();
            long before = 0, after = 0;
            double stalledMs = 0;
            while (device.Mixer.Recorded().Length < frames && clock.Elapsed.TotalSeconds < 10)
            {
                if (before == 0 && clock.ElapsedMilliseconds > 300)
                {
                    before = device.Mixer.FramesMixed;
                    var stall = Stopwatch.StartNew();
                    Thread.Sleep(100);
                    stalledMs = stall.Elapsed.TotalMilliseconds;
                    after = device.Mixer.FramesMixed;
                }
                else Thread.Sleep(16);
            }
            var got = device.Mixer.Recorded();
            var expected = OfflineMix.Render(new[] { new OfflineMix.Voice(music, 0, 0.8f, true) }, 1.7f, rate, new MixLimiter(rate, 1));
            int start = Array.FindIndex(got, x => x != 0) - Array.FindIndex(expected, x => x != 0);
            int firstDiff = -1;
            for (int i = Math.Max(0, start); i < got.Length && firstDiff < 0; i++)
                if (got[i] != expected[i - start]) firstDiff = i;
            double fedMs = (after - before) * 1000.0 / rate;
            bool met = got.Length == frames && start >= 0 && firstDiff < 0 && fedMs >= stalledMs * 0.8;
            ctx.Table.Add(Name, firstDiff < 0 ? "no gap, on time" : $"differs {(firstDiff - start) * 1000.0 / rate:0.0} ms in",
                "no gap, on time", $"{fedMs:0} ms of sound fed to the card during a {stalledMs:0} ms stall; {got.Length / (double)rate:0.00} s compared with the offline mix", met);
        }
        finally
        {
            device?.Shutdown();
            SDL.SDL3.SDL_ResetHint(SDL.SDL3.SDL_HINT_AUDIO_DRIVER);
            SDL.SDL3.SDL_Quit();
        }
    }

    private static float Db(float x) => 20 * MathF.Log10(MathF.Max(x, 1e-9f));
}
