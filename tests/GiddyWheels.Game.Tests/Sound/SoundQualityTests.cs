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
        var faults = rows.SelectMany(r => SoundCheck.Faults(r).Select(f => $"{r.Label} ({r.Clip}): {f}")).ToList();
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_button_stands_clearly_over_the_menu_music_in_its_own_band()
    {
        float over = SoundCheck.ButtonOverMusicDb(SoundBank.Shared);
        output.WriteLine($"button over music: {over:0.0} dB");
        Assert.True(over >= SoundCheck.ButtonOverMusic, $"the button is only {over:0.0} dB over the music");
    }
}
