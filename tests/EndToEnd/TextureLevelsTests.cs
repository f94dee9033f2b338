using DuckPond.Engine.Raylib;

namespace DuckPond.EndToEnd;

/// <summary>The smaller levels a texture is uploaded with: each texel the rounded mean of the 2x2 above it.</summary>
public class TextureLevelsTests
{
    [Theory]
    [InlineData(4, 2, 3)]
    [InlineData(128, 128, 8)]
    [InlineData(1, 1, 1)]
    [InlineData(3, 1, 2)]
    public void Levels_go_down_to_one_texel_and_follow_each_other(int width, int height, int levels)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 37 % 251);
        var (bytes, count) = RaylibRenderer.MipChain(pixels, width, height);
        Assert.Equal(levels, count);
        int total = 0;
        for (int w = width, h = height, k = 0; k < levels; k++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * 4;
        Assert.Equal(total, bytes.Length);
        Assert.Equal(pixels, bytes[..pixels.Length]);
    }

    [Fact]
    public void A_texel_is_the_rounded_mean_of_the_four_above_it()
    {
        // 2x2 RGBA: red channel 10, 20, 30, 41 -> 25.25 -> 25; green 0, 0, 0, 2 -> 0.5 -> 1 (rounded half up).
        byte[] pixels = { 10, 0, 255, 255, 20, 0, 255, 255, 30, 0, 255, 255, 41, 2, 255, 0 };
        var (bytes, count) = RaylibRenderer.MipChain(pixels, 2, 2);
        Assert.Equal(2, count);
        Assert.Equal(new byte[] { 25, 1, 255, 191 }, bytes[16..20]);
    }
}
