/*
 * Judges the sound bank by numbers, offline for the most part: SoundCheck turns the clips into
 * rows of measurements, takes their median as the common reference and lists the faults of each
 * row. The countdown words of other languages go through the same steps, set in among the rest of
 * the bank. Separate tests look at the likeness measure itself, at the button against the music,
 * and at the limiter under piles of voices. The last class runs a real race frame by frame and
 * notes which spoken clips start.
 */
namespace GiddyWheels.Game.Tests.Sound;

using Xunit;
using Xunit.Abstractions;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Game.Shell.Sound;

public class SoundQualityTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_clip_of_the_bank_meets_the_bars_for_small_ears()
    {
        var rows = SoundCheck.Measure(SoundBank.Shared);
        output.WriteLine(SoundCheck.Table(rows));
        // Each bar's worst clip; the loudness spread is stated for full-range speakers and, beside it, for small
        // ones: the same measure after a 4th-order Butterworth high-pass at 250 Hz (SoundMeter.SmallSpeaker).
        foreach (var (measure, clip, figure, bar, met) in SoundCheck.Worst(rows))
            output.WriteLine($"{measure,-62} {clip,-34} {figure,12}  bar {bar}{(met ? "" : "  MISSED")}");
        var median = SoundCheck.Median(rows);
        // Faults are gathered from all rows before the assert, so one run names every clip that
        // misses a bar.
        var faults = rows.SelectMany(r => SoundCheck.Faults(r, median).Select(f => $"{r.Label} ({r.Clip}): {f}")).ToList();
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_likeness_measure_sees_a_quieter_copy_as_the_same_cue_and_a_mirrored_sweep_as_another()
    {
        var bank = SoundBank.Shared;
        SoundMeter.Spectra Of(ReadOnlySpan<float> s) => SoundMeter.MagnitudeSpectra(s, AudioClip.DefaultSampleRate);
        var bump = bank.Obstacle.Samples;
        // Scaling changes the level but not the shape of the spectrum, so the correlation must
        // still come out as 1 to three decimals.
        var quieter = bump.ToArray().Select(x => x * 0.3f).ToArray();
        Assert.Equal(1f, SoundMeter.SpectrumCorrelation(Of(bump), Of(quieter)), 3);
        // The one pair the sound plan makes one cue on purpose is one clip, and the only one.
        Assert.Same(bank.Obstacle, bank.RaceObstacles[0]);
        // Clips are grouped by reference, so two separate clips with equal samples do not count as
        // shared. Distinct folds a property that holds the same clip more than once into one name.
        var shared = bank.Stored().GroupBy(e => e.Clip, ReferenceEqualityComparer.Instance).Where(g => g.Count() > 1)
            .Select(g => string.Join(" + ", g.Select(e => e.Property).Distinct())).ToList();
        Assert.Equal(new[] { "Obstacle + RaceObstacles" }, shared);
        // The dryer spinning up and spinning down share a spectrum on average, but not in time.
        float dryer = SoundMeter.SpectrumCorrelation(Of(bank.ToolStarts[0].Samples), Of(bank.ToolEnds[0].Samples));
        output.WriteLine($"dryer start ~ dryer end: {dryer:0.000}");
        Assert.True(dryer < SoundCheck.MaxSpectrumCorrelation);
    }

    [Fact]
    public void The_button_stands_clearly_over_the_menu_music_in_its_own_band()
    {
        float over = SoundCheck.ButtonOverMusicDb(SoundBank.Shared);
        output.WriteLine($"button over music: {over:0.0} dB");
        Assert.True(over >= SoundCheck.ButtonOverMusic, $"the button is only {over:0.0} dB over the music");
    }

    [Fact]
    public void The_limiter_keeps_the_worst_piles_of_sounds_under_full_scale_without_pumping()
    {
        var bank = SoundBank.Shared;
        float worstRaw = 0;
        foreach (var (name, voices) in SoundCheck.WorstLayerings(bank))
        {
            var raw = OfflineMix.Render(voices, 3f);
            // A new limiter for each pile, so that no gain reduction is carried over from the pile
            // before.
            var limiter = new MixLimiter(AudioClip.DefaultSampleRate, 1);
            var limited = OfflineMix.Render(voices, 3f, limiter: limiter);
            float rawPeak = SoundMeter.Peak(raw), peak = SoundMeter.Peak(limited);
            // The gain it took: the limited mix against the raw one wherever the raw one is loud enough to tell.
            float least = 1;
            // Near-silent samples are left out because dividing by them says nothing about the
            // gain. A raw 1.6 limited to 0.8 gives 0.5, a cut of 6 dB; the 0.25 allowed below is
            // about 12 dB.
            for (int i = 0; i < raw.Length; i++) if (MathF.Abs(raw[i]) > 0.05f) least = MathF.Min(least, limited[i] / raw[i]);
            output.WriteLine($"{name,-40} raw peak {20 * MathF.Log10(rawPeak):+0.0;-0.0} dBFS, limited {20 * MathF.Log10(peak):+0.0;-0.0} dBFS, " +
                             $"deepest cut {20 * MathF.Log10(least):0.0} dB");
            Assert.True(peak <= limiter.Ceiling + 1e-6f, $"{name}: {peak} passes the ceiling");
            Assert.True(least > 0.25f, $"{name}: the limiter cut {20 * MathF.Log10(least):0.0} dB, far more than a gentle limiter should");
            worstRaw = MathF.Max(worstRaw, rawPeak);
        }
        Assert.True(worstRaw > 1f, "no pile-up reaches full scale, so this check would not show the limiter at work");
    }
}

