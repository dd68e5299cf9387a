namespace GiddyWheels.Game.Shell.Persistence.Nrbf;

/// <summary>Record kinds of a binary object stream, by their leading byte.</summary>
public enum NrbfRecordType : byte
{
    SerializedStreamHeader = 0,
    ClassWithId = 1,
    SystemClassWithMembers = 2,
    ClassWithMembers = 3,
    SystemClassWithMembersAndTypes = 4,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    BinaryArray = 7,
    MemberPrimitiveTyped = 8,
    MemberReference = 9,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
    ObjectNullMultiple256 = 13,
    ObjectNullMultiple = 14,
    ArraySinglePrimitive = 15,
    ArraySingleObject = 16,
    ArraySingleString = 17,
    MethodCall = 21,
    MethodReturn = 22,
}

/// <summary>How a member or array element is typed in a class layout.</summary>
public enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}

/// <summary>Primitive value kinds.</summary>
public enum NrbfPrimitiveType : byte
{
    Boolean = 1,
    Byte = 2,
    Char = 3,
    Decimal = 5,
    Double = 6,
    Int16 = 7,
    Int32 = 8,
    Int64 = 9,
    SByte = 10,
    Single = 11,
    TimeSpan = 12,
    DateTime = 13,
    UInt16 = 14,
    UInt32 = 15,
    UInt64 = 16,
    Null = 17,
    String = 18,
}

/// <summary>A stream that is damaged, truncated or not the record that was asked for.</summary>
public sealed class NrbfFormatException(string message) : Exception(message);

/// <summary>
/// Why a stream could not be read. Most reasons are fixed texts kept by the reader, so refusing a damaged file
/// costs no new text; a few name an id or a type name of the file and are made for that file.
/// </summary>
public readonly struct NrbfError
{
    private readonly string? _message;

    private NrbfError(string message, bool isFixed)
    {
        _message = message;
        IsFixed = isFixed;
    }

    public string Message => _message ?? "";

    /// <summary>True when <see cref="Message"/> is one of the reader's own fixed texts, the same instance every time.</summary>
    public bool IsFixed { get; }

    /// <summary>A reason that never changes; keep it in a static field.</summary>
    public static NrbfError Fixed(string message) => new(message, true);

    /// <summary>A reason made for one file (it names something found in it).</summary>
    public static NrbfError For(string message) => new(message, false);

    public override string ToString() => Message;
}

/// <summary>
/// A record type that can be stored as one binary object stream. The record writes its own graph and reads itself
/// back from a decoded stream, so nothing named inside a file ever decides which type gets created.
/// </summary>
public interface INrbfRecord<TSelf> where TSelf : class, INrbfRecord<TSelf>
{
    /// <summary>Writes the whole stream: header, records, message end.</summary>
    void WriteNrbf(NrbfWriter writer);

    /// <summary>
    /// Builds the record from a decoded stream, or returns null with the reason when the stream holds something
    /// else. The document is only valid during the call.
    /// </summary>
    static abstract TSelf? ReadNrbf(in NrbfDocument document, out NrbfError error);
}
