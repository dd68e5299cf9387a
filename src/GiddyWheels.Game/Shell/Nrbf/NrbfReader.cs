using System.Buffers.Binary;
using System.Text;
using System.Text.Unicode;

namespace GiddyWheels.Game.Nrbf;

/// <summary>An object of a decoded stream, known by its object id.</summary>
public abstract class NrbfRecord
{
    private protected NrbfRecord(int id) => Id = id;

    /// <summary>The object id the stream gave it.</summary>
    public int Id { get; }

    // Walk state of the cycle check: 0 not seen, 1 on the current path, 2 done.
    internal byte Mark;
}

/// <summary>A class or struct object: its type name as stored and its member values.</summary>
public sealed class NrbfClass : NrbfRecord
{
    private readonly NrbfLayout _layout;
    internal readonly NrbfValue[] Values;

    internal NrbfClass(int id, NrbfLayout layout, NrbfValue[] values) : base(id)
    {
        _layout = layout;
        Values = values;
    }

    /// <summary>The type name as stored; never used to create anything.</summary>
    public string Name => _layout.Name;

    /// <summary>Finds a member's value by name.</summary>
    public bool TryGetMember(string name, out NrbfValue value)
    {
        var names = _layout.MemberNames;
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i] != name) continue;
            value = Values[i];
            return true;
        }
        value = default;
        return false;
    }
}

/// <summary>A string object.</summary>
public sealed class NrbfString(int id, string value) : NrbfRecord(id)
{
    public string Value { get; } = value;
}

/// <summary>An array of primitives. Only Int32 elements are kept; other kinds are checked and skipped.</summary>
public sealed class NrbfPrimitiveArray(int id, NrbfPrimitiveType element, int rank, int length, int[]? int32Values) : NrbfRecord(id)
{
    public NrbfPrimitiveType Element { get; } = element;
    public int Rank { get; } = rank;
    public int Length { get; } = length;

    /// <summary>The elements of an Int32 array, otherwise null.</summary>
    public int[]? Int32Values { get; } = int32Values;
}

/// <summary>An array of objects, strings or classes. Runs of nulls are kept as one entry each.</summary>
public sealed class NrbfObjectArray : NrbfRecord
{
    internal readonly List<NrbfValue> Items;

    internal NrbfObjectArray(int id, int rank, int length, List<NrbfValue> items) : base(id)
    {
        Rank = rank;
        Length = length;
        Items = items;
    }

    public int Rank { get; }
    public int Length { get; }

    /// <summary>The stored entries in order; a null run counts as <see cref="NrbfValue.NullCount"/> elements.</summary>
    public IReadOnlyList<NrbfValue> Entries => Items;
}

/// <summary>What a member or array slot holds.</summary>
public enum NrbfValueKind : byte { Null, Primitive, Reference, Inline }

/// <summary>A member or array slot: null (or a run of nulls), a primitive, a reference by id, or an object written in place.</summary>
public readonly struct NrbfValue
{
    private NrbfValue(NrbfValueKind kind, long bits, NrbfRecord? record, NrbfPrimitiveType primitive)
    {
        Kind = kind;
        Bits = bits;
        Record = record;
        Primitive = primitive;
    }

    public NrbfValueKind Kind { get; }

    /// <summary>For a primitive: its raw bits (integers sign-extended). For a reference: the object id. For nulls: the run length.</summary>
    public long Bits { get; }

    public NrbfRecord? Record { get; }
    public NrbfPrimitiveType Primitive { get; }

    public int NullCount => Kind == NrbfValueKind.Null ? (int)Bits : 0;

    internal static NrbfValue Null(int count) => new(NrbfValueKind.Null, count, null, 0);
    internal static NrbfValue Prim(NrbfPrimitiveType type, long bits) => new(NrbfValueKind.Primitive, bits, null, type);
    internal static NrbfValue Ref(int id) => new(NrbfValueKind.Reference, id, null, 0);
    internal static NrbfValue Inline(NrbfRecord record) => new(NrbfValueKind.Inline, record.Id, record, 0);
}

/// <summary>A decoded stream: the root object and every object by id, all references checked.</summary>
public sealed class NrbfDocument
{
    private readonly Dictionary<int, NrbfRecord> _objects;

    internal NrbfDocument(NrbfRecord root, Dictionary<int, NrbfRecord> objects)
    {
        Root = root;
        _objects = objects;
    }

    public NrbfRecord Root { get; }

