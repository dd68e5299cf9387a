/*
 * Tests the progress reader with bytes from three sources: NrbfWriter, RawStream, which lays down
 * records one by one, and files saved through ProgressFixture that are then cut or altered. Most
 * tests put the bytes at the fixture's path and call Serializer.Load, where a failure shows as
 * null plus one logged error. The mutation test calls NrbfReader.Read directly, where damage must
 * surface as NrbfFormatException. Each test has a fixture of its own, so files, log and live
 * record are not shared.
 */
namespace GiddyWheels.Game.Tests.Persistence;

using Xunit;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Shell.Persistence;
using GiddyWheels.Game.Shell.Persistence.Nrbf;

/// <summary>Our reader against files from other writers, damaged files and hostile files.</summary>
public class ReaderTests
{
    /// <summary>
    /// Nine slots, as the record keeps for a theme. The two lists differ, so themes exchanged or
    /// read twice would be noticed.
    /// </summary>
    private static readonly int[] CloudsSlots = [1, 0, 1, 0, 0, 0, 0, 0, 0];
    private static readonly int[] ForestSlots = [0, 0, 0, 0, 0, 0, 0, 0, 1];

    /// <summary>Legal files in other record orders, names and encodings, all holding Clouds and Forest as above.</summary>
    public static TheoryData<string, byte[]> OtherWriters()
    {
        // Ids are only labels, but a definition and its references must agree on them: in the
        // second case 30 and 31 are the theme names, and the two pairs refer to them.
        var data = new TheoryData<string, byte[]>();

        // Our own layout, with other names and counter values.
        var ms = new MemoryStream();
        // The writer is disposed before ToArray is called, so nothing it may still buffer is
        // missing; MemoryStream.ToArray works on a closed stream too.
        using (var w = new NrbfWriter(ms))
        {
            w.WriteHeader(1);
            w.WriteLibrary(2, "Assembly-Old, Version=0.0.0.0");
            w.WriteClassWithMembersAndTypes(1, "UserData", [NrbfMember.SystemClass("unlockedLevels", "Map")], 2);
            // Object 3 is defined only after this reference, as the slot arrays 8 and 11 are after
            // theirs, so the reader has to cope with ids it has not met yet.
            w.WriteMemberReference(3);
            w.WriteSystemClassWithMembersAndTypes(3, "Map",
                [NrbfMember.Int32("Version"), NrbfMember.SystemClass("Comparer", "Cmp"), NrbfMember.Int32("HashSize"),
                 NrbfMember.SystemClass("KeyValuePairs", "Pair[]")]);
            // Values follow in the order of the member list above: Version 41, Comparer as object
            // 4, HashSize 1234, KeyValuePairs as object 5. The counters don't fit a map of two
            // entries, and the file must load all the same.
            w.WriteInt32Value(41);
            w.WriteMemberReference(4);
            w.WriteInt32Value(1234);
            w.WriteMemberReference(5);
            w.WriteSystemClassWithMembersAndTypes(4, "Cmp", []);
            // The array announces two elements, and the next two objects, 6 and 9, are those
            // elements written inline.
            w.WriteBinaryArraySingle(5, 2, new NrbfMember("", NrbfBinaryType.SystemClass, ClassName: "Pair"));
            w.WriteSystemClassWithMembersAndTypes(6, "Pair",
                [NrbfMember.String("key"), NrbfMember.PrimitiveArray("value", NrbfPrimitiveType.Int32)]);
            w.WriteString(7, "Clouds");
            w.WriteMemberReference(8);
            // The second pair gets id 9 and borrows the layout of object 6, so only its values
            // follow, with no member list.
            w.WriteClassWithId(9, 6);
            w.WriteString(10, "Forest");
            w.WriteMemberReference(11);
            w.WriteInt32Array(8, CloudsSlots);
            w.WriteInt32Array(11, ForestSlots);
            w.WriteMessageEnd();
        }
        data.Add("other names and counters", ms.ToArray());

        // Everything referenced by id, defined before its user, the root last; untyped records; a namespaced root;
        // the dictionary's members in another order; a multi-dimension-capable array record for one slot list.
        data.Add("reverse order, untyped records", new RawStream()
            .Header()
            .Int32Array(20, CloudsSlots)
            .B(7).I(21).B(0).I(1, 9).B(0, 8).I(ForestSlots)
            .Str(30, "Clouds").Str(31, "Forest")
            .Library(7, "Old")
            .B(5).I(40).S("Pair").I(2).S("key").S("value").B(1, 7, 8).I(7).Ref(30).Ref(20)
            .B(1).I(41, 40).Ref(31).Ref(21)
            .B(16).I(50, 2).Ref(40).Ref(41)
            .UntypedClass(60, "Dict", "KeyValuePairs", "HashSize", "Version", "Comparer")
                .Ref(50).B(8, 8).I(99).B(8, 8).I(1).B(10)
            .B(3).I(1).S("Old.Game.UserData").I(1).S("unlockedLevels").I(7).Ref(60)
            .End().ToArray());

        // The header names a root id other than 1, and pairs sit inline inside the array record.
        data.Add("other root id, inline pairs", new RawStream()
            .Header(rootId: 77)
            .B(3).I(77).S("UserData").I(1).S("unlockedLevels").I(2).Library(2, "L").Ref(3)
            .UntypedClass(3, "Dict", "Version", "KeyValuePairs").B(8, 8).I(2).Ref(5)
            .B(16).I(5, 2)
                .UntypedClass(6, "P", "key", "value").Str(7, "Clouds").Int32Array(8, CloudsSlots)
                .UntypedClass(9, "P", "key", "value").Str(10, "Forest").Int32Array(11, ForestSlots)
            .End().ToArray());
        return data;
    }

