namespace GiddyWheels.Game.Minigames.Drawing;

using System.Buffers.Binary;
using System.Numerics;
using System.Text;

/// <summary>
/// One drawn road as a small file of its own: "GWRD", a format byte, the shelf number it belongs to, the marks (a kind
/// byte, a point count, then each point as two 32-bit floats on the 0 to 1 sheet), and a checksum over everything
/// before it. Reading trusts nothing: a file larger than <see cref="MaxBytes"/> is not read at all, and a wrong
/// header, a count beyond the drawing's limits or the bytes left, a point that is not a number or lies off the sheet,
/// trailing bytes or a wrong checksum make the whole file unreadable (<see cref="InvalidDataException"/>).
/// </summary>
public static class RoadFile
{
    public const byte Format = 1;

    /// <summary>The largest file a full drawing can make, with room to spare.</summary>
    public const int MaxBytes = 16 + RoadDrawing.MaxMarks * 3 + RoadDrawing.MaxPoints * 8 + 64;

    private static readonly byte[] Magic = Encoding.ASCII.GetBytes("GWRD");

    public static byte[] Write(RoadDrawing drawing, int number)
    {
        int size = 4 + 1 + 4 + 2 + 4;
        foreach (var m in drawing.Marks) size += 3 + m.Points.Count * 8;
        var bytes = new byte[size];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        span[4] = Format;
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], number);
        BinaryPrimitives.WriteUInt16LittleEndian(span[9..], (ushort)drawing.Marks.Count);
        int at = 11;
        foreach (var m in drawing.Marks)
        {
            span[at] = (byte)m.Kind;
            BinaryPrimitives.WriteUInt16LittleEndian(span[(at + 1)..], (ushort)m.Points.Count);
            at += 3;
            foreach (var p in m.Points)
            {
                BinaryPrimitives.WriteSingleLittleEndian(span[at..], p.X);
                BinaryPrimitives.WriteSingleLittleEndian(span[(at + 4)..], p.Y);
                at += 8;
            }
        }
        BinaryPrimitives.WriteUInt32LittleEndian(span[at..], Checksum(span[..at]));
        return bytes;
    }

    /// <summary>Reads a road; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static (RoadDrawing Drawing, int Number) Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxBytes) throw new InvalidDataException($"{bytes.Length} bytes, more than a road can hold");
        if (bytes.Length < 15 || !bytes[..4].SequenceEqual(Magic)) throw new InvalidDataException("not a road file");
        if (bytes[4] != Format) throw new InvalidDataException($"format {bytes[4]} is not known");
        int end = bytes.Length - 4;
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes[end..]) != Checksum(bytes[..end]))
            throw new InvalidDataException("the checksum does not match (cut short or changed)");
        int number = BinaryPrimitives.ReadInt32LittleEndian(bytes[5..]);
        int marks = BinaryPrimitives.ReadUInt16LittleEndian(bytes[9..]);
        if (marks > RoadDrawing.MaxMarks) throw new InvalidDataException($"{marks} marks, more than a drawing holds");
        var drawing = new RoadDrawing();
        int at = 11, total = 0;
        var points = new List<Vector2>();
        for (int i = 0; i < marks; i++)
        {
            if (at + 3 > end) throw new InvalidDataException("cut short in a mark");
            var kind = (StampKind)bytes[at];
            if (!Enum.IsDefined(kind)) throw new InvalidDataException($"mark kind {bytes[at]} is not known");
            int count = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(at + 1)..]);
            at += 3;
            total += count;
            if (count == 0 || (kind != StampKind.Line && count != 1) || total > RoadDrawing.MaxPoints)
                throw new InvalidDataException($"a mark of {count} points");
            if (at + count * 8 > end) throw new InvalidDataException("cut short in a line's points");
            points.Clear();
            for (int k = 0; k < count; k++, at += 8)
            {
                float x = BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]);
                float y = BinaryPrimitives.ReadSingleLittleEndian(bytes[(at + 4)..]);
                if (!(x >= 0f && x <= 1f && y >= 0f && y <= 1f)) throw new InvalidDataException($"a point ({x}, {y}) off the sheet");
                points.Add(new Vector2(x, y));
            }
            drawing.Add(kind, points);
        }
        if (at != end) throw new InvalidDataException("bytes after the last mark");
        return (drawing, number);
    }

    /// <summary>FNV-1a over the bytes: enough to tell a cut or changed file from a whole one.</summary>
    private static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint h = 2166136261;
        foreach (byte b in bytes) h = (h ^ b) * 16777619;
        return h;
    }
}
