using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>How a surface looks: a colour (multiplied with vertex colours), emission, an optional texture.</summary>
public sealed class Material
{
    public Color color { get; set; } = Color.white;
    /// <summary>Light the surface gives off itself (added after lighting).</summary>
    public Color emission { get; set; } = Color.black;
    /// <summary>
    /// The "_EMISSION" keyword: while off, the surface gives off no light of its own whatever <see cref="emission"/>
    /// holds, and props that animate the emission colour leave it alone.
    /// </summary>
    public bool emissionEnabled { get; set; } = true;
    public Texture? texture { get; set; }
    /// <summary>Drawn without lighting (sky domes, glowing signs).</summary>
    public bool unlit { get; set; }
    /// <summary>Drawn after opaque surfaces, blended by alpha.</summary>
    public bool transparent { get; set; }
    /// <summary>Gentle vertex waves for water surfaces (amplitude in metres; 0 = none).</summary>
    public float waveAmplitude { get; set; }
    /// <summary>Specular highlight strength (0 = matte).</summary>
    public float shininess { get; set; } = 0.25f;
    /// <summary>
    /// Only the faces turned away from the viewer are drawn: an enlarged copy of a mesh drawn this way shows as a
    /// rim round the object (the highlight outline) while the object itself hides the rest of it.
    /// </summary>
    public bool outlineShell { get; set; }
    /// <summary>This material's "SHADER_MOBILE" keyword: the cheaper shading without the highlight, as the global keyword gives.</summary>
    public bool mobileShading { get; set; }
    /// <summary>Where the texture starts, in texture widths (a face sheet shows one face by moving this).</summary>
    public Vector2 textureOffset { get; set; }
    /// <summary>How much of the texture one unit of the mesh's uvs covers.</summary>
    public Vector2 textureScale { get; set; } = Vector2.One;

    public Material() { }
    public Material(Color color) { this.color = color; }

    public Material Clone() => (Material)MemberwiseClone();
}

/// <summary>An RGBA8 image made in code (decals, patterns, labels).</summary>
public sealed class Texture
{
    private static int s_nextId;
    private byte[]? _pixels;
    private Func<byte[]>? _paint;
    private readonly object _paintLock = new();

    public int Id { get; } = Interlocked.Increment(ref s_nextId);
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major RGBA bytes, top row first (a deferred picture is painted on first use).</summary>
    public byte[] Pixels => Volatile.Read(ref _pixels) ?? Paint();

    /// <summary>Bumped when <see cref="Pixels"/> change, so the window uploads again.</summary>
    public int Version { get; private set; }
    /// <summary>Set for the image of a render target: the window draws the target's latest frame instead of <see cref="Pixels"/>.</summary>
    public RenderTarget? renderTarget { get; internal set; }

    public Texture(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width; Height = height;
        _pixels = pixels ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException("pixel array does not match the size");
    }

    private Texture(int width, int height, Func<byte[]> paint)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width; Height = height;
        _paint = paint;
    }

    /// <summary>
    /// A picture of a known size painted only when its pixels are first wanted (a menu's pictures cost start-up
    /// time while most of them wait on screens nobody has opened yet). <paramref name="paint"/> runs once.
    /// </summary>
    public static Texture Deferred(int width, int height, Func<Texture> paint) => new(width, height, () =>
    {
        var t = paint();
        if (t.Width != width || t.Height != height)
            throw new InvalidOperationException($"a deferred {width}x{height} picture was painted at {t.Width}x{t.Height}");
        return t.Pixels;
    });

    private byte[] Paint()
    {
        lock (_paintLock)
        {
            if (_pixels != null) return _pixels;
            var px = _paint!();
            Volatile.Write(ref _pixels, px);
            _paint = null;
            return px;
        }
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        var px = Pixels;
        int i = (y * Width + x) * 4;
        px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8;
    }

    public void Apply() => Version++;
}
