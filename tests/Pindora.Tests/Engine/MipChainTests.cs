using Pindora.Engine;
using Xunit;

namespace Pindora.Tests.Engine;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(320, 320, 9)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 8, 4)]
    public void LevelsRunDownToOneTexel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal((1, 1), MipChain.LevelSize(width, height, levels - 1));
    }

    [Fact]
    public void TheChainHoldsThePictureThenEachLevelAveragedFromTheOneAbove()
    {
        // 4x2: a left half of red and blue texels, a right half white at half opacity.
        byte[] red = [255, 0, 0, 255], blue = [0, 0, 255, 255], half = [255, 255, 255, 128];
        var picture = Texels(red, blue, half, half, blue, red, half, half);

        var chain = MipChain.Build(picture, 4, 2);

        // 4x2, then 2x1, then 1x1, one after another.
        Assert.Equal((4 * 2 + 2 + 1) * 4, chain.Length);
        Assert.Equal(picture, chain[..32]);
        Assert.Equal(Texels([128, 0, 128, 255], half), chain[32..40]);
        Assert.Equal(new byte[] { 192, 128, 192, 192 }, chain[40..44]);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(1, 3)]
    [InlineData(5, 5)]
    public void AnOddSideLeavesItsLastTexelsOutAndASideOfOneIsRepeated(int width, int height)
    {
        // Texel value = its index times 10: the first level's first texel averages the texels at
        // (0,0), (1,0), (0,1), (1,1) where they exist, the first ones repeated on a side of 1.
        var picture = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            picture.AsSpan(i * 4, 4).Fill((byte)(i * 10));
        }

        var chain = MipChain.Build(picture, width, height);
        var x1 = width > 1 ? 1 : 0;
        var y1 = height > 1 ? width : 0;
        var expected = (0 + x1 * 10 + y1 * 10 + (x1 + y1) * 10 + 2) / 4;
        Assert.Equal(expected, chain[width * height * 4]);
        var (w, h) = MipChain.LevelSize(width, height, 1);
        Assert.Equal(width / 2 == 0 ? 1 : width / 2, w);
        Assert.Equal(height / 2 == 0 ? 1 : height / 2, h);
    }

    [Fact]
    public void APictureOfTheWrongLengthIsRefused() =>
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[15], 2, 2));

    private static byte[] Texels(params byte[][] texels) => texels.SelectMany(t => t).ToArray();
}