    [Theory]
    [MemberData(nameof(OtherWriters))]
    public void Files_of_other_writers_read(string what, byte[] bytes)
    {
        using var fx = new ProgressFixture();
        File.WriteAllBytes(fx.FilePath, bytes);
        var loaded = Serializer.Load<UserData>(fx.FilePath);
        // On failure the message names the case and adds the logged errors, as null alone would
        // not tell why loading failed.
        Assert.True(loaded != null, what + ": " + string.Join("; ", fx.Errors));
        // Compared as a sequence, so the themes must also come out in the order of the stored
        // pairs.
        Assert.Equal(["Clouds", "Forest"], loaded.unlockedLevels.Keys);
        Assert.Equal(CloudsSlots, loaded.unlockedLevels["Clouds"]);
        Assert.Equal(ForestSlots, loaded.unlockedLevels["Forest"]);
    }

    [Fact]
    public void Bytes_after_message_end_are_ignored()
    {
        using var fx = new ProgressFixture();
        byte[] good = fx.WriteRecord(("Clouds", CloudsSlots));
        // The tail includes 6 and 9, which begin a string and a reference record elsewhere, so
        // reading on past the message end would run into damage and log an error.
        File.WriteAllBytes(fx.FilePath, [.. good, 0, 0xFF, 6, 1, 2, 3, 9, 9]);
        var loaded = Serializer.Load<UserData>(fx.FilePath);
        Assert.NotNull(loaded);
        Assert.Equal(CloudsSlots, loaded.unlockedLevels["Clouds"]);
        Assert.Empty(fx.Errors);
    }

    [Fact]
    public void Every_truncation_is_a_caught_failure_but_a_missing_message_end()
    {
        using var fx = new ProgressFixture();
        // Saved only once, so there is no earlier file to serve as a backup; with one, Load would
        // return its record for the cut files and not null.
        byte[] good = fx.WriteRecord(("Clouds", CloudsSlots), ("Forest", ForestSlots));
        File.WriteAllBytes(fx.FilePath, good[..^1]); // every record whole, only the closing byte gone
        Assert.Equal(CloudsSlots, Serializer.Load<UserData>(fx.FilePath)!.unlockedLevels["Clouds"]);
        // Stops short of the one-byte cut tested above. For a file of 300 bytes the loop tries
        // lengths 0 to 298, and 299 is the one that still loads.
        for (int length = 0; length < good.Length - 1; length++)
        {
            File.WriteAllBytes(fx.FilePath, good[..length]);
            // Cleared for each length, so that exactly one error is counted per load.
            fx.Lines.Clear();
            Assert.Null(Serializer.Load<UserData>(fx.FilePath));
            Assert.Single(fx.Errors);
        }
    }

