namespace GiddyWheels.Game.Shell.Persistence.Nrbf;

using System.Text;

/// <summary>
/// Writes the records of a binary object stream (little-endian, strings as UTF-8 with a 7-bit encoded length).
/// The caller decides the graph and the order of records; this class only gets each record's bytes right.
/// </summary>
public sealed class NrbfWriter : IDisposable
{
    private readonly BinaryWriter _out;

    public NrbfWriter(Stream stream) => _out = new BinaryWriter(stream, new UTF8Encoding(false, true), leaveOpen: true);

    public void WriteHeader(int rootId, int headerId = -1)
    {
        Record(NrbfRecordType.SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(headerId);
        _out.Write(1); // major version
        _out.Write(0); // minor version
    }

    public void WriteLibrary(int libraryId, string name)
    {
        Record(NrbfRecordType.BinaryLibrary);
        _out.Write(libraryId);
        _out.Write(name);
    }

    /// <summary>A class of a named library, with member types; its member values follow.</summary>
    public void WriteClassWithMembersAndTypes(int objectId, string className, ReadOnlySpan<NrbfMember> members, int libraryId)
    {
        Record(NrbfRecordType.ClassWithMembersAndTypes);
        ClassInfo(objectId, className, members);
        MemberTypes(members);
        _out.Write(libraryId);
    }

    /// <summary>A class of the system library, with member types; its member values follow.</summary>
    public void WriteSystemClassWithMembersAndTypes(int objectId, string className, ReadOnlySpan<NrbfMember> members)
    {
        Record(NrbfRecordType.SystemClassWithMembersAndTypes);
        ClassInfo(objectId, className, members);
        MemberTypes(members);
    }

    /// <summary>Another object of a layout written before under <paramref name="metadataId"/>; its member values follow.</summary>
    public void WriteClassWithId(int objectId, int metadataId)
    {
        Record(NrbfRecordType.ClassWithId);
        _out.Write(objectId);
        _out.Write(metadataId);
    }

    public void WriteString(int objectId, string value)
    {
        Record(NrbfRecordType.BinaryObjectString);
        _out.Write(objectId);
        _out.Write(value);
    }

    public void WriteMemberReference(int idRef)
    {
        Record(NrbfRecordType.MemberReference);
        _out.Write(idRef);
    }

    public void WriteNull() => Record(NrbfRecordType.ObjectNull);

    /// <summary>A primitive member value, written inline without a record header.</summary>
    public void WriteInt32Value(int value) => _out.Write(value);

    /// <summary>A single-dimension array of <paramref name="length"/> elements typed as given; the element records follow.</summary>
    public void WriteBinaryArraySingle(int objectId, int length, NrbfMember elementType)
    {
        Record(NrbfRecordType.BinaryArray);
        _out.Write(objectId);
        _out.Write((byte)0); // single dimension, no offset
        _out.Write(1);       // rank
        _out.Write(length);
        _out.Write((byte)elementType.Type);
        AdditionalInfo(elementType);
    }

    public void WriteInt32Array(int objectId, ReadOnlySpan<int> values)
    {
        Record(NrbfRecordType.ArraySinglePrimitive);
        _out.Write(objectId);
        _out.Write(values.Length);
        _out.Write((byte)NrbfPrimitiveType.Int32);
        foreach (int v in values) _out.Write(v);
    }

    public void WriteMessageEnd()
    {
        Record(NrbfRecordType.MessageEnd);
        _out.Flush();
    }

    public void Dispose() => _out.Dispose();

    private void Record(NrbfRecordType type) => _out.Write((byte)type);

    private void ClassInfo(int objectId, string className, ReadOnlySpan<NrbfMember> members)
    {
        _out.Write(objectId);
        _out.Write(className);
        _out.Write(members.Length);
        foreach (var m in members) _out.Write(m.Name);
    }

    private void MemberTypes(ReadOnlySpan<NrbfMember> members)
    {
        foreach (var m in members) _out.Write((byte)m.Type);
        foreach (var m in members) AdditionalInfo(m);
    }

    private void AdditionalInfo(NrbfMember m)
    {
        switch (m.Type)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                _out.Write((byte)m.Primitive);
                break;
            case NrbfBinaryType.SystemClass:
                _out.Write(m.ClassName ?? throw new ArgumentException($"Member '{m.Name}' needs a class name."));
                break;
            case NrbfBinaryType.Class:
                _out.Write(m.ClassName ?? throw new ArgumentException($"Member '{m.Name}' needs a class name."));
                _out.Write(m.LibraryId);
                break;
        }
    }
}
