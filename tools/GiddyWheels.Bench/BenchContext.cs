namespace GiddyWheels.Bench;

using System.Diagnostics;
using GiddyWheels.Desktop;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Tests;

/// <summary>What every row group shares: the table, the run's options and its private data folder.</summary>
internal sealed class BenchContext(bool quick, string dataRoot)
{
    public bool Quick { get; } = quick;
    public string DataRoot { get; } = dataRoot;
    public BenchTable Table { get; } = new();
    public List<string> Notes { get; } = new();

    /// <summary>A fresh folder under the run's data folder.</summary>
    public string FreshFolder(string name)
    {
        string p = Path.Combine(DataRoot, name);
        if (Directory.Exists(p)) Directory.Delete(p, true);
        Directory.CreateDirectory(p);
        return p;
    }
}
