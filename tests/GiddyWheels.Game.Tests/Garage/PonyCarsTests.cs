/*
 * Tests PonyCars.Problems from both sides: it must find nothing in the real table and must name
 * the fault in tables broken on purpose. Each broken table is a list copy of the real one with one
 * edit, paired with words the problem text has to contain.
 */
namespace GiddyWheels.Game.Tests.Garage;

using Xunit;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Garage.Art;
using GiddyWheels.Game.Scenes;

/// <summary>The one table of pony cars: a table that would break a player's stored unlocks or miss a drawing is refused.</summary>
public class PonyCarsTests
{
    /// <summary>
    /// Accepts only bodies the real table uses, so "Hovercraft" is refused without asking the art
    /// code.
    /// </summary>
    private static bool Drawn(string body) => PonyCars.All.Any(c => c.Body == body);

    [Fact]
    public void The_car_table_is_sound_and_every_car_has_its_template_page_and_price()
    {
        Assert.Empty(PonyCars.Problems(PonyCars.All, CarArt.HasBody));
        Assert.Equal(PonyCars.All.Select(c => c.Price), CarSelectionManager.pricing);
        foreach (var car in PonyCars.All)
        {
            Assert.Equal(car.Number, LockDisplay.NumberInName(car.ItemName));
            Assert.Equal("Prefabs/Cars/PonyCar" + car.Number, car.TemplatePath);
            Assert.Equal(car.PageName, GarageScenes.CarPageName(car.Number));
        }
    }

    /// <summary>
    /// The with expressions replace entries in the copied list and leave the shared definitions as
    /// they are. Removing index 5 moves the later cars up, so their numbers no longer fit their
    /// places.
    /// </summary>
    public static TheoryData<string, Func<List<PonyCarDefinition>, List<PonyCarDefinition>>> BrokenTables => new()
    {
        { "listed twice", t => { t[4] = t[4] with { ItemName = t[3].ItemName }; return t; } },
        { "does not exist", t => { t[2] = t[2] with { Body = "Hovercraft" }; return t; } },
        { "is numbered", t => { t.RemoveAt(5); return t; } },
        { "is named", t => { t[0] = t[0] with { ItemName = "Car01" }; return t; } },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_car_table_is_refused_with_the_reason(string reason, Func<List<PonyCarDefinition>, List<PonyCarDefinition>> breakIt)
    {
        var table = breakIt(PonyCars.All.ToList());
        Assert.Contains(PonyCars.Problems(table, Drawn), p => p.Contains(reason, StringComparison.Ordinal));
    }
}
