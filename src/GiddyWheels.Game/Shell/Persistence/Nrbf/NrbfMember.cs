namespace GiddyWheels.Game.Shell.Persistence.Nrbf;

using System.Text;

/// <summary>One member of a class layout: its name, how it is typed, and the type's extra information.</summary>
/// <param name="Name">The member's name as stored.</param>
/// <param name="Type">How the member is typed.</param>
/// <param name="Primitive">The element or value kind for <see cref="NrbfBinaryType.Primitive"/> and <see cref="NrbfBinaryType.PrimitiveArray"/>.</param>
/// <param name="ClassName">The type name for <see cref="NrbfBinaryType.SystemClass"/> and <see cref="NrbfBinaryType.Class"/>.</param>
/// <param name="LibraryId">The library of a <see cref="NrbfBinaryType.Class"/> member.</param>
public readonly record struct NrbfMember(
    string Name, NrbfBinaryType Type, NrbfPrimitiveType Primitive = 0, string? ClassName = null, int LibraryId = 0)
{
    public static NrbfMember Int32(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32);
    public static NrbfMember String(string name) => new(name, NrbfBinaryType.String);
    public static NrbfMember SystemClass(string name, string className) => new(name, NrbfBinaryType.SystemClass, ClassName: className);
    public static NrbfMember PrimitiveArray(string name, NrbfPrimitiveType element) => new(name, NrbfBinaryType.PrimitiveArray, element);
}
