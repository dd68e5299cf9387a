/*
 * Checks the built Windows and macOS zips from their bytes, without unpacking them to disk or
 * starting the programs inside. Each test opens its archive read-only, looks entries up by their
 * full path, and passes the bytes that Read returns to the parsers PeResources and BinaryFormats.
 * Both tests then use CarriesEveryAsset for the asset files and compare the native libraries with
 * those the platform loads. The macOS test also takes the icon's file name from Info.plist, so
 * PlistKeys has to run before the icon can be found. The class keeps no state, so the tests do not
 * depend on each other's order.
 */
namespace GiddyWheels.Packaging.Tests;

using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Xml.Linq;
using Xunit;

/// <summary>The Windows and macOS packages, checked by reading their files: what Explorer and Finder will find.</summary>
public class WindowsAndMacPackageTests
{
    private static byte[] Read(ZipArchiveEntry e)
    {
        // An entry opened for reading gives a forward-only stream, while the parsers need random
        // access, so the whole entry is copied into memory.
        using var s = e.Open();
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    /// <summary>Every asset file is in the archive under <paramref name="assets"/>.</summary>
    private static void CarriesEveryAsset(ZipArchive zip, string assets)
    {
        // Names are compared by exact case, and the prefix is joined on as it stands, so it must
        // end with a slash.
        var names = zip.Entries.Select(e => e.FullName).ToHashSet(StringComparer.Ordinal);
        var missing = Packages.AssetFiles().Where(a => !names.Contains(assets + a)).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} asset files missing: {string.Join(", ", missing.Take(5))}");
    }

    [PackageFact]
    public void The_windows_zip_holds_a_program_with_the_icon_and_the_version()
    {
        using var zip = ZipFile.OpenRead(Packages.File($"GiddyWheels-{Packages.Version}-win-x64.zip"));
        const string top = "Giddy Wheels/";
        var exe = zip.GetEntry(top + "GiddyWheels.exe");
        Assert.NotNull(exe);
        var res = PeResources.Read(Read(exe!));
        Assert.Equal(Machine.Amd64, res.Machine);
        Assert.Equal(Subsystem.WindowsGui, res.Subsystem);               // no console window beside the game
        // A type that is absent counts as 0, so the assertion fails with a count instead of a
        // missing-key exception.
        Assert.Equal(1, res.CountByType.GetValueOrDefault(14));         // one icon group...
        Assert.Contains(256, res.IconSizes);                            // ...from 16 to 256 px
        Assert.Contains(16, res.IconSizes);
        Assert.Equal(1, res.CountByType.GetValueOrDefault(16));         // the version information
        Assert.Equal("Giddy Wheels", res.VersionStrings["ProductName"]);
        Assert.Equal("Giddy Wheels", res.VersionStrings["FileDescription"]);
        Assert.Equal(Packages.Version, res.VersionStrings["ProductVersion"]);
        Assert.StartsWith(Packages.Version, res.VersionStrings["FileVersion"]);

        CarriesEveryAsset(zip, top + "assets/");
        // One slash means directly in the top folder: "Giddy Wheels/SDL3.dll" is kept, "Giddy
        // Wheels/assets/a.png" has two and is not.
        var files = zip.Entries.Where(e => e.FullName.Count(c => c == '/') == 1).Select(e => e.Name).ToList();
        Assert.Contains("libSkiaSharp.dll", files);
        Assert.Contains("e_sqlite3.dll", files);
        Assert.Contains("SDL3.dll", files);
        Assert.DoesNotContain(files, f => f.EndsWith(".so", StringComparison.Ordinal) || f.EndsWith(".dylib", StringComparison.Ordinal));
    }

