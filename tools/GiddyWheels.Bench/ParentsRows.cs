namespace GiddyWheels.Bench;

using System.Diagnostics;
using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Game;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell;

/// <summary>
/// The grown-ups' area on the headless host with a full publisher's list (17 other apps): the gate's panel open on
/// the title screen, the parents' page on its settings tab, the more-apps page paging through its banners; frames,
/// our own allocations per frame and each scene's build time; then the parents' page drawn in the window.
/// </summary>
internal static class ParentsRows
{
    private const string Bar = "≤ 0.25 ms / ≤ 1 ms, 0 B";

    public static void Run(BenchContext ctx)
    {
        var t = ctx.Table;
        int warm = ctx.Quick ? 300 : 1200, frames = ctx.Quick ? 1000 : 5000;
        var rows = new (string Label, string Scene, Action<HeadlessHost> Play)[]
        {
            ("gate open on \"MainMenu\"", SceneList.MainMenu, h => { h.TapUI("ButtonParents"); h.RunFrames(2); }),
            ("\"ParentsPage\", settings tab", SceneList.ParentsPage, h => h.TapUI("TabSettings")),
            ("\"ParentsPage\", play-time tab", SceneList.ParentsPage, h => h.TapUI("TabPlayTime")),
            ("\"MoreApps\", 17 banners, paging", SceneList.MoreApps, h => h.TapUI("ButtonNext")),
        };
        foreach (var (label, scene, play) in rows)
        {
            var s = FrameRows.Measure(scene, warm, frames, Register, play);
            t.Add($"headless frame, {label}: median / p99, allocations", $"{BenchTable.Ms(s.Median)} / {BenchTable.Ms(s.P99)}, {BenchTable.Bytes(s.BytesPerFrame)}",
                Bar, "", s.Median <= 0.25 && s.P99 <= 1 && s.BytesPerFrame == 0);
        }
        Builds(ctx);
        Window(ctx);
    }

    /// <summary>The game's registrations with a full publisher's list in place of the shipped, empty one.</summary>
    private static void Register()
    {
        GameSetup.RegisterAll();
        PublisherSettings.Use(FullList());
        BuildSettings.AllowCurrentLinks();
    }

    internal static PublisherSettings FullList()
    {
        var apps = string.Join(",\n", Enumerable.Range(1, 17).Select(i => string.Create(CultureInfo.InvariantCulture,
            $$"""{ "title": "App {{i}}", "banner": "", "store": "market://details?id=games.example.app{{i:00}}" }""")));
        return PublisherSettings.Parse($$"""
            { "links": { "socialWeb": "https://www.facebook.com/example", "supportMail": "help@example.org",
                         "rate": "market://details?id=games.giddywheels", "otherAppsAndroid": "market://search?q=pub:Example" },
              "moreApps": [ {{apps}} ] }
            """);
    }

    /// <summary>Each grown-ups' scene built ten times on one host, and the break picture in place of a menu.</summary>
    private static void Builds(BenchContext ctx)
    {
        var t = ctx.Table;
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            using var host = new HeadlessHost();
            Register();
            foreach (var scene in new[] { SceneList.ParentsPage, SceneList.MoreApps })
            {
                var ms = new List<double>();
                for (int i = 0; i < 11; i++)
                {
                    var sw = Stopwatch.StartNew();
                    GameLoop.OpenScene(scene);
                    host.Frame();
                    if (i > 0) ms.Add(sw.Elapsed.TotalMilliseconds);   // the first build pays the JIT
                }
                t.Add($"scene change into \"{scene}\" (headless, warm): median / slowest", $"{BenchTable.Ms(Stats.Median(ms))} / {BenchTable.Ms(ms.Max())}",
                    "≤ 100 ms", "objects only; art is the window's part", ms.Max() <= 100);
            }
        }
        finally { Log.WriteToConsole = console; }
    }

    /// <summary>The parents' page drawn in the real window (settings tab as built: the about tab).</summary>
    private static void Window(BenchContext ctx) => SceneWindowRows.Add(ctx, SceneList.ParentsPage, "\"ParentsPage\"");
}
