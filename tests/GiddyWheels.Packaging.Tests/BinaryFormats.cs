namespace GiddyWheels.Packaging.Tests;

using System.Buffers.Binary;
using System.Text;

/// <summary>Just enough of the file formats the packages hold to check what a parent's system will read in them.</summary>
public static class BinaryFormats
{
    /// <summary>A PNG's width and height, from its header.</summary>
    public static (int Width, int Height) PngSize(byte[] png)
    {
        if (png.Length < 24 || !png.AsSpan(1, 3).SequenceEqual("PNG"u8)) throw new InvalidDataException("not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    /// <summary>The entries of an .icns file: type and data.</summary>
    public static List<(string Type, byte[] Data)> IcnsEntries(byte[] icns)
    {
        if (!icns.AsSpan(0, 4).SequenceEqual("icns"u8) || BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)) != icns.Length)
            throw new InvalidDataException("not an icns file");
        var list = new List<(string, byte[])>();
        for (int at = 8; at + 8 <= icns.Length;)
        {
            int len = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            if (len < 8 || at + len > icns.Length) throw new InvalidDataException("a damaged icns entry");
            list.Add((Encoding.ASCII.GetString(icns, at, 4), icns[(at + 8)..(at + len)]));
            at += len;
        }
        return list;
    }

    /// <summary>The CPU type of a 64-bit Mach-O program and whether it carries a code signature (ad hoc or not).</summary>
    public static (uint Cpu, bool Signed) MachO(byte[] file)
    {
        if (BinaryPrimitives.ReadUInt32LittleEndian(file) != 0xFEEDFACF) throw new InvalidDataException("not a 64-bit Mach-O file");
        uint cpu = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(4));
        uint commands = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(16));
        bool signed = false;
        for (int i = 0, at = 32; i < commands; i++)
        {
            uint cmd = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at));
            if (cmd == 0x1D) signed = true; // LC_CODE_SIGNATURE
            at += (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 4));
        }
        return (cpu, signed);
    }

    /// <summary>An ELF program's machine (62 x86-64, 183 AArch64).</summary>
    public static int ElfMachine(byte[] file)
    {
        if (file.Length < 20 || !file.AsSpan(0, 4).SequenceEqual(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F' }))
            throw new InvalidDataException("not an ELF file");
        return BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(18));
    }
}
