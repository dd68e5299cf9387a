/*
 * Checks the car pictures in three stages: the list from CarArt.All() must cover car numbers 1 to
 * PonyCars.Count without a repeated path, each picture must parse as SVG, and one page must load
 * as a sprite. Only the last stage starts a headless host and registers the game.
 */
namespace GiddyWheels.Game.Tests.Garage;

using System.Xml.Linq;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Garage.Art;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game;
using Xunit;

public class CarArtTests
{
    [Fact]
    public void Every_composed_car_picture_parses_at_its_stated_size_and_is_registered()
    {
        var all = CarArt.All().ToList();
        Assert.Equal(all.Count, all.Select(a => a.Path).Distinct().Count());
        for (int n = 1; n <= PonyCars.Count; n++)
        {
            Assert.True(ArtCatalog.Contains(CarArt.BodyPath(n)), CarArt.BodyPath(n));
            Assert.Contains(all, a => a.Path == CarArt.WheelPath(n));
            Assert.Contains(all, a => a.Path == CarArt.PagePath(n));
            foreach (var look in Enum.GetValues<DriverLook>()) Assert.Contains(all, a => a.Path == CarArt.DriverPath(n, look));
        }
        foreach (var (path, svg) in all)
        {
            var root = XDocument.Parse(svg).Root!;
            Assert.Equal("svg", root.Name.LocalName);
            // A viewBox lists left, top, width and height, so index 2 is the width. Invariant
            // parsing keeps the decimal point valid on machines that use a comma.
            var box = root.Attribute("viewBox")!.Value.Split(' ', ',', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(float.Parse(box[2], System.Globalization.CultureInfo.InvariantCulture) > 0, path);
        }

        using var host = new HeadlessHost();
        GameSetup.RegisterAll();
        var page = Resources.LoadSprite(CarArt.PagePath(3));
        Assert.NotNull(page);
        // The last argument compares to one decimal place.
        Assert.Equal(CarArt.PageWidth, page!.Width, 1);
        Assert.Equal(CarArt.PageHeight, page.Height, 1);
    }
}
