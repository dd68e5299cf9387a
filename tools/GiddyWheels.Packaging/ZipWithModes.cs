namespace GiddyWheels.Packaging;

using System.IO.Compression;

/// <summary>
/// A zip archive of a folder whose entries carry their Unix permissions (the upper half of the external attributes,
/// as Info-ZIP writes them), so a macOS program and its launcher stay executable when the archive is opened there.
/// </summary>
public static class ZipWithModes
{
    public static void Write(string folder, string file)
    {
        folder = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar);
        string top = Path.GetFileName(folder);
        if (File.Exists(file)) File.Delete(file);
        using var zip = ZipFile.Open(file, ZipArchiveMode.Create);
        foreach (var dir in Directory.EnumerateDirectories(folder, "*", SearchOption.AllDirectories).Prepend(folder).Order(StringComparer.Ordinal))
        {
            string name = Entry(top, folder, dir) + "/";
            var e = zip.CreateEntry(name);
            e.ExternalAttributes = Attributes(dir, directory: true);
        }
        foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var e = zip.CreateEntryFromFile(path, Entry(top, folder, path), CompressionLevel.SmallestSize);
            e.ExternalAttributes = Attributes(path, directory: false);
        }
    }

    private static string Entry(string top, string folder, string path)
    {
        string rel = Path.GetRelativePath(folder, path);
        return rel == "." ? top : top + "/" + rel.Replace(Path.DirectorySeparatorChar, '/');
    }

    private static int Attributes(string path, bool directory)
    {
        int mode = OperatingSystem.IsWindows() ? (directory ? 0x1ED : 0x1A4) : (int)File.GetUnixFileMode(path);
        int type = directory ? 0x4000 : 0x8000;
        return ((type | mode) << 16) | (directory ? 0x10 : 0);
    }
}
