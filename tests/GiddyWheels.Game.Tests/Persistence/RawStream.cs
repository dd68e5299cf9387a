namespace GiddyWheels.Game.Tests.Persistence;

using System.Text;
using GiddyWheels.Game.Shell.Persistence;

/// <summary>Writes stream records byte by byte, so tests can build files our writer would never produce.</summary>
public sealed class RawStream
{
    private readonly MemoryStream _ms = new();
    private readonly BinaryWriter _w;

    public RawStream() => _w = new BinaryWriter(_ms, new UTF8Encoding(false));

    public RawStream B(params byte[] bytes) { _w.Write(bytes); return this; }
    public RawStream I(params int[] values) { foreach (int v in values) _w.Write(v); return this; }
    public RawStream S(string value) { _w.Write(value); return this; }

    public RawStream Header(int rootId = 1) => B(0).I(rootId, -1, 1, 0);
    public RawStream End() => B(11);
    public RawStream Ref(int id) => B(9).I(id);
    public RawStream Str(int id, string value) => B(6).I(id).S(value);
    public RawStream Library(int id, string name) => B(12).I(id).S(name);
    public RawStream Int32Array(int id, params int[] values) => B(15).I(id, values.Length).B(8).I(values);

    /// <summary>A class without member types; each member value follows as a record.</summary>
    public RawStream UntypedClass(int id, string name, params string[] members)
    {
        B(2).I(id).S(name).I(members.Length);
        foreach (var m in members) S(m);
        return this;
    }

    /// <summary>The record "UserData" (id 1) whose levels are the untyped dictionary id 3 with KeyValuePairs = ref 5.</summary>
    public RawStream Skeleton(string rootName = "UserData") =>
        Header().Library(2, "Lib").B(3).I(1).S(rootName).I(1).S("unlockedLevels").I(2).Ref(3)
            .UntypedClass(3, "Dict", "KeyValuePairs").Ref(5);

    public byte[] ToArray() => _ms.ToArray();
}
