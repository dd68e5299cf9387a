/*
 * Examines the finished Linux packages from the outside. The archives are unpacked into throwaway
 * folders, where file modes, program headers, assets, icons and metadata are read; the x64 game is
 * then started from its launcher and installed into a made-up home. The .deb is not installed,
 * dpkg-deb just lists what it holds. Packages supplies the package folder, the version and the
 * expected assets, and BinaryFormats reads the ELF and PNG headers. PackageFact skips the tests
 * where there are no packages, or no display or dpkg-deb for those that need one.
 */
namespace GiddyWheels.Packaging.Tests;

using System.Formats.Tar;
using System.IO.Compression;
using System.Xml.Linq;
using Xunit;

/// <summary>The Linux archives and the .deb, unpacked and started as a parent would.</summary>
public class LinuxPackageTests
{
    /// <summary>
    /// One name used for the launcher, the desktop entry, the icons, the window class and the
    /// Debian package; the files refer to each other by it, so it has to match in all of them.
    /// </summary>
    private const string Id = "giddy-wheels";
    private const string AppId = "games.giddywheels.GiddyWheels";

    /// <summary>
    /// For linux-x64 this is giddy-wheels-, the version, then -linux-x64.tar.gz. Without .tar.gz it
    /// is also the name of the archive's top folder, which the tests build again for themselves.
    /// </summary>
    public static string TarName(string rid) => $"{Id}-{Packages.Version}-{rid}.tar.gz";

