namespace GiddyWheels.Game.Nrbf;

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
/// A record type that can be stored as one binary object stream. The record writes its own graph and reads itself
/// back from a decoded stream, so nothing named inside a file ever decides which type gets created.
/// </summary>
public interface INrbfRecord<TSelf> where TSelf : class, INrbfRecord<TSelf>
{
    /// <summary>Writes the whole stream: header, records, message end.</summary>
    void WriteNrbf(NrbfWriter writer);

    /// <summary>Builds the record from a decoded stream; throws <see cref="NrbfFormatException"/> when the stream holds something else.</summary>
    static abstract TSelf ReadNrbf(NrbfDocument document);
}
