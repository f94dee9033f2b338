using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace DuckPond.EndToEnd;

/// <summary>The screenshot checks themselves, on pictures made here (no window needed).</summary>
public class WindowShotsTests
{
    [Fact]
    public void A_flat_picture_or_one_without_an_expected_colour_fails_and_a_varied_one_with_it_passes()
    {
        var dir = Directory.CreateTempSubdirectory("duckpond-shotcheck-").FullName;
        try
        {
            string Save(string name, Raylib_cs.Image image)
            {
                var file = Path.Combine(dir, name);
                Assert.True(RL.ExportImage(image, file));
                RL.UnloadImage(image);
                return file;
            }
            var flat = Save("flat.png", RL.GenImageColor(320, 180, new RColor(40, 90, 200, 255)));
            var varied = Save("varied.png", RL.GenImagePerlinNoise(320, 180, 0, 0, 4f));
            var withRed = RL.GenImagePerlinNoise(320, 180, 5, 5, 4f);
            RL.ImageDrawRectangle(ref withRed, 20, 20, 80, 60, new RColor(235, 64, 51, 255));
            var red = Save("red.png", withRed);
            var alert = WindowShots.Expected.Near("red", new Engine.Core.Color(0.92f, 0.25f, 0.2f));

            Assert.Contains("nearly flat", Assert.ThrowsAny<Exception>(() => WindowShots.AssertShows(flat)).Message);
            WindowShots.AssertShows(varied);
            Assert.Contains("shows no red", Assert.ThrowsAny<Exception>(() => WindowShots.AssertShows(varied, alert)).Message);
            WindowShots.AssertShows(red, alert);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
