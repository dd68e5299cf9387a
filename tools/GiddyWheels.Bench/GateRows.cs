namespace GiddyWheels.Bench;

using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Scenes;

/// <summary>
/// The grown-ups' gate against the two people it is for, on the title screen of the headless host: a small child
/// tapping anywhere on the window about three times a second for ten minutes (seeded, the gate opened again at once
/// whenever a tap closed it), over many seeds, and the same child mashing the keyboard; and a grown-up who reads the question for a second and a half, types
/// the answer at a tap every 0.4 s and taps the tick.
/// </summary>
internal static class GateRows
{
    public static void Run(BenchContext ctx)
    {
        var t = ctx.Table;
        int seeds = ctx.Quick ? 20 : 100;
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            using var host = new HeadlessHost();
            Game.GameSetup.RegisterAll();
            host.Open(SceneList.MainMenu);
            host.RunFrames(2);
            host.FrameTime = 1f / 30f;
            var gate = ParentalGate.InScene() ?? throw new InvalidOperationException("the title screen has no gate");
            int opened = 0, worst = 0;
            long taps = 0;
            for (int seed = 1; seed <= seeds; seed++)
            {
                int before = opened;
                var child = new RandomTapper(seed);
                while (child.Seconds < 600f)
                {
                    if (!gate.IsOpen) gate.AskThen(() => opened++);
                    child.Frame(host);
                }
                taps += child.Taps;
                worst = Math.Max(worst, opened - before);
            }
            double perTen = opened / (double)seeds;
            t.Add($"gate: a random child's openings per 10 min ({seeds} seeds, {taps / (seeds * 600.0):0.0} taps/s anywhere)",
                string.Create(CultureInfo.InvariantCulture, $"{perTen:0.00} (worst seed {worst})"), "< 1", "", perTen < 1);

            // The same child at the keyboard: a random key every 0.1 to 0.3 s (Enter and the digits among them).
            var keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
            int keyOpened = 0, keyWorst = 0;
            for (int seed = 1; seed <= seeds; seed++)
            {
                int before = keyOpened;
                var random = new Random(seed);
                float clock = 0f, next = 0f;
                while (clock < 600f)
                {
                    if (!gate.IsOpen) gate.AskThen(() => keyOpened++);
                    if (clock >= next)
                    {
                        host.PressKey(keys[random.Next(keys.Length)]);
                        next = clock + 0.1f + (float)random.NextDouble() * 0.2f;
                    }
                    host.Frame();
                    clock += host.FrameTime;
                }
                keyWorst = Math.Max(keyWorst, keyOpened - before);
            }
            double keyPerTen = keyOpened / (double)seeds;
            t.Add($"gate: a child mashing the keyboard, openings per 10 min ({seeds} seeds, 5 keys/s of {keys.Length})",
                string.Create(CultureInfo.InvariantCulture, $"{keyPerTen:0.00} (worst seed {keyWorst})"), "< 1", "", keyPerTen < 1);

            gate.Hide();
            host.FrameTime = 1f / 60f;
            host.TapUI("ButtonParents");
            float start = Time.UnscaledTime;
            host.RunSeconds(1.5f);
            foreach (char digit in gate.result.ToString(CultureInfo.InvariantCulture))
            {
                host.TapUI("Digit" + digit);
                host.RunSeconds(0.4f);
            }
            host.TapUI("ButtonAnswer");
            bool first = host.RunUntil(() => host.SceneName == SceneList.ParentsPage, 1f);
            float seconds = Time.UnscaledTime - start;
            t.Add("gate: a scripted grown-up's time to open it (reads 1.5 s, a tap each 0.4 s)",
                first ? string.Create(CultureInfo.InvariantCulture, $"{seconds:0.0} s, first try") : "not opened",
                "first try, ≤ 5 s", "", first && seconds <= 5f);
        }
        finally { Log.WriteToConsole = console; }
    }
}
