namespace GiddyWheels.Game.Shell.Persistence;

using GiddyWheels.Engine.Core;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Shell.Persistence.Nrbf;

/// <summary>
/// The player's level progress: per theme, one slot per level (<see cref="Themes.LevelsPerTheme"/>) that is 1 once that level was completed. There is one live
/// record for the whole run (<see cref="instance"/>); every operation acts on it, whichever object it is called on.
/// It is kept in the data folder as "UserData.dat", one binary object stream.
/// </summary>
public class UserData : INrbfRecord<UserData>
{
    /// <summary>The live record.</summary>
    public static UserData? instance;

    /// <summary>Theme name → one slot per level (slot i is level i + 1); a theme has no entry before its first completed level.</summary>
    public Dictionary<string, int[]> unlockedLevels;


    public UserData()
    {
        unlockedLevels = new Dictionary<string, int[]>();
        if (instance == null)
        {
            instance = this;
            Log.Info("UserData Instance created");
        }
    }

    // A record read from the file; it becomes live only when LoadConfiguration says so.
    private UserData(Dictionary<string, int[]> levels) => unlockedLevels = levels;

    private UserData Live => instance ??= this;

    private static string FilePath => Application.PersistentDataPath + "/UserData.dat";

    /// <summary>Marks level <paramref name="levelNumber"/> + 1 of the theme as completed and saves at once.</summary>
    public void UnlockLevel(string themeName, int levelNumber)
    {
        var levels = Live.unlockedLevels;
        if (!levels.TryGetValue(themeName, out var slots))
        {
            slots = new int[Themes.LevelsPerTheme];
            levels.Add(themeName, slots);
        }
        slots[levelNumber] = 1;
        SaveConfiguration();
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

    /// <summary>Writes the live record to the file.</summary>
    public void SaveConfiguration() => Serializer.Save(FilePath, Live);

    /// <summary>Reads the file; when that yields a record it becomes the live record, otherwise the live one stays.</summary>
    public void LoadConfiguration()
    {
        var loaded = Serializer.Load<UserData>(FilePath);
        if (loaded != null) instance = loaded;
    }

    void INrbfRecord<UserData>.WriteNrbf(NrbfWriter writer) => UserDataFormat.Write(writer, unlockedLevels);

    static UserData? INrbfRecord<UserData>.ReadNrbf(in NrbfDocument document, out NrbfError error) =>
        UserDataFormat.Read(document, out error) is { } levels ? new(levels) : null;
}