    /// <summary>Damaged and hostile files, each with a fragment of the reason that must be logged.</summary>
    public static TheoryData<string, byte[], string> Damaged() => new()
    {
        { "root is a string", new RawStream().Header().Str(1, "hello").End().ToArray(), "not a UserData" },
        { "root is another class", new RawStream().Skeleton("Preferences").B(16).I(5, 0).End().ToArray(), "\"Preferences\"" },
        { "string length lies", new RawStream().Header().B(6).I(1).B(0xFF, 0xFF, 0xFF, 0xFF, 0x07, 65, 66).End().ToArray(), "cut short" },
        { "string length overflows", new RawStream().Header().B(6).I(1).B(0xFF, 0xFF, 0xFF, 0xFF, 0x7F).End().ToArray(), "out of range" },
        { "array length lies", new RawStream().Header().B(15).I(1, int.MaxValue).B(8).I(1, 2).End().ToArray(), "cut short" },
        { "member count lies", new RawStream().Header().B(2).I(1).S("UserData").I(2_000_000_000).End().ToArray(), "larger than the stream" },
        { "null run past its array", new RawStream().Skeleton().B(16).I(5, 3).B(14).I(1000).End().ToArray(), "past the end" },
        { "huge array of nulls", new RawStream().Skeleton().B(16).I(5, int.MaxValue).B(14).I(int.MaxValue).End().ToArray(), "several nulls" },
        { "array of rank beyond the stream", new RawStream().Header().B(7).I(1).B(0).I(int.MaxValue).End().ToArray(), "larger than the stream" },
        { "cycle through the root", new RawStream().Header().Library(2, "L").B(3).I(1).S("UserData").I(1).S("unlockedLevels").I(2).Ref(1).End().ToArray(), "refers back" },
        { "cycle through a pair", new RawStream().Skeleton().B(16).I(5, 1).UntypedClass(6, "P", "key", "value").Str(7, "Clouds").Ref(5).End().ToArray(), "refers back" },
        { "unresolved reference", new RawStream().Skeleton().End().ToArray(), "never defined" },
        { "unknown library", new RawStream().Header().B(3).I(1).S("UserData").I(0).I(9).End().ToArray(), "Library 9" },
        { "id defined twice", new RawStream().Skeleton().Str(5, "a").Str(5, "b").End().ToArray(), "defined twice" },
        { "layout not defined before use", new RawStream().Header().B(1).I(1, 40).End().ToArray(), "not defined before" },
        { "slot list of text", new RawStream().Skeleton().B(16).I(5, 1).UntypedClass(6, "P", "key", "value").Str(7, "Clouds").Str(8, "1, 0, 0").End().ToArray(), "not a list of numbers" },
        { "theme stored twice", new RawStream().Skeleton().B(16).I(5, 2)
            .UntypedClass(6, "P", "key", "value").Str(7, "Clouds").Int32Array(8, CloudsSlots)
            .UntypedClass(9, "P", "key", "value").Str(10, "Clouds").Int32Array(11, ForestSlots).End().ToArray(), "stored twice" },
        { "not a stream", "hello, world"u8.ToArray(), "header" },
        { "invalid text", new RawStream().Header().B(6).I(1).B(2, 0xC3, 0x28).End().ToArray(), "UTF-8" },
        { "nested a thousand deep", Nested(1_000), "too deeply" },
    };

