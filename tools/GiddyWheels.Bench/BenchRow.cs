namespace GiddyWheels.Bench;

using System.Globalization;

/// <summary>One row of the printed table: a figure beside its bar and the floor it is compared with.</summary>
internal sealed record BenchRow(string Measure, string Figure, string Bar, string Floor, bool? Met);
