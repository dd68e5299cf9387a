/*
 * Gives two bench groups empty Run methods that add no rows.
 */
namespace GiddyWheels.Bench;
internal static class GameScenes { public static void Run(BenchContext ctx) { } }
internal static class RandomPlay { public static void Run(BenchContext ctx) { } }