    [PackageFact]
    public void Each_mac_zip_holds_an_app_bundle_with_its_info_icon_and_an_executable_program()
    {
        // Each architecture is paired with the CPU type its program's header must give, so a zip
        // holding the other architecture's program fails.
        foreach (var (arch, cpu) in new[] { ("arm64", 0x0100000Cu), ("x64", 0x01000007u) })
        {
            using var zip = ZipFile.OpenRead(Packages.File($"GiddyWheels-{Packages.Version}-macos-{arch}.zip"));
            const string contents = "Giddy Wheels.app/Contents/";
            var plist = zip.GetEntry(contents + "Info.plist");
            Assert.NotNull(plist);
            var keys = PlistKeys(XDocument.Load(plist!.Open()));
            Assert.Equal("GiddyWheels", keys["CFBundleExecutable"]);
            Assert.Equal("APPL", keys["CFBundlePackageType"]);
            Assert.Equal("Giddy Wheels", keys["CFBundleName"]);
            Assert.Equal("games.giddywheels.GiddyWheels", keys["CFBundleIdentifier"]);
            Assert.Equal(Packages.Version, keys["CFBundleShortVersionString"]);
            Assert.Equal(Packages.Version, keys["CFBundleVersion"]);

            // The extension is added here, so the plist must name the icon without it.
            var icns = zip.GetEntry(contents + "Resources/" + keys["CFBundleIconFile"] + ".icns");
            Assert.NotNull(icns);
            // Widths go into a set because several entries may share one; sizes beyond those
            // expected are allowed.
            var sizes = BinaryFormats.IcnsEntries(Read(icns!)).Select(e => BinaryFormats.PngSize(e.Data).Width).ToHashSet();
            Assert.Superset(new HashSet<int> { 16, 32, 128, 256, 512, 1024 }, sizes);

            // The program keeps its executable bit through the zip, and carries a signature (ad hoc: Apple
            // silicon runs no unsigned program at all).
            var program = zip.GetEntry(contents + "MacOS/GiddyWheels");
            Assert.NotNull(program);
            // The upper 16 bits hold the Unix mode, and the mask keeps its nine permission bits:
            // 0x81ED becomes 0x1ED, which is rwxr-xr-x.
            var mode = (UnixFileMode)((program!.ExternalAttributes >> 16) & 0x1FF);
            // HasFlag needs both bits, so rwxr--r-- fails.
            Assert.True(mode.HasFlag(UnixFileMode.UserExecute | UnixFileMode.OtherExecute), $"{arch}: the program's mode is {mode}");
            var (machoCpu, signed) = BinaryFormats.MachO(Read(program));
            Assert.Equal(cpu, machoCpu);
            Assert.True(signed, $"{arch}: the program carries no code signature");

            CarriesEveryAsset(zip, contents + "MacOS/assets/");
            var libraries = zip.Entries.Where(e => e.FullName.StartsWith(contents + "MacOS/", StringComparison.Ordinal)).Select(e => e.Name).ToList();
            Assert.Contains("libSkiaSharp.dylib", libraries);
            Assert.Contains("libe_sqlite3.dylib", libraries);
            Assert.Contains("libSDL3.dylib", libraries);
            // The "lib" condition applies to .dll names only, since managed assemblies end in .dll
            // on macOS too: SkiaSharp.dll passes, libSkiaSharp.dll does not.
            Assert.DoesNotContain(libraries, f => f.EndsWith(".so", StringComparison.Ordinal) || f.EndsWith(".dll", StringComparison.Ordinal) && f.StartsWith("lib", StringComparison.Ordinal));
        }
    }

    /// <summary>The top dictionary of a property list: each key with its string value ("true" for &lt;true/&gt;).</summary>
    private static Dictionary<string, string> PlistKeys(XDocument doc)
    {
        // Keys and values are alternating siblings, hence the step of two.
        var dict = doc.Root!.Element("dict")!.Elements().ToList();
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i + 1 < dict.Count; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            // A boolean is an empty element whose text would be "", so its element name serves as
            // the value.
            keys[dict[i].Value] = dict[i + 1].Name.LocalName is "true" or "false" ? dict[i + 1].Name.LocalName : dict[i + 1].Value;
        }
        return keys;
    }
}
