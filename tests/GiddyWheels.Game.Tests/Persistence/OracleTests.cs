/*
 * Writes progress records with the game's own writer and decodes them with System.Formats.Nrbf, so
 * that a mistake shared by writer and loader cannot hide. One test compares a filled record member
 * by member; the other covers a record with no themes, which must also load through the game's
 * Serializer.
 */
namespace GiddyWheels.Game.Tests.Persistence;

using System.Formats.Nrbf;
using Xunit;
using GiddyWheels.Game.Shell.Persistence;

/// <summary>What our writer produces, checked with Microsoft's independent reader of the same format.</summary>
public class OracleTests
{
    private static int[] Slots(params int[] s) => s;

    private static ClassRecord Decode(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        return NrbfDecoder.DecodeClassRecord(stream, leaveOpen: true);
    }

    [Fact]
    public void Written_file_decodes_to_the_same_graph()
    {
        using var fx = new ProgressFixture();
        var clouds = Slots(1, 1, 0, 1, 0, 0, 0, 0, 0);
        var castle = Slots(0, 0, 0, 0, 0, 0, 0, 0, 1);
        var swamp = Slots(1, 0, 0, 0, 0, 0, 0, 0, 0);
        byte[] bytes = fx.WriteRecord(("Clouds", clouds), ("Castle", castle), ("Swamp", swamp));

        var root = Decode(bytes);
        Assert.Equal("UserData", root.TypeName.FullName);
        Assert.Equal(["unlockedLevels"], root.MemberNames);
        var dictionary = root.GetClassRecord("unlockedLevels")!;
        Assert.StartsWith("System.Collections.Generic.Dictionary`2", dictionary.TypeName.FullName);
        // These are the names .NET's own Dictionary uses when it serialises itself, in the same
        // order.
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], dictionary.MemberNames);
        Assert.True(dictionary.GetInt32("HashSize") >= 1);
        Assert.Empty(dictionary.GetClassRecord("Comparer")!.MemberNames);

        var pairs = (SZArrayRecord<SerializationRecord>)dictionary.GetArrayRecord("KeyValuePairs")!;
        // The slots are joined into text because arrays inside tuples would compare by reference.
        // The list also checks that the themes keep the order they were written in.
        var decoded = pairs.GetArray().Cast<ClassRecord>()
            .Select(p => (p.GetString("key"), string.Join(",", ((SZArrayRecord<int>)p.GetArrayRecord("value")!).GetArray())))
            .ToList();
        Assert.Equal([("Clouds", "1,1,0,1,0,0,0,0,0"), ("Castle", "0,0,0,0,0,0,0,0,1"), ("Swamp", "1,0,0,0,0,0,0,0,0")], decoded);
    }

    [Fact]
    public void Record_without_themes_has_no_pairs_member()
    {
        using var fx = new ProgressFixture();
        var dictionary = Decode(fx.WriteRecord()).GetClassRecord("unlockedLevels")!;
        // .NET leaves the pairs out for a dictionary that never held anything and gives a HashSize
        // of 0, so the record must do the same.
        Assert.False(dictionary.HasMember("KeyValuePairs"));
        Assert.Equal(0, dictionary.GetInt32("HashSize"));
        var loaded = Serializer.Load<UserData>(fx.FilePath);
        Assert.NotNull(loaded);
        Assert.Empty(loaded.unlockedLevels);
    }
}
