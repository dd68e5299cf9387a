namespace GiddyWheels.Packaging.Tests;

using System.Buffers.Binary;
using System.Reflection.PortableExecutable;
using System.Text;

/// <summary>
/// The resources of a Windows program file, as Explorer reads them: how many of each type (3 icon images, 14 icon
/// groups, 16 version information), the sizes of the icon images, and the version's text fields.
/// </summary>
public sealed class PeResources
{
    public readonly Dictionary<int, int> CountByType = new();
    public readonly List<int> IconSizes = new();
    public readonly Dictionary<string, string> VersionStrings = new(StringComparer.Ordinal);
    public Machine Machine { get; private set; }
    public Subsystem Subsystem { get; private set; }

    public static PeResources Read(byte[] file)
    {
        var r = new PeResources();
        using var pe = new PEReader(new MemoryStream(file));
        r.Machine = pe.PEHeaders.CoffHeader.Machine;
        r.Subsystem = pe.PEHeaders.PEHeader!.Subsystem;
        var dir = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
        if (dir.Size == 0) return r;
        var block = pe.GetSectionData(dir.RelativeVirtualAddress).GetContent().ToArray();
        byte[] At(int rva, int size) => pe.GetSectionData(rva).GetContent(0, size).ToArray();

        // Three levels: type, name, language; leaves point at the data by its address in the image.
        foreach (var (type, typeDir) in Entries(block, 0))
            foreach (var (_, nameDir) in Entries(block, typeDir))
                foreach (var (_, leaf) in Entries(block, nameDir))
                {
                    r.CountByType[type] = r.CountByType.GetValueOrDefault(type) + 1;
                    int rva = BinaryPrimitives.ReadInt32LittleEndian(block.AsSpan(leaf));
                    int size = BinaryPrimitives.ReadInt32LittleEndian(block.AsSpan(leaf + 4));
                    var data = At(rva, size);
                    if (type == 3) r.IconSizes.Add(IconImageSize(data));
                    if (type == 16) r.ReadVersion(data);
                }
        return r;
    }

    private static IEnumerable<(int Id, int Offset)> Entries(byte[] block, int dir)
    {
        int named = BinaryPrimitives.ReadUInt16LittleEndian(block.AsSpan(dir + 12));
        int ids = BinaryPrimitives.ReadUInt16LittleEndian(block.AsSpan(dir + 14));
        for (int i = 0; i < named + ids; i++)
        {
            int id = BinaryPrimitives.ReadInt32LittleEndian(block.AsSpan(dir + 16 + i * 8));
            int target = BinaryPrimitives.ReadInt32LittleEndian(block.AsSpan(dir + 20 + i * 8));
            yield return (id, target & 0x7FFFFFFF);
        }
    }

    /// <summary>An icon image is a PNG (its size in the header) or a bitmap (its width in the header).</summary>
    private static int IconImageSize(byte[] data) =>
        data.Length > 8 && data[1] == 'P' && data[2] == 'N' && data[3] == 'G'
            ? BinaryFormats.PngSize(data).Width
            : BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(4));

    /// <summary>The "StringFileInfo" pairs of a version resource (UTF-16 key, then its value, 32-bit aligned).</summary>
    private void ReadVersion(byte[] data)
    {
        string text = Encoding.Unicode.GetString(data);
        foreach (var key in new[] { "CompanyName", "FileDescription", "FileVersion", "ProductName", "ProductVersion", "LegalCopyright" })
        {
            int at = text.IndexOf(key + "\0", StringComparison.Ordinal);
            if (at < 0) continue;
            int value = at + key.Length + 1;
            while (value < text.Length && text[value] == '\0') value++;
            int end = text.IndexOf('\0', value);
            VersionStrings[key] = text[value..(end < 0 ? text.Length : end)];
        }
    }
}
