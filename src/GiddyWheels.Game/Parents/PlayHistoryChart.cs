namespace GiddyWheels.Game.Parents;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Localization;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.Languages;

/// <summary>
/// The play-time tab of the parents' page: a bar for each of the last seven days (minutes played), the day's name
/// under it and its minutes above it; under the bars a row each for the levels finished, the prize rides, the minigame
/// rounds and the coins earned, one figure per day; and the week's minutes.
/// </summary>
public class PlayHistoryChart : Behaviour
{
    public RectTransform[] bars = Array.Empty<RectTransform>();
    public Text[] minuteLabels = Array.Empty<Text>();
    public Text[] dayLabels = Array.Empty<Text>();
    public Text? summary;

    /// <summary>The rows under the bars (levels, prize rides, minigame rounds, coins), each a figure per day.</summary>
    public Text[][] rows = Array.Empty<Text[]>();

    /// <summary>Height of the tallest bar in canvas units; the others are drawn to its scale.</summary>
    public float barHeight = 380f;

    protected override void OnEnable() => Show();

    /// <summary>Draws the chart from the play history, today's unwritten minutes included.</summary>
    public void Show()
    {
        var now = Clock.Now;
        var days = PlayHistory.LastDays(now);
        double pending = PlayClock.instance?.PendingSeconds ?? 0;
        days[^1] = days[^1] with { Seconds = days[^1].Seconds + pending };
        double most = 1;
        foreach (var d in days) most = Math.Max(most, d.Minutes);
        double minutes = 0;
        for (int i = 0; i < days.Length; i++)
        {
            var d = days[i];
            minutes += d.Minutes;
            SetRow(0, i, d.Levels);
            SetRow(1, i, d.Rides);
            SetRow(2, i, d.Rounds);
            SetRow(3, i, d.Coins);
            int shown = (int)Math.Round(d.Minutes);
            if (i < bars.Length && bars[i] != null)
                bars[i].SizeDelta = new Vector2(bars[i].SizeDelta.X, Math.Max(8f, (float)(d.Minutes / most) * barHeight));
            if (i < minuteLabels.Length && minuteLabels[i] != null) minuteLabels[i].text = Translations.Number(shown);
            if (i < dayLabels.Length && dayLabels[i] != null)
                dayLabels[i].text = Words.Get(i == days.Length - 1 ? Words.Today : Words.DayShort(d.Date.DayOfWeek));
        }
        if (summary != null)
            summary.text = Words.Count(Words.PlayWeek, (int)Math.Round(minutes));
    }

    private void SetRow(int row, int day, int figure)
    {
        if (row < rows.Length && day < rows[row].Length && rows[row][day] != null)
            rows[row][day].text = Translations.Number(figure);
    }
}
