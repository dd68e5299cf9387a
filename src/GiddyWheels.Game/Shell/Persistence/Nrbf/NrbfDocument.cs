namespace GiddyWheels.Game.Shell.Persistence.Nrbf;

using System.Buffers.Binary;
using System.Buffers;
using System.Numerics;
using System.Text.Unicode;
using System.Text;

/// <summary>
/// A decoded stream, valid while the record's reader runs: the root object, and for every object its kind, members
/// or elements, found by the tables the decoder filled.
/// </summary>
public ref struct NrbfDocument
{
    private const int MaxDepth = 64;

    private readonly ReadOnlySpan<byte> _data;
    private int _pos;
    private int _depth;
    private bool _failed;
    private NrbfError _error;
    private int _root;

    private PooledList<Node> _nodes;
    private PooledList<NrbfSlot> _slots;      // members and elements of every object, each object's in one run
    private PooledList<NrbfSlot> _pending;    // slots of the objects being read, innermost last
    private PooledList<Layout> _layouts;
    private PooledList<Member> _members;
    private PooledList<int> _references;
    private PooledList<int> _libraryUses;
    private IdTable _ids;                     // object id → table index
    private IdTable _layoutIds;               // id of the class record that defined a layout → layout index
    private IdTable _libraries;               // library ids

    internal NrbfDocument(ReadOnlySpan<byte> data)
    {
        _data = data;
        _nodes = new PooledList<Node>(16);
        _slots = new PooledList<NrbfSlot>(32);
        _pending = new PooledList<NrbfSlot>(32);
        _layouts = new PooledList<Layout>(8);
        _members = new PooledList<Member>(16);
        _references = new PooledList<int>(16);
        _libraryUses = new PooledList<int>(8);
        _ids = new IdTable(32);
        _layoutIds = new IdTable(16);
        _libraries = new IdTable(8);
    }

    internal void Dispose()
    {
        _nodes.Dispose();
        _slots.Dispose();
        _pending.Dispose();
        _layouts.Dispose();
        _members.Dispose();
        _references.Dispose();
        _libraryUses.Dispose();
        _ids.Dispose();
        _layoutIds.Dispose();
        _libraries.Dispose();
    }

    // ---- what the record's reader sees ----

    /// <summary>The root object the header names.</summary>
    public readonly NrbfObject Root => new(_root);

    public readonly NrbfObjectKind KindOf(NrbfObject o) => _nodes[o.Node].Kind;

    /// <summary>A class's type name as stored (UTF-8), never used to create anything; empty for other objects.</summary>
    public readonly ReadOnlySpan<byte> ClassName(NrbfObject o)
    {
        var n = _nodes[o.Node];
        if (n.Kind != NrbfObjectKind.Class) return default;
        var layout = _layouts[n.A];
        return _data.Slice(layout.NameOffset, layout.NameLength);
    }

    /// <summary>Finds a class member by its UTF-8 name.</summary>
    public readonly bool TryGetMember(NrbfObject o, ReadOnlySpan<byte> name, out NrbfSlot value)
    {
        var n = _nodes[o.Node];
        if (n.Kind == NrbfObjectKind.Class)
        {
            var layout = _layouts[n.A];
            for (int i = 0; i < layout.MemberCount; i++)
            {
                var m = _members[layout.FirstMember + i];
                if (!_data.Slice(m.NameOffset, m.NameLength).SequenceEqual(name)) continue;
                value = m.Slot < 0 ? new NrbfSlot(NrbfSlot.Kind.Primitive, 0) : _slots[n.B + m.Slot];
                return true;
            }
        }
        value = default;
        return false;
    }

    /// <summary>What a slot holds; for an object, the object (references were all checked when decoding).</summary>
    public readonly NrbfSlotContent Resolve(NrbfSlot slot, out NrbfObject o)
    {
        o = default;
        switch (slot.What)
        {
            case NrbfSlot.Kind.Inline:
                o = new NrbfObject(slot.Value);
                return NrbfSlotContent.Object;
            case NrbfSlot.Kind.Reference:
                _ids.TryGet(slot.Value, out int node);
                o = new NrbfObject(node);
                return NrbfSlotContent.Object;
            case NrbfSlot.Kind.Null:
                return slot.Value <= 1 ? NrbfSlotContent.Null : NrbfSlotContent.SeveralNulls;
            default:
                return NrbfSlotContent.Primitive;
        }
    }

    /// <summary>The rank of an array (1 for a single-dimension one); 0 for other objects.</summary>
    public readonly int Rank(NrbfObject o)
    {
        var n = _nodes[o.Node];
        return n.Kind switch { NrbfObjectKind.ObjectArray => n.A, NrbfObjectKind.PrimitiveArray => n.B, _ => 0 };
    }

    /// <summary>How many slots an object array stores (a run of nulls is one slot).</summary>
    public readonly int StoredElementCount(NrbfObject o)
    {
        var n = _nodes[o.Node];
        return n.Kind == NrbfObjectKind.ObjectArray ? n.C : 0;
    }

    /// <summary>Stored slot <paramref name="index"/> of an object array.</summary>
    public readonly NrbfSlot StoredElement(NrbfObject o, int index)
    {
        var n = _nodes[o.Node];
        if (n.Kind != NrbfObjectKind.ObjectArray || (uint)index >= (uint)n.C) throw new ArgumentOutOfRangeException(nameof(index));
        return _slots[n.B + index];
    }

    /// <summary>A string object's UTF-8 bytes (checked to be valid UTF-8); empty for other objects.</summary>
    public readonly ReadOnlySpan<byte> StringBytes(NrbfObject o)
    {
        var n = _nodes[o.Node];
        return n.Kind == NrbfObjectKind.String ? _data.Slice(n.A, n.B) : default;
    }

    /// <summary>The length of a single-dimension array of Int32, or -1 for any other object.</summary>
    public readonly int Int32ArrayLength(NrbfObject o)
    {
        var n = _nodes[o.Node];
        return n.Kind == NrbfObjectKind.PrimitiveArray && n.A == (int)NrbfPrimitiveType.Int32 && n.B == 1 ? n.C : -1;
    }

    /// <summary>
    /// Copies the first elements of an array of Int32 (see <see cref="Int32ArrayLength"/>) into <paramref name="into"/>:
    /// as many as both hold; the rest of <paramref name="into"/> is left as it was. Returns how many were copied.
    /// </summary>
    public readonly int CopyInt32s(NrbfObject o, Span<int> into)
    {
        int length = Int32ArrayLength(o);
        if (length < 0) throw new ArgumentException("The object is not an array of Int32.", nameof(o));
        int count = Math.Min(length, into.Length);
        var bytes = _data.Slice(_nodes[o.Node].D, count * 4);
        for (int i = 0; i < count; i++) into[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(i * 4));
        return count;
    }

    // ---- decoding ----

    internal bool Decode(out NrbfError error)
    {
        Run();
        error = _error;
        return !_failed;
    }

    private void Run()
    {
        if (_data.Length == 0) { Fail(Errors.Empty); return; }
        if (ReadByte() != (byte)NrbfRecordType.SerializedStreamHeader) { Fail(Errors.NoHeader); return; }
        int rootId = ReadInt32();
        ReadInt32(); // header id
        int major = ReadInt32(), minor = ReadInt32();
        if (_failed) return;
        if (major != 1 || minor != 0) { Fail(Errors.Version); return; }

        while (!_failed)
        {
            // A stream cut just before its message-end record still holds every record it needs (the checks below
            // refuse it if any reference is left dangling), so it reads as what it holds.
            if (Remaining == 0) break;
            if (_data[_pos] == (byte)NrbfRecordType.MessageEnd) { _pos++; break; }
            var v = ReadValue(inArray: false);
            if (v.What == NrbfSlot.Kind.Reference) Fail(Errors.ReferenceOutside);
        }
        if (_failed) return;

        for (int i = 0; i < _references.Count; i++)
            if (!_ids.TryGet(_references[i], out _)) { Fail(Errors.Undefined); return; }
        for (int i = 0; i < _libraryUses.Count; i++)
            if (!_libraries.TryGet(_libraryUses[i], out _)) { Fail(NrbfError.For($"Library {_libraryUses[i]} is used but never defined.")); return; }
        if (!_ids.TryGet(rootId, out _root)) { Fail(Errors.NoRoot); return; }
        CheckAcyclic();
    }

    /// <summary>Notes the first fault and ends the walk: every later read finds no bytes left and yields zeros.</summary>
    private bool Fail(NrbfError error)
    {
        if (!_failed)
        {
            _failed = true;
            _error = error;
        }
        _pos = _data.Length;
        return false;
    }

    private readonly int Remaining => _data.Length - _pos;

    private bool Need(long count) => count >= 0 && count <= Remaining || Fail(Errors.CutShort);

    private byte ReadByte() => Need(1) ? _data[_pos++] : (byte)0;

    private int ReadInt32()
    {
        if (!Need(4)) return 0;
        int v = BinaryPrimitives.ReadInt32LittleEndian(_data.Slice(_pos, 4));
        _pos += 4;
        return v;
    }

    /// <summary>A count or length: never negative, and at most <paramref name="perItem"/>-byte items that still fit.</summary>
    private int ReadCount(NrbfError tooLarge, int perItem)
    {
        int n = ReadInt32();
        if (n < 0) { Fail(Errors.NegativeCount); return 0; }
        if ((long)n * perItem > Remaining) { Fail(tooLarge); return 0; }
        return n;
    }

    /// <summary>Steps over a checked length-prefixed UTF-8 string; returns its length in bytes (it ends at the position).</summary>
    private int SkipString()
    {
        int length = 0;
        for (int i = 0; ; i++)
        {
            byte b = ReadByte();
            if (_failed) return 0;
            if (i == 4 && b > 0x07) { Fail(Errors.StringLength); return 0; }
            length |= (b & 0x7F) << (7 * i);
            if ((b & 0x80) == 0) break;
        }
        if (!Need(length)) return 0;
        if (!Utf8.IsValid(_data.Slice(_pos, length))) { Fail(Errors.NotUtf8); return 0; }
        _pos += length;
        return length;
    }

    private int AddNode(int id, NrbfObjectKind kind, int a = 0, int b = 0, int c = 0, int d = 0)
    {
        if (_failed) return -1;
        int index = _nodes.Count;
        if (!_ids.TryAdd(id, index)) { Fail(Errors.DefinedTwice); return -1; }
        _nodes.Add(new Node(kind, a, b, c, d));
        return index;
    }

    /// <summary>Moves the slots read for <paramref name="node"/> since <paramref name="mark"/> into one run of the slot table.</summary>
    private void Commit(int node, int mark)
    {
        int first = _slots.Count, count = _pending.Count - mark;
        for (int i = 0; i < count; i++) _slots.Add(_pending[mark + i]);
        _pending.Count = mark;
        if (node < 0) return;
        ref var n = ref _nodes[node];
        n.B = first;
        n.C = count;
    }

    private static bool IsPrimitive(byte b, bool inArray)
    {
        var t = (NrbfPrimitiveType)b;
        return b is >= 1 and <= 18 && b != 4 && !(inArray && t is NrbfPrimitiveType.Null or NrbfPrimitiveType.String);
    }

    private NrbfPrimitiveType ReadPrimitiveType(bool inArray)
    {
        byte b = ReadByte();
        if (_failed) return 0;
        if (!IsPrimitive(b, inArray)) { Fail(Errors.PrimitiveType); return 0; }
        return (NrbfPrimitiveType)b;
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

    /// <summary>Steps over one primitive value (the progress record keeps none outside its Int32 arrays).</summary>
    private void SkipPrimitive(NrbfPrimitiveType t)
    {
        switch (t)
        {
            case NrbfPrimitiveType.Null:
                return;
            case NrbfPrimitiveType.Decimal:
            case NrbfPrimitiveType.String:
                SkipString();
                return;
            case NrbfPrimitiveType.Char:
            {
                byte lead = ReadByte();
                int more = lead < 0x80 ? 0 : lead >= 0xF0 ? 3 : lead >= 0xE0 ? 2 : 1;
                if (Need(more)) _pos += more;
                return;
            }
        }
        int size = MinSize(t);
        if (Need(size)) _pos += size;
    }

    /// <summary>Reads one record that stands for a value (a member, an array element or a top-level object).</summary>
    private NrbfSlot ReadValue(bool inArray)
    {
        while (true)
        {
            byte kind = ReadByte();
            if (_failed) return default;
            switch ((NrbfRecordType)kind)
            {
                case NrbfRecordType.BinaryLibrary:
                {
                    // A library record comes just before the first object that uses it; the value follows.
                    int id = ReadInt32();
                    SkipString();
                    if (_failed) return default;
                    if (!_libraries.TryAdd(id, 0)) { Fail(Errors.LibraryTwice); return default; }
                    continue;
                }
                case NrbfRecordType.ClassWithId:
                case NrbfRecordType.SystemClassWithMembers:
                case NrbfRecordType.ClassWithMembers:
                case NrbfRecordType.SystemClassWithMembersAndTypes:
                case NrbfRecordType.ClassWithMembersAndTypes:
                {
                    if (!Enter()) return default;
                    int node = ReadClass((NrbfRecordType)kind);
                    _depth--;
                    return new NrbfSlot(NrbfSlot.Kind.Inline, node);
                }
                case NrbfRecordType.BinaryObjectString:
                {
                    int id = ReadInt32();
                    int length = SkipString();
                    return new NrbfSlot(NrbfSlot.Kind.Inline, AddNode(id, NrbfObjectKind.String, _pos - length, length));
                }
                case NrbfRecordType.BinaryArray:
                {
                    if (!Enter()) return default;
                    int node = ReadBinaryArray();
                    _depth--;
                    return new NrbfSlot(NrbfSlot.Kind.Inline, node);
                }
                case NrbfRecordType.ArraySinglePrimitive:
                {
                    int id = ReadInt32();
                    int length = ReadCount(Errors.ArrayLength, 0);
                    var t = ReadPrimitiveType(inArray: true);
                    return new NrbfSlot(NrbfSlot.Kind.Inline, ReadPrimitiveElements(id, t, 1, length));
                }
                case NrbfRecordType.ArraySingleObject:
                case NrbfRecordType.ArraySingleString:
                {
                    if (!Enter()) return default;
                    int id = ReadInt32();
                    int length = ReadCount(Errors.ArrayLength, 0);
                    int node = AddNode(id, NrbfObjectKind.ObjectArray, a: 1, d: length);
                    ReadElements(node, length);
                    _depth--;
                    return new NrbfSlot(NrbfSlot.Kind.Inline, node);
                }
                case NrbfRecordType.MemberPrimitiveTyped:
                    SkipPrimitive(ReadPrimitiveType(inArray: false));
                    return new NrbfSlot(NrbfSlot.Kind.Primitive, 0);
                case NrbfRecordType.MemberReference:
                {
                    int id = ReadInt32();
                    _references.Add(id);
                    return new NrbfSlot(NrbfSlot.Kind.Reference, id);
                }
                case NrbfRecordType.ObjectNull:
                    return new NrbfSlot(NrbfSlot.Kind.Null, 1);
                case NrbfRecordType.ObjectNullMultiple256 when inArray:
                {
                    int n = ReadByte();
                    if (n == 0) Fail(Errors.EmptyNullRun);
                    return new NrbfSlot(NrbfSlot.Kind.Null, n);
                }
                case NrbfRecordType.ObjectNullMultiple when inArray:
                {
                    int n = ReadInt32();
                    if (n <= 0) Fail(Errors.EmptyNullRun);
                    return new NrbfSlot(NrbfSlot.Kind.Null, n);
                }
                default:
                    Fail(Errors.RecordType);
                    return default;
            }
        }
    }

    // Objects written inside objects nest the decoder's calls; a bound keeps a hostile file from exhausting the stack.
    // (A failure abandons the whole decode, so the count needs no unwinding then.)
    private bool Enter() => ++_depth <= MaxDepth || Fail(Errors.TooDeep);

    private int ReadClass(NrbfRecordType kind)
    {
        int id = ReadInt32();
        int layoutIndex;
        if (kind == NrbfRecordType.ClassWithId)
        {
            int metadataId = ReadInt32();
            if (_failed) return -1;
            if (!_layoutIds.TryGet(metadataId, out layoutIndex))
            {
                Fail(Errors.LayoutMissing);
                return -1;
            }
        }
        else
        {
            int nameLength = SkipString(), nameOffset = _pos - nameLength;
            int count = ReadCount(Errors.MemberCount, 1);
            int first = _members.Count;
            for (int i = 0; i < count && !_failed; i++)
            {
                int length = SkipString();
                _members.Add(new Member(_pos - length, length, i));
            }
            int slots = count;
            if (kind is NrbfRecordType.ClassWithMembersAndTypes or NrbfRecordType.SystemClassWithMembersAndTypes)
            {
                // Primitive members are stored in place and keep no slot; every other member is a record of its own.
                Need(count);
                for (int i = 0; i < count && !_failed; i++) _members[first + i].Type = ReadBinaryType();
                slots = 0;
                for (int i = 0; i < count && !_failed; i++)
                {
                    var type = _members[first + i].Type;
                    var primitive = ReadAdditionalInfo(type);
                    ref var m = ref _members[first + i];
                    m.Primitive = primitive;
                    m.Slot = type == NrbfBinaryType.Primitive ? -1 : slots++;
                }
            }
            if (kind is NrbfRecordType.ClassWithMembersAndTypes or NrbfRecordType.ClassWithMembers)
                _libraryUses.Add(ReadInt32());
            if (_failed) return -1;
            layoutIndex = _layouts.Count;
            _layouts.Add(new Layout(nameOffset, nameLength, first, count, slots));
        }

        int node = AddNode(id, NrbfObjectKind.Class, a: layoutIndex);
        if (node < 0) return -1;
        if (kind != NrbfRecordType.ClassWithId) _layoutIds.TryAdd(id, layoutIndex); // the id is new: AddNode checked it
        var layout = _layouts[layoutIndex];
        // Every member with a slot takes at least one byte.
        if (!Need(layout.SlotCount)) return -1;
        int mark = _pending.Count;
        for (int i = 0; i < layout.MemberCount && !_failed; i++)
        {
            var m = _members[layout.FirstMember + i];
            if (m.Slot < 0) SkipPrimitive(m.Primitive);
            else _pending.Add(ReadValue(inArray: false));
        }
        Commit(node, mark);
        return node;
    }

    private NrbfBinaryType ReadBinaryType()
    {
        byte b = ReadByte();
        if (b <= (byte)NrbfBinaryType.PrimitiveArray) return (NrbfBinaryType)b;
        Fail(Errors.MemberType);
        return 0;
    }

    /// <summary>Reads a type's extra information; returns the primitive kind for primitive and primitive-array types.</summary>
    private NrbfPrimitiveType ReadAdditionalInfo(NrbfBinaryType type)
    {
        switch (type)
        {
            case NrbfBinaryType.Primitive:
                return ReadPrimitiveType(inArray: false);
            case NrbfBinaryType.PrimitiveArray:
                return ReadPrimitiveType(inArray: true);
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

    private int ReadBinaryArray()
    {
        int id = ReadInt32();
        byte shape = ReadByte();
        if (shape > 5) { Fail(Errors.ArrayShape); return -1; }
        int rank = ReadCount(Errors.ArrayRank, 4);
        if (_failed) return -1;
        if (rank == 0) { Fail(Errors.RankZero); return -1; }
        long total = 1;
        for (int i = 0; i < rank && !_failed; i++)
        {
            total *= ReadCount(Errors.ArrayLength, 0);
            if (total > int.MaxValue) { Fail(Errors.ArrayTooLarge); return -1; }
        }
        if (shape >= 3) for (int i = 0; i < rank && !_failed; i++) ReadInt32(); // lower bounds
        var elementType = ReadBinaryType();
        var primitive = ReadAdditionalInfo(elementType);
        if (_failed) return -1;
        if (elementType == NrbfBinaryType.Primitive)
        {
            if (primitive is NrbfPrimitiveType.Null or NrbfPrimitiveType.String) { Fail(Errors.PrimitiveArrayType); return -1; }
            return ReadPrimitiveElements(id, primitive, rank, (int)total);
        }
        int node = AddNode(id, NrbfObjectKind.ObjectArray, a: rank, d: (int)total);
        ReadElements(node, (int)total);
        return node;
    }

    private int ReadPrimitiveElements(int id, NrbfPrimitiveType t, int rank, int length)
    {
        if (!Need((long)length * MinSize(t))) return -1;
        int node = AddNode(id, NrbfObjectKind.PrimitiveArray, a: (int)t, b: rank, c: length, d: _pos);
        if (t == NrbfPrimitiveType.Int32) _pos += (int)((long)length * 4); // checked just above
        else for (int i = 0; i < length && !_failed; i++) SkipPrimitive(t);
        return node;
    }

    private void ReadElements(int node, int count)
    {
        // Runs of nulls let a few bytes stand for many elements, so slots grow with the records read, never with
        // the declared length.
        int mark = _pending.Count;
        long filled = 0;
        while (filled < count && !_failed)
        {
            var v = ReadValue(inArray: true);
            int n = v.What == NrbfSlot.Kind.Null ? v.Value : 1;
            if (filled + n > count) { Fail(Errors.NullRunPastEnd); break; }
            filled += n;
            _pending.Add(v);
        }
        Commit(node, mark);
    }

    /// <summary>Walks the graph under the root without recursion; reaching an object that is on the path is a cycle.</summary>
    private void CheckAcyclic()
    {
        var marks = new PooledList<byte>(_nodes.Count); // 0 not seen, 1 on the current path, 2 done
        var stack = new PooledList<(int Node, int Next)>(16);
        try
        {
            for (int i = 0; i < _nodes.Count; i++) marks.Add(0);
            marks[_root] = 1;
            stack.Add((_root, 0));
            while (stack.Count > 0)
            {
                var (node, next) = stack[stack.Count - 1];
                stack.Count--;
                var n = _nodes[node];
                int count = n.Kind is NrbfObjectKind.Class or NrbfObjectKind.ObjectArray ? n.C : 0;
                int child = -1;
                while (next < count && child < 0)
                {
                    var s = _slots[n.B + next];
                    next++;
                    if (s.What == NrbfSlot.Kind.Inline) child = s.Value;
                    else if (s.What == NrbfSlot.Kind.Reference) _ids.TryGet(s.Value, out child);
                }
                if (child < 0)
                {
                    marks[node] = 2;
                    continue;
                }
                stack.Add((node, next));
                if (marks[child] == 1)
                {
                    Fail(Errors.Cycle);
                    return;
                }
                if (marks[child] == 0)
                {
                    marks[child] = 1;
                    stack.Add((child, 0));
                }
            }
        }
        finally
        {
            marks.Dispose();
            stack.Dispose();
        }
    }

    /// <summary>The reasons that never change, made once.</summary>
    private static class Errors
    {
        public static readonly NrbfError Empty = NrbfError.Fixed("The stream is empty.");
        public static readonly NrbfError NoHeader = NrbfError.Fixed("The stream does not start with a header record.");
        public static readonly NrbfError Version = NrbfError.Fixed("The stream is of an unsupported version.");
        public static readonly NrbfError ReferenceOutside = NrbfError.Fixed("A reference stands outside any object.");
        public static readonly NrbfError CutShort = NrbfError.Fixed("The stream is cut short.");
        public static readonly NrbfError NegativeCount = NrbfError.Fixed("A count or length is negative.");
        public static readonly NrbfError MemberCount = NrbfError.Fixed("A member count is larger than the stream can hold.");
        public static readonly NrbfError ArrayLength = NrbfError.Fixed("An array length is larger than the stream can hold.");
        public static readonly NrbfError ArrayRank = NrbfError.Fixed("An array rank is larger than the stream can hold.");
        public static readonly NrbfError ArrayTooLarge = NrbfError.Fixed("An array is larger than the stream can hold.");
        public static readonly NrbfError RankZero = NrbfError.Fixed("An array of rank 0.");
        public static readonly NrbfError ArrayShape = NrbfError.Fixed("An array has an unknown shape.");
        public static readonly NrbfError StringLength = NrbfError.Fixed("A string length is out of range.");
        public static readonly NrbfError NotUtf8 = NrbfError.Fixed("A string is not valid UTF-8.");
        public static readonly NrbfError PrimitiveType = NrbfError.Fixed("A value has an unknown primitive type.");
        public static readonly NrbfError PrimitiveArrayType = NrbfError.Fixed("An array of primitives has a type that cannot be stored in one.");
        public static readonly NrbfError MemberType = NrbfError.Fixed("A member has an unknown type.");
        public static readonly NrbfError RecordType = NrbfError.Fixed("A record of an unexpected type stands where a value belongs.");
        public static readonly NrbfError EmptyNullRun = NrbfError.Fixed("A run of nulls holds none.");
        public static readonly NrbfError NullRunPastEnd = NrbfError.Fixed("A run of nulls runs past the end of its array.");
        public static readonly NrbfError Undefined = NrbfError.Fixed("An object is referenced but never defined.");
        public static readonly NrbfError NoRoot = NrbfError.Fixed("The root object the header names is missing.");
        public static readonly NrbfError DefinedTwice = NrbfError.Fixed("An object id is defined twice.");
        public static readonly NrbfError LibraryTwice = NrbfError.Fixed("A library id is defined twice.");
        public static readonly NrbfError LayoutMissing = NrbfError.Fixed("An object uses a class layout that is not defined before it.");
        public static readonly NrbfError Cycle = NrbfError.Fixed("An object refers back to itself through its members.");
        public static readonly NrbfError TooDeep = NrbfError.Fixed("Objects are nested too deeply.");
    }

    private struct Node(NrbfObjectKind kind, int a, int b, int c, int d)
    {
        public readonly NrbfObjectKind Kind = kind;
        // Class: A layout, B first slot, C slot count. String: A offset, B length.
        // Primitive array: A element type, B rank, C length, D offset of the elements.
        // Object array: A rank, B first slot, C stored slots, D length.
        public int A = a, B = b, C = c, D = d;
    }

    private readonly struct Layout(int nameOffset, int nameLength, int firstMember, int memberCount, int slotCount)
    {
        public readonly int NameOffset = nameOffset, NameLength = nameLength, FirstMember = firstMember, MemberCount = memberCount, SlotCount = slotCount;
    }

    private struct Member(int nameOffset, int nameLength, int slot)
    {
        public readonly int NameOffset = nameOffset, NameLength = nameLength;
        public NrbfBinaryType Type;
        public NrbfPrimitiveType Primitive;
        public int Slot = slot; // index among the class's slots, or -1 for a primitive stored in place
    }
}
