namespace GiddyWheels.Packaging;

/// <summary>
/// <c>icons SVG FOLDER</c>: the icon as PNG files of every size, a Windows .ico and a macOS .icns.
/// <c>zip FOLDER FILE</c>: a zip archive of the folder (the folder itself as its top entry) that keeps each file's
/// Unix permissions, so a macOS program stays executable.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            switch (args)
            {
                case ["icons", var svg, var folder]:
                    IconSet.Write(svg, folder);
                    return 0;
                case ["zip", var folder, var file]:
                    ZipWithModes.Write(folder, file);
                    return 0;
                default:
                    Console.Error.WriteLine("usage: GiddyWheels.Packaging icons SVG FOLDER | zip FOLDER FILE");
                    return 64;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"packaging: {e.Message}");
            return 1;
        }
    }
}
