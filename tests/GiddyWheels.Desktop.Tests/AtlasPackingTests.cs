namespace GiddyWheels.Desktop.Tests;

using Xunit;
using GiddyWheels.Desktop;

public class AtlasPackingTests
{
    private static bool Overlap(AtlasRect a, AtlasRect b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    /// <summary>A scene's worth of pictures, tall posts and wide strips among small ones, the tallest first.</summary>
    private static List<(int W, int H)> Batch(int seed)
    {
        var random = new Random(seed);
        var sizes = new List<(int, int)>();
        for (int i = 0; i < 90; i++)
        {
            int kind = random.Next(4);
            sizes.Add(kind switch
            {
                0 => (random.Next(16, 65), random.Next(256, 1025)),
                1 => (random.Next(256, 1025), random.Next(16, 129)),
                _ => (random.Next(16, 257), random.Next(16, 257)),
            });
        }
        return sizes.OrderByDescending(s => s.Item2).ThenByDescending(s => s.Item1).ToList();
    }

    /// <summary>A few pictures, one of them tall: a 2048-wide page for them would be mostly empty.</summary>
    private static readonly (int W, int H)[] FewWithATallOne =
        { (128, 768), (32, 384), (183, 256), (133, 192), (102, 128), (102, 128), (96, 96), (64, 64), (48, 48) };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(0)]
    public void A_page_shaped_for_a_batch_holds_it_with_no_picture_on_another(int seed)
    {
        var sizes = seed == 0 ? FewWithATallOne.ToList() : Batch(seed);
        var (width, height) = AtlasPage.ShapeFor(sizes);
        var page = new SkylinePacker(width, height);
        var placed = new List<AtlasRect>();
        foreach (var (w, h) in sizes)
        {
            Assert.True(page.TryAllocate(w, h, out var r), $"{w}x{h} found no place on a page of {height} rows");
            Assert.Equal((w, h), (r.W, r.H));
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= width && r.Y + r.H <= height);
            Assert.DoesNotContain(placed, p => Overlap(p, r));
            placed.Add(r);
        }
        // The page is not much more than the pictures: at least a third of it is picture (spare rows included).
        long area = sizes.Sum(s => (long)s.W * s.H);
        Assert.True(area * 3 >= (long)width * height, $"{area} pixels of pictures on a page of {width}x{height}");
    }

    [Theory]
    [InlineData(512, 341)]
    [InlineData(1024, 200)]
    [InlineData(256, 256)]
    public void A_lone_picture_as_wide_as_a_page_width_gets_a_page_little_wider_than_itself(int w, int h)
    {
        // A picture and its border are a little wider than the picture: a page must not double for those columns.
        var (width, height) = AtlasPage.ShapeFor(new[] { (w, h) });
        Assert.InRange(width, w + 2, w + 64);
        Assert.True(new SkylinePacker(width, height).TryAllocate(w, h, out _));
    }

    [Fact]
    public void A_place_given_back_is_reused_and_an_emptied_page_says_so()
    {
        var page = new SkylinePacker(256, 64);
        Assert.True(page.TryAllocate(100, 60, out var a));
        Assert.True(page.TryAllocate(100, 60, out var b));
        Assert.False(page.TryAllocate(100, 60, out _)); // full across
        Assert.False(page.Release(a));
        Assert.True(page.TryAllocate(90, 50, out var c));
        Assert.Equal((a.X, a.Y), (c.X, c.Y));
        Assert.False(page.Release(b));
        Assert.True(page.Release(c));
    }
}