/// <summary>The race's spoken countdown in every language the game has words for.</summary>
public class CountdownLanguageTests(ITestOutputHelper output)
{
    /// <summary>
    /// English is not in this list; the race test below expects its clips directly under Race/,
    /// with no language folder.
    /// </summary>
    public static readonly TheoryData<string> Languages = new() { "es", "fr", "de", "it", "pt_BR", "nl", "pl", "tr", "ru", "uk", "zh_CN", "ja" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_languages_words_meet_the_banks_bars_beside_every_other_sound(string language)
    {
        var bank = SoundBank.Shared;
        var words = bank.CountdownIn(language);
        Assert.Equal("Race/" + language + "/Three", words.Three.Name);
        // The whole bank is measured with the words in it, since the median and each word's
        // nearest neighbour depend on the other clips.
        var rows = SoundCheck.Measure(bank.WithCountdown(words));
        var median = SoundCheck.Median(rows);
        var spoken = rows.Where(r => Countdown.Words.Contains(r.Label)).ToList();
        // Without this count, labels that no longer match Countdown.Words would leave nothing to
        // judge and the test would pass.
        Assert.Equal(5, spoken.Count);
        foreach (var r in spoken) output.WriteLine($"{r.Clip,-22} {r.Seconds:0.00} s, {r.Loudness:0.0} LUFS, nearest {r.Nearest} at {r.NearestDistance:0.0}");
        var faults = spoken.SelectMany(r => SoundCheck.Faults(r, median).Select(f => $"{r.Clip}: {f}")).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}

public class RaceCountdownSpokenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each language, so each race gets its own fixture
    /// and host.
    /// </summary>
    private readonly GiddyWheels.Game.Tests.Minigames.RaceFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("de", "Race/de/")]
    [InlineData("zh_CN", "Race/zh_CN/")]
    [InlineData("en", "Race/")]
    public void The_race_counts_down_in_the_language_the_grown_ups_chose(string language, string folder)
    {
        GiddyWheels.Game.Shell.Languages.GameLanguage.Chosen = language;
        _f.Open();
        var heard = new List<string>();
        for (int i = 0; i < 60 * 9; i++)
        {
            _f.Host.Frame();
            // A voice is noted just in the frame it starts, not for as long as it sounds. The
            // filter takes in the Race/ clips of all languages, so a word in the wrong one is
            // heard too.
            heard.AddRange(Audio.Voices.Where(v => v.StartFrame == GiddyWheels.Engine.Core.Time.FrameCount && v.Clip.Name.StartsWith("Race/"))
                .Select(v => v.Clip.Name));
        }
        // Compares in order: the words must start in the sequence of Countdown.Words, and any
        // other Race/ clip in these 540 frames fails the test.
        Assert.Equal(Countdown.Words.Select(w => folder + w), heard.Distinct());
    }
}
