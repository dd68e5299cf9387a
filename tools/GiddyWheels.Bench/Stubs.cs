namespace GiddyWheels.Bench;
internal static class GameScenes { public static void Run(BenchContext ctx) { } }
internal static class RandomPlay { public static void Run(BenchContext ctx) { } }
internal static class WindowRows { public static void Run(BenchContext ctx) { } public static int BareWindowMain() => 0; public static int WindowFramesMain(string[] a) => 0; }
