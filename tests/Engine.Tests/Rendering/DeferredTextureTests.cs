using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using Xunit;

namespace DuckPond.Engine.Tests.Rendering;

public class DeferredTextureTests
{
    [Fact]
    public void PaintsOnceWhenThePixelsAreFirstWanted()
    {
        int painted = 0;
        var tex = Texture.Deferred(2, 1, () =>
        {
            painted++;
            var t = new Texture(2, 1);
            t.SetPixel(1, 0, Color.red);
            return t;
        });
        Assert.Equal((2, 1), (tex.Width, tex.Height));
        Assert.Equal(0, painted);

        Assert.Equal(255, tex.Pixels[4]);
        _ = tex.Pixels;
        tex.SetPixel(0, 0, Color.white);
        Assert.Equal(1, painted);
        Assert.Equal(255, tex.Pixels[0]);
    }

    [Fact]
    public void APictureOfTheWrongSizeFailsLoudly()
    {
        var tex = Texture.Deferred(4, 4, () => new Texture(2, 2));
        Assert.Throws<InvalidOperationException>(() => tex.Pixels);
    }
}