    /// <summary>
    /// Builds a chain in which each object's only member, "next", holds the following object
    /// inline, and a null closes the last one. A stack overflow can't be caught in .NET, so the
    /// reader must limit the depth itself.
    /// </summary>
    private static byte[] Nested(int depth)
    {
        var s = new RawStream().Header();
        // Ids run from 1, so the outermost object is the root that Header names.
        for (int i = 0; i < depth; i++) s.UntypedClass(i + 1, "N", "next");
        return s.B(10).End().ToArray();
    }

    /// <summary>
    /// The length cases turn on the 7-bit encoding of string lengths: four 0xFF bytes and 0x07 make
    /// int.MaxValue, a valid length with too little text behind it, while 0x7F as the last byte
    /// needs more than 32 bits.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_files_are_caught_failures(string what, byte[] bytes, string reason)
    {
        using var fx = new ProgressFixture();
        File.WriteAllBytes(fx.FilePath, bytes);
        Assert.Null(Serializer.Load<UserData>(fx.FilePath));
        var error = Assert.Single(fx.Errors);
        // The fragment shows that the file failed for the intended reason. A new case therefore
        // needs everything before its fault to be legal, or the reader stops earlier with another
        // message.
        Assert.True(error.Contains(reason, StringComparison.Ordinal), $"{what}: {error}");
    }

    /// <summary>
    /// Thousands of damaged variants of a real file (bit flips, truncations, splices, odd numbers written over
    /// lengths and ids): decoding either yields a record or reports the damage; no other exception escapes.
    /// </summary>
    [Fact]
    public void Mutated_files_never_throw_anything_else()
    {
        using var fx = new ProgressFixture();
        byte[] good = fx.WriteRecord(("Clouds", CloudsSlots), ("Forest", ForestSlots), ("Pirates", [1, 1, 1, 1, 1, 1, 1, 1, 1]));
        // The fixed seed makes each run try the same variants, so a failure can be repeated.
        var random = new Random(20240611);
        // Chosen around the limits of lengths and ids. 0x7FFFFFF0 is positive, yet adding 16 to it
        // already overflows an int, which catches bounds checks done by addition.
        int[] oddNumbers = [0, 1, -1, 2, 9, 255, 256, int.MaxValue, int.MinValue, 0x7FFFFFF0];
        int decoded = 0, rejected = 0;
        for (int trial = 0; trial < 5000; trial++)
        {
            // Each trial starts from an intact copy, so damage does not pile up from one to the
            // next.
            byte[] bytes = (byte[])good.Clone();
            switch (trial % 4)
            {
                case 0:
                    // One to four flips. Two may hit the same bit and cancel out, in which case
                    // the file is whole and counts as decoded.
                    for (int k = random.Next(1, 5); k > 0; k--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    // At least one byte is always lost, and the result may be empty; the check
                    // below keeps the overwrite from indexing into an empty array.
                    bytes = bytes[..random.Next(bytes.Length)];
                    if (bytes.Length > 0) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                    break;
                case 2:
                {
                    int from = random.Next(bytes.Length), len = random.Next(1, 40), at = random.Next(bytes.Length);
                    var chunk = bytes.AsSpan(from, Math.Min(len, bytes.Length - from)).ToArray();
                    // The chunk is inserted, not written over, so everything from that point on
                    // shifts and later lengths and ids are read from the wrong place.
                    bytes = [.. bytes[..at], .. chunk, .. bytes[at..]];
                    break;
                }
                default:
                {
                    // The upper bound is exclusive, so the four bytes end before the last byte of
                    // the file and the message end stays intact.
                    int at = random.Next(bytes.Length - 4);
                    BitConverter.TryWriteBytes(bytes.AsSpan(at), oddNumbers[random.Next(oddNumbers.Length)]);
                    break;
                }
            }
            try
            {
                // Called without Serializer, so that no catch there can hide an exception.
                // Anything but NrbfFormatException leaves the loop and fails the test.
                NrbfReader.Read<UserData>(bytes);
                decoded++;
            }
            catch (NrbfFormatException) { rejected++; }
        }
        // Flips inside slot values and names still decode; most damage is reported.
        Assert.True(decoded > 0 && rejected > decoded, $"decoded {decoded}, rejected {rejected}");
    }
}