    /// <summary>Unpacks an archive into <paramref name="folder"/>, keeping each file's mode; returns the entries' modes.</summary>
    private static Dictionary<string, UnixFileMode> Unpack(string archive, string folder)
    {
        var modes = new Dictionary<string, UnixFileMode>(StringComparer.Ordinal);
        using var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        // The gzip stream can only be read forwards, so each entry is written out before the next
        // one is asked for.
        while (tar.GetNextEntry() is { } e)
        {
            // Directory entries may end in a slash; it is trimmed so that keys look alike. The
            // mode comes from the archive's own header, so the umask of the machine running the
            // test plays no part.
            modes[e.Name.TrimEnd('/')] = e.Mode;
            // Must come before the path is built: Path.Combine drops the folder when the name is
            // rooted, and a .. segment climbs out of it. Splitting at slashes lets a name such as
            // a..b through.
            Assert.False(e.Name.StartsWith('/') || e.Name.Split('/').Contains(".."), $"entry {e.Name} leaves the folder");
            var dest = Path.Combine(folder, e.Name);
            // Entries of other types, such as symbolic links, have their mode recorded but are not
            // written to disk.
            if (e.EntryType == TarEntryType.Directory) Directory.CreateDirectory(dest);
            else if (e.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
            {
                // An archive may hold a file without an entry for its directory, or list the
                // directory later.
                Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
                e.ExtractToFile(dest, overwrite: true);
            }
        }
        return modes;
    }

    [PackageFact]
    public void Each_archive_holds_the_game_folder_launcher_desktop_entry_icons_and_metainfo()
    {
        // Here the programs are just read, not started, so the arm64 archive can be checked on an
        // x64 machine as well.
        foreach (var (rid, machine) in new[] { ("linux-x64", 62), ("linux-arm64", 183) })
        {
            var folder = Packages.OddFolder(rid);
            try
            {
                var modes = Unpack(Packages.File(TarName(rid)), folder);
                string top = $"{Id}-{Packages.Version}-{rid}";
                string root = Path.Combine(folder, top);
                foreach (var exe in new[] { $"{top}/{Id}", $"{top}/install.sh", $"{top}/game/GiddyWheels" })
                    Assert.True(modes[exe].HasFlag(UnixFileMode.UserExecute), $"{rid}: {exe} is not executable");
                Assert.Equal(machine, BinaryFormats.ElfMachine(File.ReadAllBytes(Path.Combine(root, "game", "GiddyWheels"))));

                // Everything the game reads at run time: the whole assets folder, and this platform's native libraries only.
                var carried = Directory.EnumerateFiles(Path.Combine(root, "game", "assets"), "*", SearchOption.AllDirectories)
                    .Select(f => Path.GetRelativePath(Path.Combine(root, "game", "assets"), f)).ToHashSet();
                // One-sided on purpose of the check: an asset absent from the package fails, an
                // extra file in it does not.
                var missing = Packages.AssetFiles().Where(a => !carried.Contains(a)).ToList();
                Assert.True(missing.Count == 0, $"{rid}: {missing.Count} asset files missing: {string.Join(", ", missing.Take(5))}");
                var game = Directory.GetFiles(Path.Combine(root, "game")).Select(Path.GetFileName).ToList();
                Assert.Contains("libSkiaSharp.so", game);
                Assert.Contains("libe_sqlite3.so", game);
                Assert.Contains("libSDL3.so", game);
                // Managed assemblies end in .dll on Linux too, so a .dll counts as a Windows
                // native library when its name starts with lib: libSkiaSharp.dll fails,
                // SkiaSharp.dll passes.
                Assert.DoesNotContain(game, f => f!.EndsWith(".dll", StringComparison.Ordinal) && f.StartsWith("lib", StringComparison.Ordinal)
                    || f.EndsWith(".dylib", StringComparison.Ordinal));

                var entry = DesktopEntry(File.ReadAllText(Path.Combine(root, $"{Id}.desktop")));
                Assert.Equal("Application", entry["Type"]);
                Assert.Equal("Giddy Wheels", entry["Name"]);
                Assert.Equal(Id, entry["Icon"]);
                // Compared as whole items, so a category such as BoardGame would not pass for
                // Game.
                Assert.Contains("Game", entry["Categories"].Split(';'));
                Assert.Equal("false", entry["Terminal"]);
                Assert.Equal(Id, entry["StartupWMClass"]);   // the class the game's window carries

                foreach (int size in new[] { 48, 64, 128, 256, 512 })
                {
                    var png = File.ReadAllBytes(Path.Combine(root, "icons", "hicolor", $"{size}x{size}", "apps", $"{Id}.png"));
                    Assert.Equal((size, size), BinaryFormats.PngSize(png));
                }
                var svg = XDocument.Load(Path.Combine(root, "icons", "hicolor", "scalable", "apps", $"{Id}.svg"));
                Assert.Equal("svg", svg.Root!.Name.LocalName);
                // Text in an SVG is drawn with whatever fonts the machine has, so the icon's
                // lettering must be shapes.
                Assert.DoesNotContain(svg.Descendants(), e => e.Name.LocalName == "text");

                var meta = XDocument.Load(Path.Combine(root, $"{AppId}.metainfo.xml")).Root!;
                Assert.Equal("desktop-application", (string?)meta.Attribute("type"));
                Assert.Equal(AppId, (string?)meta.Element("id"));
                Assert.Equal($"{Id}.desktop", (string?)meta.Element("launchable"));
                // Element returns the first match, so the release listed first must be this
                // version. A missing element gives null and fails the comparison instead of
                // throwing.
                Assert.Equal(Packages.Version, (string?)meta.Element("releases")?.Element("release")?.Attribute("version"));
                foreach (var required in new[] { "name", "summary", "description", "metadata_license", "project_license", "content_rating" })
                    Assert.NotNull(meta.Element(required));
            }
            finally { Directory.Delete(folder, true); }
        }
    }

    [PackageFact(needsDisplay: true)]
    public async Task The_unpacked_game_starts_from_its_launcher_in_an_odd_folder_and_installs_into_the_users_menu()
    {
        var folder = Packages.OddFolder("run");
        try
        {
            Unpack(Packages.File(TarName("linux-x64")), folder);
            string root = Path.Combine(folder, $"{Id}-{Packages.Version}-linux-x64");
            string launcher = Path.Combine(root, Id);
            string data = Path.Combine(folder, "saves"), shot = Path.Combine(folder, "title screen.png");

            // The saves go into the throwaway folder, which keeps the run away from a player's own
            // data and lets the cleanup remove them.
            var (code, stdout, stderr) = await Run(launcher, new Dictionary<string, string?> { ["GIDDYWHEELS_DATA"] = data },
                "--frames", "40", "--screenshot", shot);
            Assert.True(code == 0, $"the launcher ended with {code}:\n{stderr}");
            Assert.Contains("first frame drawn", stdout);
            Assert.Equal($"Giddy Wheels {Packages.Version}", stderr.Split('\n')[0].Trim());
            Assert.True(File.Exists(shot), "no screenshot:\n" + stderr);
            using (var bitmap = SkiaSharp.SKBitmap.Decode(shot))
            {
                // Samples every 16th pixel both ways; a 1280 by 720 picture gives 80 times 45, or
                // 3600 samples. A blank window would yield a single colour, far below the 20 asked
                // for.
                var colours = new HashSet<uint>();
                for (int y = 0; y < bitmap.Height; y += 16)
                    for (int x = 0; x < bitmap.Width; x += 16) colours.Add((uint)bitmap.GetPixel(x, y));
                Assert.True(colours.Count >= 20, $"the packaged game drew only {colours.Count} colours");
            }
            Assert.True(File.Exists(Path.Combine(data, "Preferences.db")), "the game kept nothing in its data folder");

            // The user's own menu: the entry names the launcher where it is, however odd its path.
            string home = Path.Combine(folder, "home ü");
            // Both variables point into the made-up home, so the real menu is left alone. The data
            // folder is share, not the usual .local/share, so the checks below also show that the
            // script heeds XDG_DATA_HOME.
            var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(home, "share"), ["HOME"] = home };
            var (installed, _, installErr) = await Run(Path.Combine(root, "install.sh"), env);
            Assert.True(installed == 0, installErr);
            var entry = DesktopEntry(File.ReadAllText(Path.Combine(home, "share", "applications", $"{Id}.desktop")));
            // Exec has two layers of escaping, the file's own and the quoting of arguments, so it
            // goes through ExecProgram as well; TryExec is a plain path and needs just the first
            // undone.
            Assert.Equal(launcher, ExecProgram(entry["Exec"]));
            Assert.Equal(launcher, entry["TryExec"]);
            Assert.True(File.Exists(Path.Combine(home, "share", "icons", "hicolor", "256x256", "apps", $"{Id}.png")));
            Assert.True(File.Exists(Path.Combine(home, "share", "metainfo", $"{AppId}.metainfo.xml")));
            var (removed, _, _) = await Run(Path.Combine(root, "install.sh"), env, "--remove");
            Assert.Equal(0, removed);
            Assert.False(File.Exists(Path.Combine(home, "share", "applications", $"{Id}.desktop")));
        }
        finally { Directory.Delete(folder, true); }
    }

