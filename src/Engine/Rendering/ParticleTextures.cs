namespace DuckPond.Engine.Rendering;

/// <summary>
/// The particle pictures, painted in code once per process (white, so each particle's colour tints them): a soft
/// dot (smoke, steam, flames), a hard paper square (confetti), a ring (bubbles), a four-pointed sparkle (stars) and
/// a round drop (water). Shared read-only by every World.
/// </summary>
public static class ParticleTextures
{
    private const int Size = 64;

    private static readonly Lazy<Texture> s_soft = new(() => Paint((x, y) => { float r = R(x, y); return Smooth(1 - r) * Smooth(1 - r); }));
    private static readonly Lazy<Texture> s_square = new(() => Paint((x, y) => MathF.Max(MathF.Abs(x), MathF.Abs(y)) < 0.8f ? 1f : 0f));
    private static readonly Lazy<Texture> s_ring = new(() => Paint((x, y) =>
    {
        float r = R(x, y);
        float rim = MathF.Max(0, 1 - MathF.Abs(r - 0.78f) / 0.16f);
        float glint = MathF.Max(0, 1 - R(x + 0.35f, y - 0.35f) / 0.2f);
        return MathF.Min(1, rim + glint + (r < 0.78f ? 0.12f : 0));
    }));
    private static readonly Lazy<Texture> s_sparkle = new(() => Paint((x, y) =>
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        float star = MathF.Max(MathF.Max(0, 1 - ax / 0.09f) * (1 - ay), MathF.Max(0, 1 - ay / 0.09f) * (1 - ax));
        float core = MathF.Max(0, 1 - R(x, y) / 0.35f);
        return MathF.Min(1, star + core * core);
    }));
    private static readonly Lazy<Texture> s_band = new(() => Paint((x, y) => Smooth(1 - MathF.Abs(x)) * Smooth(MathF.Min(1, (1 - MathF.Abs(x)) * 1.5f))));
    private static readonly Lazy<Texture> s_drop = new(() => Paint((x, y) => Smooth(MathF.Min(1, (1 - R(x, y)) * 4))));

    public static Texture SoftDot => s_soft.Value;
    public static Texture Square => s_square.Value;
    public static Texture Ring => s_ring.Value;
    public static Texture Sparkle => s_sparkle.Value;
    public static Texture Drop => s_drop.Value;
    /// <summary>Soft across its width, even along its length: the default picture of lines and trails.</summary>
    public static Texture Band => s_band.Value;

    private static float R(float x, float y) => MathF.Sqrt(x * x + y * y);
    private static float Smooth(float t) { t = Math.Clamp(t, 0, 1); return t * t * (3 - 2 * t); }

    /// <summary>White pixels whose alpha is <paramref name="alpha"/> of (x, y) in -1..1.</summary>
    private static Texture Paint(Func<float, float, float> alpha)
    {
        var px = new byte[Size * Size * 4];
        for (int j = 0; j < Size; j++)
            for (int i = 0; i < Size; i++)
            {
                float x = (i + 0.5f) / Size * 2 - 1, y = (j + 0.5f) / Size * 2 - 1;
                int k = (j * Size + i) * 4;
                px[k] = px[k + 1] = px[k + 2] = 255;
                px[k + 3] = (byte)Math.Clamp((int)(alpha(x, y) * 255f + 0.5f), 0, 255);
            }
        return new Texture(Size, Size, px);
    }
}
