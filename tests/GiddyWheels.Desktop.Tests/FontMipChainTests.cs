namespace GiddyWheels.Desktop.Tests;

using Xunit;
using GiddyWheels.Desktop;

public class FontMipChainTests
{
    [Fact]
    public void Each_level_averages_the_four_texels_above_down_to_one_texel_laid_out_as_the_card_reads_them()
    {
        // 4 × 2 coverage: levels 4 × 2, 2 × 1, 1 × 1, each texel gray = alpha = coverage.
        byte[] coverage = { 0, 40, 200, 255, 80, 120, 0, 1 };
        var chain = FontSet.MipChain(coverage, 4, 2);
        Assert.Equal(3, chain.Mipmaps);
        Assert.Equal((8 + 2 + 1) * 2, chain.Pixels.Length);
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal(coverage[i], chain.Pixels[i * 2]);
            Assert.Equal(coverage[i], chain.Pixels[i * 2 + 1]);
        }
        byte left = (byte)((0 + 40 + 80 + 120 + 2) / 4), right = (byte)((200 + 255 + 0 + 1 + 2) / 4);
        Assert.Equal(new byte[] { left, left, right, right }, chain.Pixels[16..20]);
        byte last = (byte)((left + right + left + right + 2) / 4);
        Assert.Equal(new byte[] { last, last }, chain.Pixels[20..22]);
    }

    [Theory]
    [InlineData(3, 1, 2)] // an odd side reads its last texel twice rather than past the edge
    [InlineData(1, 5, 3)]
    [InlineData(2048, 2048, 12)]
    public void Odd_and_long_sides_give_the_full_chain(int w, int h, int levels)
    {
        var coverage = new byte[w * h];
        Array.Fill(coverage, (byte)255);
        var chain = FontSet.MipChain(coverage, w, h);
        Assert.Equal(levels, chain.Mipmaps);
        Assert.All(chain.Pixels, b => Assert.Equal(255, b)); // full coverage stays full at every level
    }
}
