using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Materials;

/// <summary>
/// The surface patterns of the stages, drawn in code once per process and shared by every World (they are never
/// written after they are made). Light patterns (tiles, panels, snow, concrete) are near white so that the vertex
/// colours of the scenery tint them; wood, bricks, grass, windows and stars carry their own colours. Every texture
/// is square with a power-of-two side so that it repeats cleanly when the scenery's texture coordinates run past 1.
/// </summary>
public static class ProceduralTextures
{
    private const int Side = 128;

    private static readonly Lazy<Texture> s_tiles = new(BuildTiles);
    private static readonly Lazy<Texture> s_wood = new(BuildWood);
    private static readonly Lazy<Texture> s_snow = new(BuildSnow);
    private static readonly Lazy<Texture> s_metal = new(BuildMetalPanels);
    private static readonly Lazy<Texture> s_stars = new(BuildStars);
    private static readonly Lazy<Texture> s_bricks = new(BuildBricks);
    private static readonly Lazy<Texture> s_grass = new(BuildGrass);
    private static readonly Lazy<Texture> s_windows = new(BuildWindows);
    private static readonly Lazy<Texture> s_concrete = new(BuildConcrete);

    /// <summary>Square ceramic tiles, 4×4 per repeat, pale grout; tinted by vertex colour (pool blue, deck sand).</summary>
    public static Texture Tiles => s_tiles.Value;
    /// <summary>Warm deck planks running along U, four per repeat, with grain and dark joints.</summary>
    public static Texture Wood => s_wood.Value;
    /// <summary>Soft white snow with faint blue hollows and sparkles.</summary>
    public static Texture Snow => s_snow.Value;
    /// <summary>Riveted metal plates, 2×2 per repeat, light grey for tinting.</summary>
    public static Texture MetalPanels => s_metal.Value;
    /// <summary>A night sky: black with scattered white, blue and warm stars.</summary>
    public static Texture Stars => s_stars.Value;
    /// <summary>Red bricks in running bond with light mortar.</summary>
    public static Texture Bricks => s_bricks.Value;
    /// <summary>Mown lawn: mottled greens with mowing stripes.</summary>
    public static Texture Grass => s_grass.Value;
    /// <summary>An office facade: a 4×8 grid of blue glass windows (a few with blinds) in pale frames.</summary>
    public static Texture Windows => s_windows.Value;
    /// <summary>Speckled light concrete for tinting.</summary>
    public static Texture Concrete => s_concrete.Value;

    // ---- pattern helpers -------------------------------------------------------------------------------

