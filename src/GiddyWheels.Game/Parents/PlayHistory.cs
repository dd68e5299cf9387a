namespace GiddyWheels.Game.Parents;

using System.Globalization;
using System.Text;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;

/// <summary>
/// What the child played on each of the last seven days: minutes of play, levels finished, prize rides driven,
/// minigame rounds played and coins earned, kept in the preferences store under "PlayHistory" as one entry per day
/// ("date,seconds,levels,coins,rides,rounds"; an entry of the first four alone, as older games wrote them, reads with
/// no rides and no rounds). A history that cannot be read is logged once and starts afresh; it never stops play.
/// </summary>
public static class PlayHistory
{
    /// <summary>How many days are kept and shown.</summary>
    public const int Days = 7;

    /// <summary>One day of play.</summary>
    public readonly record struct Day(DateTime Date, double Seconds, int Levels, int Coins, int Rides = 0, int Rounds = 0)
    {
        public double Minutes => Seconds / 60.0;
    }

    private static bool _reportedDamage;

    /// <summary>Forgets that a damaged history was reported (a new run).</summary>
    internal static void ResetStatics() => _reportedDamage = false;

    /// <summary>The day's key in the store, "yyyy-MM-dd".</summary>
    public static string DayKey(DateTime t) => t.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Adds play to the day of <paramref name="now"/>; days older than the last seven are dropped.</summary>
    public static void Add(DateTime now, double seconds, int levels, int coins, int rides = 0, int rounds = 0)
    {
        if (seconds <= 0 && levels <= 0 && coins <= 0 && rides <= 0 && rounds <= 0) return;
        var days = Read();
        var date = now.Date;
        int i = days.FindIndex(d => d.Date == date);
        var day = i >= 0 ? days[i] : new Day(date, 0, 0, 0);
        day = day with
        {
            Seconds = day.Seconds + Math.Max(0, seconds),
            Levels = day.Levels + Math.Max(0, levels),
            Coins = day.Coins + Math.Max(0, coins),
            Rides = day.Rides + Math.Max(0, rides),
            Rounds = day.Rounds + Math.Max(0, rounds),
        };
        if (i >= 0) days[i] = day; else days.Add(day);
        days.RemoveAll(d => d.Date <= date.AddDays(-Days) || d.Date > date);
        Write(days);
    }

    /// <summary>The last seven days up to <paramref name="today"/>, oldest first; a day without play reads as zero.</summary>
    public static Day[] LastDays(DateTime today)
    {
        var stored = Read();
        var result = new Day[Days];
        for (int k = 0; k < Days; k++)
        {
            var date = today.Date.AddDays(k - (Days - 1));
            int i = stored.FindIndex(d => d.Date == date);
            result[k] = i >= 0 ? stored[i] : new Day(date, 0, 0, 0);
        }
        return result;
    }

    /// <summary>Seconds played today, counting what the play clock has not written yet.</summary>
    public static double SecondsToday()
    {
        var today = Clock.Now.Date;
        double stored = 0;
        foreach (var d in Read()) if (d.Date == today) stored += d.Seconds;
        return stored + (PlayClock.instance?.PendingSeconds ?? 0);
    }

    private static List<Day> Read()
    {
        var days = new List<Day>();
        string text = Preferences.GetString(PrefKeys.PlayHistory, "");
        if (text.Length == 0) return days;
        try
        {
            foreach (var line in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                var f = line.Split(',');
                if (f.Length is not (4 or 6)) throw new FormatException($"'{line}' is not a day of play");
                var date = DateTime.ParseExact(f[0], "yyyy-MM-dd", CultureInfo.InvariantCulture);
                double seconds = double.Parse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture);
                int levels = int.Parse(f[2], NumberStyles.None, CultureInfo.InvariantCulture);
                int coins = int.Parse(f[3], NumberStyles.None, CultureInfo.InvariantCulture);
                int rides = f.Length > 4 ? int.Parse(f[4], NumberStyles.None, CultureInfo.InvariantCulture) : 0;
                int rounds = f.Length > 4 ? int.Parse(f[5], NumberStyles.None, CultureInfo.InvariantCulture) : 0;
                if (!double.IsFinite(seconds) || seconds < 0 || seconds > 86400) throw new FormatException($"'{line}' has no real time of play");
                if (days.Exists(d => d.Date == date.Date)) throw new FormatException($"{f[0]} is there twice");
                days.Add(new Day(date.Date, seconds, levels, coins, rides, rounds));
            }
            if (days.Count > Days * 4) throw new FormatException($"it holds {days.Count} days");
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            if (!_reportedDamage)
            {
                _reportedDamage = true;
                Log.Warning($"The play history could not be read ({e.Message}); it starts afresh.");
            }
            days.Clear();
        }
        return days;
    }

    private static void Write(List<Day> days)
    {
        days.Sort((a, b) => a.Date.CompareTo(b.Date));
        var sb = new StringBuilder();
        foreach (var d in days)
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(DayKey(d.Date)).Append(',')
              .Append(Math.Round(d.Seconds, 1).ToString("0.#", CultureInfo.InvariantCulture)).Append(',')
              .Append(d.Levels.ToString(CultureInfo.InvariantCulture)).Append(',')
              .Append(d.Coins.ToString(CultureInfo.InvariantCulture)).Append(',')
              .Append(d.Rides.ToString(CultureInfo.InvariantCulture)).Append(',')
              .Append(d.Rounds.ToString(CultureInfo.InvariantCulture));
        }
        Preferences.SetString(PrefKeys.PlayHistory, sb.ToString());
    }
}
