namespace GiddyWheels.Game.Tests.Persistence;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.Persistence;
using GiddyWheels.Game.Tests.Support;

/// <summary>
/// A fresh data folder and a fresh live record for each test, with the log captured.
/// </summary>
public sealed class ProgressFixture : GameFixture
{
    public ProgressFixture() : base(withHost: false)
    {
        UserData.instance = null;
        UserDataFormat.ResetStatics();   // what a run's start clears: each test is a run of its own
    }

    public string Folder => Data.Path;

    public string FilePath => Path.Combine(Folder, "UserData.dat");

    public List<(LogLevel Level, string Text)> Lines => Log.Lines;

    /// <summary>The bytes our writer produces for a record holding <paramref name="levels"/>.</summary>
    public byte[] WriteRecord(params (string Theme, int[] Slots)[] levels)
    {
        var record = new UserData();
        foreach (var (theme, slots) in levels) record.unlockedLevels[theme] = slots;
        Serializer.Save(FilePath, record);
        return File.ReadAllBytes(FilePath);
    }

    public override void Dispose()
    {
        UserData.instance = null;
        base.Dispose();
    }
}
