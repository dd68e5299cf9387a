namespace GiddyWheels.Game.Shell.Persistence.Nrbf;

using System.Buffers.Binary;
using System.Buffers;
using System.Numerics;
using System.Text.Unicode;
using System.Text;

/// <summary>A member or array slot as stored: null (or a run of nulls), a primitive, an object written in place, or a reference by id.</summary>
public readonly struct NrbfSlot
{
    internal enum Kind : byte { Null, Primitive, Inline, Reference }

    internal NrbfSlot(Kind kind, int value)
    {
        What = kind;
        Value = value;
    }

    internal readonly Kind What;

    /// <summary>Nulls: the run length. Inline: the object's table index. Reference: the object id.</summary>
    internal readonly int Value;
}