    /// <summary>The object a slot holds, or null for a null slot; throws for a primitive or a run of several nulls.</summary>
    public NrbfRecord? Resolve(NrbfValue value) => value.Kind switch
    {
        NrbfValueKind.Null when value.Bits <= 1 => null,
        NrbfValueKind.Inline => value.Record,
        NrbfValueKind.Reference => _objects[(int)value.Bits], // every reference was checked when decoding
        _ => throw new NrbfFormatException($"Expected an object but found {(value.Kind == NrbfValueKind.Null ? "several nulls" : "a primitive")}."),
    };
}

/// <summary>A class layout: the name and member names, and for typed layouts how each member is stored.</summary>
internal sealed class NrbfLayout(byte[] data, int nameOffset, int nameLength, string[] memberNames,
    NrbfBinaryType[]? types, NrbfPrimitiveType[]? primitives)
{
    // Type names are long and almost never looked at, so they stay as bytes of the file until asked for.
    public string Name => Encoding.UTF8.GetString(data, nameOffset, nameLength);
    public readonly string[] MemberNames = memberNames;
    public readonly NrbfBinaryType[]? Types = types;
    public readonly NrbfPrimitiveType[]? Primitives = primitives;
}

/// <summary>
/// Decodes one binary object stream from bytes that come from outside (a file that may be damaged or hostile).
/// Every count and length is checked against the bytes that are left before anything is allocated, nested records
/// are bounded in depth, no type named in the stream is ever looked up or created, and at the end every reference
/// must resolve and the graph under the root must be free of cycles. Decoding stops at the message-end record;
/// whatever follows it is ignored. Every fault is an <see cref="NrbfFormatException"/>.
/// </summary>
public sealed class NrbfReader
{
    private const int MaxDepth = 64;

    private readonly byte[] _data;
    private readonly int _end;
    private int _pos;
    private int _depth;
    private readonly Dictionary<int, NrbfRecord> _objects = new();
    private readonly Dictionary<int, NrbfLayout> _layouts = new();
    private readonly HashSet<int> _libraries = new();
    private readonly List<int> _references = new();
    private readonly List<int> _libraryUses = new();

    private NrbfReader(byte[] data, int length)
    {
        _data = data;
        _end = length;
    }

    /// <summary>Decodes the stream held in the first <paramref name="length"/> bytes of <paramref name="data"/>.</summary>
    public static NrbfDocument Decode(byte[] data, int length)
    {
        if ((uint)length > (uint)data.Length) throw new ArgumentOutOfRangeException(nameof(length));
        return new NrbfReader(data, length).Run();
    }

    /// <summary>Decodes a whole file's bytes.</summary>
    public static NrbfDocument Decode(byte[] data) => Decode(data, data.Length);

    private NrbfDocument Run()
    {
        if (Remaining == 0) throw new NrbfFormatException("The stream is empty.");
        if (ReadByte() != (byte)NrbfRecordType.SerializedStreamHeader)
            throw new NrbfFormatException("The stream does not start with a header record.");
        int rootId = ReadInt32();
        ReadInt32(); // header id
        int major = ReadInt32(), minor = ReadInt32();
        if (major != 1 || minor != 0) throw new NrbfFormatException($"Unsupported stream version {major}.{minor}.");

        while (true)
        {
            if (Remaining == 0) throw new NrbfFormatException("The stream ends before its message-end record.");
            if (_data[_pos] == (byte)NrbfRecordType.MessageEnd) { _pos++; break; }
            var v = ReadValueRecord(inArray: false);
            if (v.Kind == NrbfValueKind.Reference)
                throw new NrbfFormatException("A reference stands outside any object.");
        }

        foreach (int id in _references)
            if (!_objects.ContainsKey(id)) throw new NrbfFormatException($"Object {id} is referenced but never defined.");
        foreach (int id in _libraryUses)
            if (!_libraries.Contains(id)) throw new NrbfFormatException($"Library {id} is used but never defined.");
        if (!_objects.TryGetValue(rootId, out var root)) throw new NrbfFormatException($"The root object {rootId} is missing.");
        CheckAcyclic(root);
        return new NrbfDocument(root, _objects);
    }

    private int Remaining => _end - _pos;

    private void Need(long count)
    {
        if (count < 0 || count > Remaining) throw new NrbfFormatException("The stream is cut short.");
    }

    private byte ReadByte()
    {
        Need(1);
        return _data[_pos++];
    }

