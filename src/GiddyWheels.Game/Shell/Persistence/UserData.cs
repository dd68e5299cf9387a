namespace GiddyWheels.Game.Shell.Persistence;

using GiddyWheels.Engine.Core;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Shell.Persistence.Nrbf;

/// <summary>
/// The player's level progress: per theme, one slot per level (<see cref="Themes.LevelsPerTheme"/>) that is 1 once that level was completed. There is one live
/// record for the whole run (<see cref="instance"/>); every operation acts on it, whichever object it is called on.
/// It is kept in the data folder as "UserData.dat", one binary object stream, written by <see cref="ProgressSaver"/>
/// a moment after each change.
/// </summary>
public class UserData : INrbfRecord<UserData>
{
    /// <summary>The live record.</summary>
    public static UserData? instance;

    /// <summary>Theme name → one slot per level (slot i is level i + 1); a theme has no entry before its first completed level.</summary>
    public Dictionary<string, int[]> unlockedLevels;


    public UserData()
    {
        unlockedLevels = new Dictionary<string, int[]>(Themes.All.Count);
        if (instance == null)
        {
            instance = this;
            Log.Debug("UserData Instance created");
        }
    }

    // A record read from the file; it becomes live only when LoadConfiguration says so.
    // (Room for every theme of the table, so a theme's first finish adds its slots without growing the dictionary.)
    private UserData(Dictionary<string, int[]> levels)
    {
        levels.EnsureCapacity(Themes.All.Count);
        unlockedLevels = levels;
    }

    private UserData Live => instance ??= this;

    private static string? _folder, _filePath;

    // The folder's path is the same string all run long; the file's path is made once per folder.
    private static string FilePath
    {
        get
        {
            string folder = Application.PersistentDataPath;
            if (!ReferenceEquals(folder, _folder)) (_folder, _filePath) = (folder, folder + "/UserData.dat");
            return _filePath!;
        }
    }

    // Slots for the themes' first finishes, made when the run starts: a finish adds its theme without garbage.
    private static readonly Stack<int[]> SpareSlots = new();

    /// <summary>Makes the slots a run's first finishes of each theme take (a run's start calls it).</summary>
    internal static void PrepareSpareSlots()
    {
        lock (ProgressSaver.Gate)
            while (SpareSlots.Count < Themes.All.Count) SpareSlots.Push(new int[Themes.LevelsPerTheme]);
    }

    /// <summary>
    /// Marks level <paramref name="levelNumber"/> + 1 of the theme as completed; the file is written a moment later
    /// by <see cref="ProgressSaver"/> (a failed save is logged there and tried again).
    /// </summary>
    public void UnlockLevel(string themeName, int levelNumber)
    {
        var live = Live;
        lock (ProgressSaver.Gate)
        {
            var levels = live.unlockedLevels;
            if (!levels.TryGetValue(themeName, out var slots))
            {
                slots = SpareSlots.TryPop(out var spare) ? spare : new int[Themes.LevelsPerTheme];
                levels.Add(themeName, slots);
            }
            slots[levelNumber] = 1;
        }
        ProgressSaver.Request(FilePath, live);
    }

    /// <summary>A copy of the record for the saver: the same themes in the same order, slots copied.</summary>
    internal UserData Copy()
    {
        var levels = new Dictionary<string, int[]>(unlockedLevels.Count);
        foreach (var (theme, slots) in unlockedLevels) levels.Add(theme, (int[])slots?.Clone()!);
        return new UserData(levels);
    }

    /// <summary>The slot's value (1 completed, 0 not), or 0 when the theme was never played.</summary>
    public int GetLevelStatus(string themeName, int levelNumber) =>
        Live.unlockedLevels.TryGetValue(themeName, out var slots) ? slots[levelNumber] : 0;

    /// <summary>The number of the highest completed level of the theme, or 0 when none is.</summary>
    public int GetNextAvailableLevel(string themeName)
    {
        if (!Live.unlockedLevels.TryGetValue(themeName, out var slots)) return 0;
        for (int i = slots.Length - 1; i >= 0; i--)
            if (slots[i] == 1) return i + 1;
        return 0;
    }

    /// <summary>Writes the live record to the file now, after any save in flight; write errors reach the caller.</summary>
    public void SaveConfiguration() => ProgressSaver.SaveNow(FilePath, Live);

    /// <summary>
    /// Reads the file; when that yields a record it becomes the live record, otherwise the live one stays. A save
    /// still waiting lands first; when it cannot land, the live record stays too (the file is older than it).
    /// </summary>
    public void LoadConfiguration()
    {
        if (!ProgressSaver.WaitUntilSaved() && instance != null)
        {
            Log.Warning("The progress file is older than the levels finished in play (its save failed); the levels in play are kept.");
            return;
        }
        var loaded = Serializer.Load<UserData>(FilePath);
        if (loaded != null) instance = loaded;
    }

    void INrbfRecord<UserData>.WriteNrbf(NrbfWriter writer) => UserDataFormat.Write(writer, unlockedLevels);

    static UserData? INrbfRecord<UserData>.ReadNrbf(in NrbfDocument document, out NrbfError error) =>
        UserDataFormat.Read(document, out error) is { } levels ? new(levels) : null;
}
