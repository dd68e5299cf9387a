namespace GiddyWheels.Game.Nrbf;

/// <summary>
/// The object graph of the level-progress file: the record "UserData" with its one member "unlockedLevels", a
/// dictionary from theme name to the nine level slots, laid out the way the standard library's generic dictionary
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

    /// <summary>Reads the themes' slots; any library and type names, Version and HashSize values are accepted.</summary>
    public static Dictionary<string, int[]> Read(NrbfDocument doc)
    {
        if (doc.Root is not NrbfClass root || !IsUserData(root.Name))
            throw new NrbfFormatException($"The file holds {Describe(doc.Root)}, not a {RecordName} record.");
        if (!root.TryGetMember("unlockedLevels", out var levelsValue))
            throw new NrbfFormatException("The record has no unlockedLevels member.");
        if (doc.Resolve(levelsValue) is not NrbfClass dictionary)
            throw new NrbfFormatException("unlockedLevels is not a dictionary.");

        var levels = new Dictionary<string, int[]>();
        if (!dictionary.TryGetMember("KeyValuePairs", out var pairsValue)) return levels;
        if (doc.Resolve(pairsValue) is not NrbfObjectArray { Rank: 1 } pairs)
            throw new NrbfFormatException("KeyValuePairs is not a list of pairs.");
        foreach (var entry in pairs.Entries)
        {
            if (doc.Resolve(entry) is not NrbfClass pair
                || !pair.TryGetMember("key", out var keyValue) || !pair.TryGetMember("value", out var slotsValue))
                throw new NrbfFormatException("An entry of KeyValuePairs is not a key/value pair.");
            if (doc.Resolve(keyValue) is not NrbfString key)
                throw new NrbfFormatException("A theme name is missing.");
            if (doc.Resolve(slotsValue) is not NrbfPrimitiveArray { Rank: 1, Int32Values: { Length: 9 } slots })
                throw new NrbfFormatException($"The levels of \"{key.Value}\" are not nine numbers.");
            if (!levels.TryAdd(key.Value, (int[])slots.Clone()))
                throw new NrbfFormatException($"The theme \"{key.Value}\" is stored twice.");
        }
        return levels;
    }

    // Earlier installs may have qualified the record's name with a namespace or an outer class.
    private static bool IsUserData(string name)
    {
        int cut = name.AsSpan().LastIndexOfAny('.', '+');
        return name.AsSpan(cut + 1).SequenceEqual(RecordName);
    }

    private static string Describe(NrbfRecord record) => record switch
    {
        NrbfClass c => $"a \"{c.Name}\"",
        NrbfString => "a string",
        _ => "an array",
    };
}
