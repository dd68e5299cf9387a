namespace GiddyWheels.Desktop.Tests;

using Xunit;
using GiddyWheels.Desktop;

public class FontMipChainTests
{
    [Fact]
    public void Each_level_averages_the_four_texels_above_down_to_one_texel_laid_out_as_the_card_reads_them()
    {
        // 4 × 2 coverage: levels 4 × 2, 2 × 1, 1 × 1.
        byte[] coverage = { 0, 40, 200, 255, 80, 120, 0, 1 };
        var (levels, bytes) = FontSet.ChainSize(4, 2);
        Assert.Equal((3, 8 + 2 + 1), (levels, bytes));
        var chain = new byte[bytes];
        coverage.CopyTo(chain, 0);
        FontSet.MipChain(chain, 4, 2);
        Assert.Equal(coverage, chain[..8]);
        byte left = (0 + 40 + 80 + 120 + 2) / 4, right = (200 + 255 + 0 + 1 + 2) / 4;
        Assert.Equal(new[] { left, right }, chain[8..10]);
        Assert.Equal((byte)((left + right + left + right + 2) / 4), chain[10]);
    }

    [Theory]
    [InlineData(3, 1, 2)] // an odd side reads its last texel twice rather than past the edge
    [InlineData(1, 5, 3)]
    [InlineData(2048, 2048, 12)]
    public void Odd_and_long_sides_give_the_full_chain(int w, int h, int levels)
    {
        var (count, bytes) = FontSet.ChainSize(w, h);
        Assert.Equal(levels, count);
        var chain = new byte[bytes];
        Array.Fill(chain, (byte)255, 0, w * h);
        FontSet.MipChain(chain, w, h);
        Assert.All(chain, b => Assert.Equal(255, b)); // full coverage stays full at every level, and every byte is filled
    }
}