    /// <summary>A repeatable hash in 0..1 of integer coordinates and a seed.</summary>
    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Smooth value noise that tiles with period <paramref name="period"/> cells.</summary>
    private static float Noise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        int Wrap(int v) => ((v % period) + period) % period;
        float a = Hash(Wrap(x0), Wrap(y0), seed), b = Hash(Wrap(x0 + 1), Wrap(y0), seed);
        float c = Hash(Wrap(x0), Wrap(y0 + 1), seed), d = Hash(Wrap(x0 + 1), Wrap(y0 + 1), seed);
        return MathX.LerpUnclamped(MathX.LerpUnclamped(a, b, fx), MathX.LerpUnclamped(c, d, fx), fy);
    }

    /// <summary>Two octaves of tiling noise over the whole texture (0..1).</summary>
    private static float Fbm(int px, int py, int cells, int seed)
    {
        float u = (float)px / Side, v = (float)py / Side;
        return Noise(u * cells, v * cells, cells, seed) * 0.65f + Noise(u * cells * 2, v * cells * 2, cells * 2, seed + 1) * 0.35f;
    }

    private static Texture Paint(Func<int, int, Color> pixel, int side = Side)
    {
        var t = new Texture(side, side);
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
                t.SetPixel(x, y, pixel(x, y));
        t.Apply();
        return t;
    }

    // ---- the patterns ----------------------------------------------------------------------------------

    private static Texture BuildTiles() => Paint((x, y) =>
    {
        const int tile = Side / 4, grout = 2;
        int tx = x / tile, ty = y / tile, lx = x % tile, ly = y % tile;
        if (lx < grout || ly < grout) return new Color(0.72f, 0.74f, 0.76f);
        float shade = 0.9f + Hash(tx, ty, 7) * 0.1f;
        // A soft glaze highlight towards one corner of each tile.
        float glaze = 1f - (lx + ly) / (2f * tile);
        shade += glaze * 0.06f;
        float speck = Fbm(x, y, 16, 3) * 0.05f;
        float v = Math.Clamp(shade - speck, 0, 1);
        return new Color(v, v, v);
    });

    private static Texture BuildWood() => Paint((x, y) =>
    {
        const int plank = Side / 4;
        int row = y / plank, ly = y % plank;
        // Plank ends are staggered per row so the joints do not line up.
        int offset = (int)(Hash(row, 0, 11) * Side);
        int lx = (x + offset) % Side;
        if (ly < 2 || lx < 2) return new Color(0.28f, 0.17f, 0.10f);
        float grain = MathF.Sin((ly * 0.5f + Noise(lx / 16f, row * 3.1f, 8, 5) * 4f) * 0.9f) * 0.5f + 0.5f;
        float tone = 0.85f + Hash(row, 1, 13) * 0.2f;
        float k = tone * (0.9f + grain * 0.1f) - Fbm(x, y, 8, 17) * 0.06f;
        return new Color(0.78f * k, 0.55f * k, 0.34f * k);
    });

    private static Texture BuildSnow() => Paint((x, y) =>
    {
        float n = Fbm(x, y, 8, 21);
        float sparkle = Hash(x, y, 23) > 0.985f ? 0.08f : 0f;
        float v = 0.88f + n * 0.1f + sparkle;
        return new Color(Math.Min(v - 0.03f, 1), Math.Min(v, 1), Math.Min(v + 0.04f, 1));
    });

    private static Texture BuildMetalPanels() => Paint((x, y) =>
    {
        const int panel = Side / 2;
        int lx = x % panel, ly = y % panel, px = x / panel, py = y / panel;
        if (lx < 2 || ly < 2) return new Color(0.35f, 0.37f, 0.40f);
        if (lx < 3 || ly < 3) return new Color(0.95f, 0.95f, 0.97f);
        // Rivets near each corner.
        foreach (var (cx, cy) in new[] { (7, 7), (panel - 6, 7), (7, panel - 6), (panel - 6, panel - 6) })
        {
            int dx = lx - cx, dy = ly - cy;
            if (dx * dx + dy * dy <= 4) return dx + dy < 0 ? new Color(0.98f, 0.98f, 1f) : new Color(0.5f, 0.52f, 0.55f);
        }
        float brushed = Noise(x / 2f, y / 32f, 64, 31 + px + py * 2) * 0.06f;
        float v = 0.78f + Hash(px, py, 33) * 0.08f + brushed;
        return new Color(v, v, v + 0.02f);
    });

    private static Texture BuildStars() => Paint((x, y) =>
    {
        const int side = 256;
        float h = Hash(x, y, 41);
        // A faint nebula haze keeps the black from looking flat.
        float haze = Noise(x / 32f, y / 32f, side / 32, 43);
        var c = new Color(0.01f + haze * 0.05f, 0.01f + haze * 0.02f, 0.03f + haze * 0.08f);
        if (h > 0.994f)
        {
            float b = 0.6f + Hash(x, y, 45) * 0.4f;
            float tint = Hash(y, x, 47);
            return tint < 0.2f ? new Color(b * 0.8f, b * 0.85f, b) : tint > 0.85f ? new Color(b, b * 0.9f, b * 0.7f) : new Color(b, b, b);
        }
        if (h > 0.985f) { float b = 0.3f + Hash(x, y, 49) * 0.2f; return new Color(b, b, b + 0.05f); }
        return c;
    }, 256);

    private static Texture BuildBricks() => Paint((x, y) =>
    {
        const int rowH = Side / 8, brickW = Side / 4;
        int row = y / rowH, ly = y % rowH;
        int shifted = x + (row % 2) * (brickW / 2);
        int col = shifted / brickW, lx = shifted % brickW;
        if (ly < 2 || lx < 2) return new Color(0.82f, 0.78f, 0.72f);
        float tone = 0.8f + Hash(col, row, 51) * 0.25f - Fbm(x, y, 16, 53) * 0.12f;
        return new Color(0.70f * tone, 0.30f * tone, 0.22f * tone);
    });

    private static Texture BuildGrass() => Paint((x, y) =>
    {
        float n = Fbm(x, y, 8, 61);
        float blade = Hash(x, y, 63) * 0.08f;
        float stripe = (x / (Side / 2)) % 2 == 0 ? 0.05f : -0.03f;
        float g = 0.55f + n * 0.2f + stripe - blade;
        return new Color(0.28f * g + 0.05f, g, 0.18f * g);
    });

    private static Texture BuildWindows() => Paint((x, y) =>
    {
        const int cellW = Side / 4, cellH = Side / 8;
        int cx = x / cellW, cy = y / cellH, lx = x % cellW, ly = y % cellH;
        if (lx < 3 || ly < 3) return new Color(0.82f, 0.84f, 0.86f);
        // Blinds half-drawn in a few windows break up the grid; glass reflects the sky, brighter towards its top.
        float sheen = 1f - (float)ly / cellH;
        float blind = Hash(cx, cy, 71);
        if (blind > 0.88f && ly > cellH / 2) return new Color(0.78f, 0.76f, 0.7f);
        float tone = 0.9f + Hash(cx, cy, 73) * 0.15f;
        return new Color((0.28f + sheen * 0.22f) * tone, (0.42f + sheen * 0.22f) * tone, (0.58f + sheen * 0.24f) * tone);
    });

    private static Texture BuildConcrete() => Paint((x, y) =>
    {
        float n = Fbm(x, y, 16, 81);
        float speck = Hash(x, y, 83) > 0.97f ? -0.1f : 0f;
        float v = 0.8f + n * 0.14f + speck;
        return new Color(v, v, v);
    });
}