    private int ReadInt32()
    {
        Need(4);
        int v = BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(_pos, 4));
        _pos += 4;
        return v;
    }

    /// <summary>A count or length: never negative, and at most <paramref name="perItem"/>-byte items that still fit.</summary>
    private int ReadCount(string what, int perItem)
    {
        int n = ReadInt32();
        if (n < 0) throw new NrbfFormatException($"Negative {what} {n}.");
        if ((long)n * perItem > Remaining) throw new NrbfFormatException($"The {what} {n} is larger than the stream can hold.");
        return n;
    }

    private string ReadString()
    {
        int length = SkipString();
        return Encoding.UTF8.GetString(_data, _pos - length, length);
    }

    /// <summary>Steps over a checked string without decoding it; returns its length in bytes.</summary>
    private int SkipString()
    {
        int length = 0;
        for (int i = 0; ; i++)
        {
            byte b = ReadByte();
            if (i == 4 && b > 0x07) throw new NrbfFormatException("A string length is out of range.");
            length |= (b & 0x7F) << (7 * i);
            if ((b & 0x80) == 0) break;
        }
        Need(length);
        if (!Utf8.IsValid(_data.AsSpan(_pos, length))) throw new NrbfFormatException("A string is not valid UTF-8.");
        _pos += length;
        return length;
    }

    private void AddObject(NrbfRecord record)
    {
        if (!_objects.TryAdd(record.Id, record)) throw new NrbfFormatException($"Object id {record.Id} is defined twice.");
    }

    private static NrbfPrimitiveType CheckPrimitive(byte b, bool inArray)
    {
        var t = (NrbfPrimitiveType)b;
        bool ok = b is >= 1 and <= 18 && b != 4 && !(inArray && t is NrbfPrimitiveType.Null or NrbfPrimitiveType.String);
        return ok ? t : throw new NrbfFormatException($"Unknown primitive type {b}.");
    }

    private static int MinSize(NrbfPrimitiveType t) => t switch
    {
        NrbfPrimitiveType.Int16 or NrbfPrimitiveType.UInt16 => 2,
        NrbfPrimitiveType.Int32 or NrbfPrimitiveType.UInt32 or NrbfPrimitiveType.Single => 4,
        NrbfPrimitiveType.Int64 or NrbfPrimitiveType.UInt64 or NrbfPrimitiveType.Double
            or NrbfPrimitiveType.TimeSpan or NrbfPrimitiveType.DateTime => 8,
        NrbfPrimitiveType.Null => 0,
        _ => 1,
    };

    private NrbfValue ReadPrimitive(NrbfPrimitiveType t)
    {
        switch (t)
        {
            case NrbfPrimitiveType.Null:
                return NrbfValue.Null(1);
            case NrbfPrimitiveType.Decimal:
            case NrbfPrimitiveType.String:
                ReadString();
                return NrbfValue.Prim(t, 0);
            case NrbfPrimitiveType.Char:
            {
                byte lead = ReadByte();
                int more = lead < 0x80 ? 0 : lead >= 0xF0 ? 3 : lead >= 0xE0 ? 2 : 1;
                Need(more);
                _pos += more;
                return NrbfValue.Prim(t, lead);
            }
        }
        int size = MinSize(t);
        Need(size);
        var span = _data.AsSpan(_pos, size);
        long bits = size switch
        {
            1 => t == NrbfPrimitiveType.SByte ? (sbyte)span[0] : span[0],
            2 => BinaryPrimitives.ReadInt16LittleEndian(span),
            4 => BinaryPrimitives.ReadInt32LittleEndian(span),
            _ => BinaryPrimitives.ReadInt64LittleEndian(span),
        };
        _pos += size;
        return NrbfValue.Prim(t, bits);
    }

    /// <summary>Reads one record that stands for a value (a member, an array element or a top-level object).</summary>
    private NrbfValue ReadValueRecord(bool inArray)
    {
        while (true)
        {
            byte kind = ReadByte();
            switch ((NrbfRecordType)kind)
            {
                case NrbfRecordType.BinaryLibrary:
                {
                    // A library record comes just before the first object that uses it; the value follows.
                    int id = ReadInt32();
                    SkipString();
                    if (!_libraries.Add(id)) throw new NrbfFormatException($"Library id {id} is defined twice.");
                    continue;
                }
                case NrbfRecordType.ClassWithId:
                case NrbfRecordType.SystemClassWithMembers:
                case NrbfRecordType.ClassWithMembers:
                case NrbfRecordType.SystemClassWithMembersAndTypes:
                case NrbfRecordType.ClassWithMembersAndTypes:
                {
                    Enter();
                    var record = ReadClass((NrbfRecordType)kind);
                    _depth--;
                    return NrbfValue.Inline(record);
                }
                case NrbfRecordType.BinaryObjectString:
                {
                    int id = ReadInt32();
                    var s = new NrbfString(id, ReadString());
                    AddObject(s);
                    return NrbfValue.Inline(s);
                }
                case NrbfRecordType.BinaryArray:
                {
                    Enter();
                    var record = ReadBinaryArray();
                    _depth--;
                    return NrbfValue.Inline(record);
                }
                case NrbfRecordType.ArraySinglePrimitive:
                    return NrbfValue.Inline(ReadArraySinglePrimitive());
                case NrbfRecordType.ArraySingleObject:
                case NrbfRecordType.ArraySingleString:
                {
                    Enter();
                    var record = ReadArraySingleObject();
                    _depth--;
                    return NrbfValue.Inline(record);
                }
                case NrbfRecordType.MemberPrimitiveTyped:
                    return ReadPrimitive(CheckPrimitive(ReadByte(), inArray: false));
                case NrbfRecordType.MemberReference:
                {
                    int id = ReadInt32();
                    _references.Add(id);
                    return NrbfValue.Ref(id);
                }
                case NrbfRecordType.ObjectNull:
                    return NrbfValue.Null(1);
                case NrbfRecordType.ObjectNullMultiple256 when inArray:
                {
                    int n = ReadByte();
                    return n > 0 ? NrbfValue.Null(n) : throw new NrbfFormatException("An empty run of nulls.");
                }
                case NrbfRecordType.ObjectNullMultiple when inArray:
                {
                    int n = ReadInt32();
                    return n > 0 ? NrbfValue.Null(n) : throw new NrbfFormatException($"A run of {n} nulls.");
                }
                default:
                    throw new NrbfFormatException($"Unexpected record type {kind} at byte {_pos - 1}.");
            }
        }
    }

    // Objects written inside objects nest the decoder's calls; a bound keeps a hostile file from exhausting the stack.
    // (A failure abandons the whole decode, so the count needs no unwinding then.)
    private void Enter()
    {
        if (++_depth > MaxDepth) throw new NrbfFormatException("Objects are nested too deeply.");
    }

    private NrbfRecord ReadClass(NrbfRecordType kind)
    {
        int id = ReadInt32();
        NrbfLayout layout;
        if (kind == NrbfRecordType.ClassWithId)
        {
            int metadataId = ReadInt32();
            if (!_layouts.TryGetValue(metadataId, out layout!))
                throw new NrbfFormatException($"Object {id} uses the layout of {metadataId}, which is not defined before it.");
        }
        else
        {
            int nameLength = SkipString(), nameOffset = _pos - nameLength;
            int count = ReadCount("member count", 1);
            var names = new string[count];
            for (int i = 0; i < count; i++) names[i] = ReadString();
            NrbfBinaryType[]? types = null;
            NrbfPrimitiveType[]? primitives = null;
            if (kind is NrbfRecordType.ClassWithMembersAndTypes or NrbfRecordType.SystemClassWithMembersAndTypes)
            {
                Need(count);
                types = new NrbfBinaryType[count];
                primitives = new NrbfPrimitiveType[count];
                for (int i = 0; i < count; i++) types[i] = CheckBinaryType(ReadByte());
                for (int i = 0; i < count; i++) primitives[i] = ReadAdditionalInfo(types[i]);
            }
            if (kind is NrbfRecordType.ClassWithMembersAndTypes or NrbfRecordType.ClassWithMembers)
                _libraryUses.Add(ReadInt32());
            layout = new NrbfLayout(_data, nameOffset, nameLength, names, types, primitives);
            if (!_layouts.TryAdd(id, layout)) throw new NrbfFormatException($"Object id {id} is defined twice.");
        }

        int n = layout.MemberNames.Length;
        // Every member takes at least one byte, except a Null-typed primitive, which takes none.
        if (layout.Types == null || Array.IndexOf(layout.Primitives!, NrbfPrimitiveType.Null) < 0) Need(n);
        var values = new NrbfValue[n];
        var record = new NrbfClass(id, layout, values);
        AddObject(record);
        for (int i = 0; i < n; i++)
            values[i] = layout.Types != null && layout.Types[i] == NrbfBinaryType.Primitive
                ? ReadPrimitive(layout.Primitives![i])
                : ReadValueRecord(inArray: false);
        return record;
    }

    private static NrbfBinaryType CheckBinaryType(byte b) =>
        b <= (byte)NrbfBinaryType.PrimitiveArray ? (NrbfBinaryType)b : throw new NrbfFormatException($"Unknown member type {b}.");

    /// <summary>Reads a type's extra information; returns the primitive kind for primitive and primitive-array types.</summary>
    private NrbfPrimitiveType ReadAdditionalInfo(NrbfBinaryType type)
    {
        switch (type)
        {
            case NrbfBinaryType.Primitive:
                return CheckPrimitive(ReadByte(), inArray: false);
            case NrbfBinaryType.PrimitiveArray:
                return CheckPrimitive(ReadByte(), inArray: true);
            case NrbfBinaryType.SystemClass:
                SkipString();
                break;
            case NrbfBinaryType.Class:
                SkipString();
                _libraryUses.Add(ReadInt32());
                break;
        }
        return 0;
    }

    private NrbfRecord ReadBinaryArray()
    {
        int id = ReadInt32();
        byte shape = ReadByte();
        if (shape > 5) throw new NrbfFormatException($"Unknown array shape {shape}.");
        int rank = ReadCount("array rank", 4);
        if (rank == 0) throw new NrbfFormatException("An array of rank 0.");
        long total = 1;
        for (int i = 0; i < rank; i++)
        {
            total *= ReadCount("array length", 0);
            if (total > int.MaxValue) throw new NrbfFormatException("An array larger than the stream can hold.");
        }
        if (shape >= 3) for (int i = 0; i < rank; i++) ReadInt32(); // lower bounds
        var elementType = CheckBinaryType(ReadByte());
        var primitive = ReadAdditionalInfo(elementType);
        if (elementType == NrbfBinaryType.Primitive)
        {
            if (primitive is NrbfPrimitiveType.Null or NrbfPrimitiveType.String)
                throw new NrbfFormatException($"An array of primitive type {primitive}.");
            return ReadPrimitiveElements(id, primitive, rank, (int)total);
        }
        var array = new NrbfObjectArray(id, rank, (int)total, ReadElements((int)total));
        AddObject(array);
        return array;
    }

    private NrbfRecord ReadArraySinglePrimitive()
    {
        int id = ReadInt32();
        int length = ReadCount("array length", 0);
        var t = CheckPrimitive(ReadByte(), inArray: true);
        return ReadPrimitiveElements(id, t, 1, length);
    }

    private NrbfRecord ReadPrimitiveElements(int id, NrbfPrimitiveType t, int rank, int length)
    {
        Need((long)length * MinSize(t));
        int[]? ints = null;
        if (t == NrbfPrimitiveType.Int32)
        {
            ints = new int[length];
            for (int i = 0; i < length; i++) ints[i] = ReadInt32();
        }
        else
        {
            for (int i = 0; i < length; i++) ReadPrimitive(t);
        }
        var array = new NrbfPrimitiveArray(id, t, rank, length, ints);
        AddObject(array);
        return array;
    }

    private NrbfRecord ReadArraySingleObject()
    {
        int id = ReadInt32();
        int length = ReadCount("array length", 0);
        var array = new NrbfObjectArray(id, 1, length, ReadElements(length));
        AddObject(array);
        return array;
    }

    private List<NrbfValue> ReadElements(int count)
    {
        // Runs of nulls let a few bytes stand for many elements, so the list grows with the records read, never
        // with the declared length.
        var items = new List<NrbfValue>(Math.Min(count, 16));
        long filled = 0;
        while (filled < count)
        {
            var v = ReadValueRecord(inArray: true);
            int n = v.Kind == NrbfValueKind.Null ? v.NullCount : 1;
            if (filled + n > count) throw new NrbfFormatException("A run of nulls runs past the end of its array.");
            filled += n;
            items.Add(v);
        }
        return items;
    }

    /// <summary>Walks the graph under the root without recursion; reaching an object that is on the path is a cycle.</summary>
    private void CheckAcyclic(NrbfRecord root)
    {
        var stack = new Stack<(NrbfRecord Record, int Next)>();
        root.Mark = 1;
        stack.Push((root, 0));
        while (stack.Count > 0)
        {
            var (record, next) = stack.Pop();
            NrbfRecord? child = null;
            int count = record switch { NrbfClass c => c.Values.Length, NrbfObjectArray a => a.Items.Count, _ => 0 };
            while (next < count && child == null)
            {
                var v = record is NrbfClass c2 ? c2.Values[next] : ((NrbfObjectArray)record).Items[next];
                next++;
                child = v.Kind switch
                {
                    NrbfValueKind.Inline => v.Record,
                    NrbfValueKind.Reference => _objects[(int)v.Bits],
                    _ => null,
                };
            }
            if (child == null)
            {
                record.Mark = 2;
                continue;
            }
            stack.Push((record, next));
            if (child.Mark == 1) throw new NrbfFormatException($"Object {child.Id} refers back to itself through its members.");
            if (child.Mark == 0)
            {
                child.Mark = 1;
                stack.Push((child, 0));
            }
        }
    }
}
