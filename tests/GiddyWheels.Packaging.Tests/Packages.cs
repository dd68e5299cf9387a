namespace GiddyWheels.Packaging.Tests;

using System.Reflection;
using Xunit;

/// <summary>Where the packages under test are, and what every one of them must say of itself.</summary>
public static class Packages
{
    /// <summary>The folder tools/package wrote (GIDDYWHEELS_PACKAGES), or null.</summary>
    public static string? Folder => Environment.GetEnvironmentVariable("GIDDYWHEELS_PACKAGES") is { Length: > 0 } f ? f : null;

    /// <summary>The version every package must carry: the build's one version, which this test assembly carries too.</summary>
    public static string Version { get; } =
        typeof(Packages).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+')[0];

    /// <summary>The package file of that name; the test fails when it was not made.</summary>
    public static string File(string name)
    {
        var path = Path.Combine(Folder!, name);
        Assert.True(System.IO.File.Exists(path), $"tools/package did not make {name} in {Folder}");
        return path;
    }

    /// <summary>The repository's assets folder, relative names of every file: what each package must carry whole.</summary>
    public static SortedSet<string> AssetFiles()
    {
        var dir = AppContext.BaseDirectory;
        while (dir != null && !System.IO.File.Exists(Path.Combine(dir, "GiddyWheels.slnx"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        var assets = Path.Combine(dir!, "assets");
        return new SortedSet<string>(Directory.EnumerateFiles(assets, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(assets, f).Replace('\\', '/')), StringComparer.Ordinal);
    }

    /// <summary>A temporary folder whose path has spaces and letters beyond ASCII, as a parent's folders may.</summary>
    public static string OddFolder(string what)
    {
        var path = Path.Combine(Path.GetTempPath(), $"gw pkg {what} Spiele für Kinder ü {Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return path;
    }
}

/// <summary>A test of the made packages: skipped, saying why, when GIDDYWHEELS_PACKAGES names no folder.</summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute(bool needsDisplay = false, bool needsDpkg = false)
    {
        if (Packages.Folder == null)
            Skip = "No packages to check: run tools/package and set GIDDYWHEELS_PACKAGES to its folder, as .ci/run does.";
        else if (needsDpkg && !System.IO.File.Exists("/usr/bin/dpkg-deb"))
            Skip = "No dpkg-deb on this machine: tools/package makes no .deb here, and there is none to read.";
        else if (needsDisplay && OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display (DISPLAY is not set): run the tests under xvfb-run, as .ci/run does, to start the packaged game.";
    }
}
