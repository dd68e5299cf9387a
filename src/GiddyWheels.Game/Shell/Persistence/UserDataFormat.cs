namespace GiddyWheels.Game.Shell.Persistence;

using System.Text;
using GiddyWheels.Engine.Core;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Shell.Persistence.Nrbf;

/// <summary>
/// The object graph of the level-progress file: the record "UserData" with its one member "unlockedLevels", a
/// dictionary from theme name to its level slots (one per level of the theme table), laid out the way the standard library's generic dictionary
/// stores itself (Version, Comparer, HashSize, KeyValuePairs), so files of earlier installs and ours read alike.
/// </summary>
internal static class UserDataFormat
{
    private const string Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string KeyType = "[System.String, " + Mscorlib + "]";
    private const string ValueType = "[System.Int32[], " + Mscorlib + "]";

    internal const string LibraryName = "GiddyWheels.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    internal const string RecordName = "UserData";
    internal const string DictionaryType = "System.Collections.Generic.Dictionary`2[" + KeyType + "," + ValueType + "]";
    internal const string ComparerType = "System.Collections.Generic.GenericEqualityComparer`1[" + KeyType + "]";
    internal const string PairType = "System.Collections.Generic.KeyValuePair`2[" + KeyType + "," + ValueType + "]";

    private static readonly NrbfMember[] RootMembers = [NrbfMember.SystemClass("unlockedLevels", DictionaryType)];
    private static readonly NrbfMember[] DictionaryMembers =
    [
        NrbfMember.Int32("Version"),
        NrbfMember.SystemClass("Comparer", ComparerType),
        NrbfMember.Int32("HashSize"),
        NrbfMember.SystemClass("KeyValuePairs", PairType + "[]"),
    ];
    private static readonly NrbfMember[] PairMembers =
    [
        NrbfMember.String("key"),
        NrbfMember.PrimitiveArray("value", NrbfPrimitiveType.Int32),
    ];

    /// <summary>Writes the whole stream. Objects get ids in the order they are first referenced, as the format expects.</summary>
    public static void Write(NrbfWriter w, Dictionary<string, int[]> levels)
    {
        const int rootId = 1, libraryId = 2, dictionaryId = 3, comparerId = 4, pairsId = 5;
        w.WriteHeader(rootId);
        w.WriteLibrary(libraryId, LibraryName);
        w.WriteClassWithMembersAndTypes(rootId, RecordName, RootMembers, libraryId);
        w.WriteMemberReference(dictionaryId);

        // A dictionary that never held an entry stores no pairs member and a bucket count of 0.
        bool empty = levels.Count == 0;
        w.WriteSystemClassWithMembersAndTypes(dictionaryId, DictionaryType, empty ? DictionaryMembers.AsSpan(0, 3) : DictionaryMembers);
        w.WriteInt32Value(levels.Count); // change counter: themes are only ever added, one change each
        w.WriteMemberReference(comparerId);
        w.WriteInt32Value(empty ? 0 : BucketCount(levels.Count));
        if (!empty) w.WriteMemberReference(pairsId);

        w.WriteSystemClassWithMembersAndTypes(comparerId, ComparerType, ReadOnlySpan<NrbfMember>.Empty);
        if (!empty)
        {
            w.WriteBinaryArraySingle(pairsId, levels.Count, new NrbfMember("", NrbfBinaryType.SystemClass, ClassName: PairType));
            int nextId = pairsId + 1, pairLayoutId = 0;
            var slotArrays = new List<(int Id, int[] Slots)>(levels.Count);
            foreach (var (theme, slots) in levels)
            {
                int pairId = nextId++;
                if (pairLayoutId == 0)
                {
                    pairLayoutId = pairId;
                    w.WriteSystemClassWithMembersAndTypes(pairId, PairType, PairMembers);
                }
                else w.WriteClassWithId(pairId, pairLayoutId);
                w.WriteString(nextId++, theme);
                if (slots == null) w.WriteNull();
                else
                {
                    int slotsId = nextId++;
                    w.WriteMemberReference(slotsId);
                    slotArrays.Add((slotsId, slots));
                }
            }
            foreach (var (id, slots) in slotArrays) w.WriteInt32Array(id, slots);
        }
        w.WriteMessageEnd();
    }

    /// <summary>The bucket count the standard dictionary has after adding <paramref name="count"/> entries one by one.</summary>
    private static int BucketCount(int count)
    {
        int size = 3;
        while (size < count) size = NextPrime(2 * size);
        return size;
    }

    private static int NextPrime(int n)
    {
        for (int p = n | 1; ; p += 2)
        {
            bool prime = true;
            for (int d = 3; d * d <= p; d += 2)
                if (p % d == 0) { prime = false; break; }
            if (prime) return p;
        }
    }