    [PackageFact(needsDpkg: true)]
    public async Task The_deb_installs_the_game_under_usr_with_its_menu_entry_icons_and_metainfo()
    {
        var deb = Packages.File($"{Id}_{Packages.Version}_amd64.deb");
        // Asked for several fields, dpkg-deb prints each value after its name, which is why the
        // asserts look for both together.
        var (infoCode, info, _) = await Run("/usr/bin/dpkg-deb", null, "--field", deb, "Package", "Version", "Architecture");
        Assert.Equal(0, infoCode);
        Assert.Contains($"Package: {Id}", info);
        Assert.Contains($"Version: {Packages.Version}", info);
        Assert.Contains("Architecture: amd64", info);
        var (listCode, list, _) = await Run("/usr/bin/dpkg-deb", null, "--contents", deb);
        Assert.Equal(0, listCode);
        foreach (var path in new[] { $"./usr/bin/{Id}", $"./usr/lib/{Id}/GiddyWheels", $"./usr/share/applications/{Id}.desktop",
                     $"./usr/share/metainfo/{AppId}.metainfo.xml", $"./usr/share/icons/hicolor/512x512/apps/{Id}.png",
                     $"./usr/share/icons/hicolor/scalable/apps/{Id}.svg", $"./usr/lib/{Id}/assets/" })
            Assert.Contains(path, list);
        // The dot does not match a line break, so mode, owner and path must stand on one line. The
        // closing \n ends the path there; otherwise GiddyWheels.dll could match in the program's
        // place.
        Assert.Matches($@"-rwxr-xr-x root/root .* \./usr/lib/{Id}/GiddyWheels\n", list);
    }

    /// <summary>The keys of a desktop entry's main group, with the file's escapes undone.</summary>
    private static Dictionary<string, string> DesktopEntry(string text)
    {
        var lines = text.Split('\n');
        Assert.Equal("[Desktop Entry]", lines[0]);
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        // Stops at the next group header, so the Name or Exec of a later group, such as a desktop
        // action, is neither mixed in nor taken for a duplicate. Localised keys such as Name[de]
        // do not start with a bracket and are kept as keys of their own.
        foreach (var line in lines.Skip(1).TakeWhile(l => !l.StartsWith('[')))
        {
            int eq = line.IndexOf('=');
            // Blank lines and lines without an equals sign have no key. The first equals sign
            // splits the line, so later ones stay in the value.
            if (eq <= 0) continue;
            Assert.False(keys.ContainsKey(line[..eq]), $"{line[..eq]} twice");
            keys[line[..eq]] = Unescape(line[(eq + 1)..]);
        }
        return keys;
    }

    /// <summary>
    /// Turns \s, \n, \t and \r into the characters they stand for and drops the backslash before
    /// any other character, so \\ becomes \. A lone backslash at the very end is kept.
    /// </summary>
    private static string Unescape(string value)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] != '\\' || i + 1 == value.Length) { sb.Append(value[i]); continue; }
            // Steps past the escaped character, so the second backslash of a pair does not begin
            // another escape: \\s gives \s, not a backslash and a space.
            char c = value[++i];
            sb.Append(c switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => c });
        }
        return sb.ToString();
    }

    /// <summary>The program an Exec value starts: its first argument, quotes and their escapes undone.</summary>
    private static string ExecProgram(string exec)
    {
        if (!exec.StartsWith('"')) return exec.Split(' ')[0];
        var sb = new System.Text.StringBuilder();
        for (int i = 1; i < exec.Length; i++)
        {
            // The closing quote ends the program and whatever follows is ignored. A literal
            // percent sign is doubled in Exec, since a single one starts a field code, so %% is
            // folded back here.
            if (exec[i] == '"') return sb.ToString().Replace("%%", "%");
            // Skips the backslash so that the next character is taken as it stands; an escaped
            // quote therefore does not end the program. For example, "/tmp/a b\$c" %u gives /tmp/a
            // b$c.
            if (exec[i] == '\\' && i + 1 < exec.Length) i++;
            sb.Append(exec[i]);
        }
        throw new InvalidDataException("an unclosed quote in Exec: " + exec);
    }

    private static Task<(int Code, string Stdout, string Stderr)> Run(string program, Dictionary<string, string?>? env, params string[] args) =>
        GiddyWheels.Tests.ProgramRun.Run(program, args, env);
}
