namespace GiddyWheels.Game.Tests.Shell;

using Xunit;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game;

/// <summary>
/// The pictures shipped for the title's first frame (assets/FirstFrame, made by tools/first-frame/make.sh): each is of
/// a drawing the game has now (a changed drawing leaves its old raster unused, and the first start slow) and reads
/// back whole at the size its name gives.
/// </summary>
public class FirstFramePicturesTests
{
    [Fact]
    public void Every_shipped_first_frame_picture_is_of_a_drawing_the_game_has_and_reads_back_whole()
    {
        GameSetup.RegisterAll();
        var folder = ArtRaster.ShippedFolder;
        Assert.True(folder != null && Directory.Exists(folder), "no assets/FirstFrame folder: run tools/first-frame/make.sh");
        var hashes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in ArtCatalog.Paths)
            if (ArtCatalog.Get(path)?.Art is { } art) hashes.Add(art.Hash);
        var files = Directory.GetFiles(folder!);
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            Assert.EndsWith(ArtRaster.Extension, name);
            var parts = name[..^ArtRaster.Extension.Length].Split('-');
            Assert.True(hashes.Contains(parts[0]), $"{name} is of no drawing the game has: run tools/first-frame/make.sh");
            var size = parts[1].Split('x').Select(int.Parse).ToArray();
            using var image = ArtRaster.ReadCache(file, size[0], size[1]);
            Assert.True(image != null, $"{name} does not read back");
        }
    }
}