    /// <summary>
    /// Reads the themes' slots; any library and type names, Version and HashSize values are accepted. Returns null
    /// with the reason when the stream holds something else.
    /// </summary>
    public static Dictionary<string, int[]>? Read(in NrbfDocument doc, out NrbfError error)
    {
        var root = doc.Root;
        if (doc.KindOf(root) != NrbfObjectKind.Class || !IsUserData(doc.ClassName(root)))
            return Refuse(NrbfError.For($"The file holds {Describe(doc, root)}, not a {RecordName} record."), out error);
        if (!doc.TryGetMember(root, "unlockedLevels"u8, out var levelsValue))
            return Refuse(Errors.NoLevels, out error);
        if (doc.Resolve(levelsValue, out var dictionary) != NrbfSlotContent.Object || doc.KindOf(dictionary) != NrbfObjectKind.Class)
            return Refuse(Errors.NotADictionary, out error);

        if (!doc.TryGetMember(dictionary, "KeyValuePairs"u8, out var pairsValue))
        {
            error = default;
            return new Dictionary<string, int[]>();
        }
        if (doc.Resolve(pairsValue, out var pairs) != NrbfSlotContent.Object
            || doc.KindOf(pairs) != NrbfObjectKind.ObjectArray || doc.Rank(pairs) != 1)
            return Refuse(Errors.NotPairs, out error);

        int count = doc.StoredElementCount(pairs);
        var levels = new Dictionary<string, int[]>(count);
        for (int i = 0; i < count; i++)
        {
            var entry = doc.Resolve(doc.StoredElement(pairs, i), out var pair);
            if (entry == NrbfSlotContent.SeveralNulls) return Refuse(Errors.SeveralNulls, out error);
            if (entry != NrbfSlotContent.Object || doc.KindOf(pair) != NrbfObjectKind.Class
                || !doc.TryGetMember(pair, "key"u8, out var keyValue) || !doc.TryGetMember(pair, "value"u8, out var slotsValue))
                return Refuse(Errors.NotAPair, out error);
            if (doc.Resolve(keyValue, out var key) != NrbfSlotContent.Object || doc.KindOf(key) != NrbfObjectKind.String)
                return Refuse(Errors.NoThemeName, out error);
            var name = ThemeName(doc.StringBytes(key));
            int stored = doc.Resolve(slotsValue, out var slotArray) == NrbfSlotContent.Object ? doc.Int32ArrayLength(slotArray) : -1;
            if (stored < 0)
                return Refuse(NrbfError.For($"The levels of \"{name}\" are not a list of numbers."), out error);
            // A theme with more or fewer levels than the table (a file of a build with another count, a damaged
            // list) keeps what it has for the table's levels; the other themes are read as written, and the next
            // save writes the table's count.
            var slots = new int[Themes.LevelsPerTheme];
            doc.CopyInt32s(slotArray, slots);
            if (stored != Themes.LevelsPerTheme) TellSlotCount(name, stored);
            if (!levels.TryAdd(name, slots))
                return Refuse(NrbfError.For($"The theme \"{name}\" is stored twice."), out error);
        }
        error = default;
        return levels;
    }

    // Each odd slot count is told once a run, not at every menu's read of the file.
    private static readonly HashSet<(string Theme, int Count)> ToldSlotCounts = new();

    /// <summary>Forgets which odd slot counts were told (a run's start).</summary>
    internal static void ResetStatics()
    {
        lock (ToldSlotCounts) ToldSlotCounts.Clear();
    }

    private static void TellSlotCount(string theme, int stored)
    {
        lock (ToldSlotCounts)
            if (!ToldSlotCounts.Add((theme, stored))) return;
        string rest = stored < Themes.LevelsPerTheme
            ? $"its {stored} are kept and the missing ones count as not finished"
            : $"the first {Themes.LevelsPerTheme} are kept";
        Log.Warning($"The levels of \"{theme}\" in the progress file are {stored} numbers, not {Themes.LevelsPerTheme}: {rest}; the other themes are read as written.");
    }

    private static Dictionary<string, int[]>? Refuse(NrbfError reason, out NrbfError error)
    {
        error = reason;
        return null;
    }

    private static class Errors
    {
        public static readonly NrbfError NoLevels = NrbfError.Fixed("The record has no unlockedLevels member.");
        public static readonly NrbfError NotADictionary = NrbfError.Fixed("unlockedLevels is not a dictionary.");
        public static readonly NrbfError NotPairs = NrbfError.Fixed("KeyValuePairs is not a list of pairs.");
        public static readonly NrbfError SeveralNulls = NrbfError.Fixed("KeyValuePairs holds several nulls where a pair belongs.");
        public static readonly NrbfError NotAPair = NrbfError.Fixed("An entry of KeyValuePairs is not a key/value pair.");
        public static readonly NrbfError NoThemeName = NrbfError.Fixed("A theme name is missing.");
    }

    // The theme names as the file stores them, so reading a file makes no new copies of them.
    private static readonly byte[][] ThemeUtf8 = Themes.Names.Select(t => Encoding.UTF8.GetBytes(t)).ToArray();

    private static string ThemeName(ReadOnlySpan<byte> utf8)
    {
        for (int i = 0; i < ThemeUtf8.Length; i++)
            if (utf8.SequenceEqual(ThemeUtf8[i])) return Themes.Names[i];
        return Encoding.UTF8.GetString(utf8);
    }

    // Earlier installs may have qualified the record's name with a namespace or an outer class.
    private static bool IsUserData(ReadOnlySpan<byte> name)
    {
        int cut = name.LastIndexOfAny((byte)'.', (byte)'+');
        return name[(cut + 1)..].SequenceEqual("UserData"u8);
    }

    private static string Describe(in NrbfDocument doc, NrbfObject o) => doc.KindOf(o) switch
    {
        NrbfObjectKind.Class => $"a \"{Encoding.UTF8.GetString(doc.ClassName(o))}\"",
        NrbfObjectKind.String => "a string",
        _ => "an array",
    };
}
