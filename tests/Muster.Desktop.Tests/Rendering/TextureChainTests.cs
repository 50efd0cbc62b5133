/*
 * Checks how TextureChain lays out and fills a texture's chain of smaller copies in one block of
 * four-byte texels. The level count and offsets give the block's size, which the caller allocates
 * before the copies are made in place behind the full image.
 */
using System.Runtime.InteropServices;
using Muster.Desktop.Rendering;

namespace Muster.Desktop.Tests.Rendering;

/// <summary>Textures' smaller copies made on the CPU.</summary>
public sealed unsafe class TextureChainTests
{
    /// <summary>
    /// The longer side decides, with halves rounded down: 5 x 3 goes to 2 x 1 and then 1 x 1, three
    /// levels.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(768, 1280, 11)]
    [InlineData(2048, 1584, 12)]
    [InlineData(5, 3, 3)]
    public void Copies_halve_down_to_one_texel(int width, int height, int levels) =>
        Assert.Equal(levels, TextureChain.LevelCount(width, height));

    [Fact]
    public void The_copies_lie_one_after_another_and_each_texel_averages_the_four_beneath()
    {
        const int w = 4, h = 2;
        Assert.Equal(w * h * 4, TextureChain.LevelOffset(w, h, 1));
        Assert.Equal(w * h * 4 + 2 * 1 * 4, TextureChain.LevelOffset(w, h, 2));
        // The offset one past the last level is the whole chain's size: 32 + 8 + 4 = 44 bytes.
        var total = (int)TextureChain.LevelOffset(w, h, TextureChain.LevelCount(w, h));
        Assert.Equal(w * h * 4 + 2 * 4 + 4, total);
        var texels = (byte*)NativeMemory.AllocZeroed((nuint)total);
        try
        {
            // Left half: red values 0, 20, 40, 60 under the first copy's texel; right half all 200.
            byte[] red = [0, 20, 200, 200, 40, 60, 200, 200];
            for (var i = 0; i < w * h; i++)
            {
                texels[i * 4] = red[i];
                texels[i * 4 + 3] = 255;
            }
            TextureChain.MakeSmallerCopies(texels, w, h);
            var first = texels + TextureChain.LevelOffset(w, h, 1);
            Assert.Equal(30, first[0]);
            Assert.Equal(200, first[4]);
            Assert.Equal(255, first[3]);
            var last = texels + TextureChain.LevelOffset(w, h, 2);
            // The last copy averages the one before it, not the full image: (30 + 200) / 2 = 115.
            Assert.Equal(115, last[0]);
        }
        finally
        {
            NativeMemory.Free(texels);
        }
    }
}
