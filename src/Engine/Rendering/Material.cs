using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>How a surface looks: a colour (multiplied with vertex colours), emission, an optional texture.</summary>
public sealed class Material
{
    public Color color { get; set; } = Color.white;
    /// <summary>Light the surface gives off itself (added after lighting).</summary>
    public Color emission { get; set; } = Color.black;
    public Texture? texture { get; set; }
    /// <summary>Drawn without lighting (sky domes, glowing signs).</summary>
    public bool unlit { get; set; }
    /// <summary>Drawn after opaque surfaces, blended by alpha.</summary>
    public bool transparent { get; set; }
    /// <summary>Gentle vertex waves for water surfaces (amplitude in metres; 0 = none).</summary>
    public float waveAmplitude { get; set; }
    /// <summary>Specular highlight strength (0 = matte).</summary>
    public float shininess { get; set; } = 0.25f;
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
    public int Id { get; } = Interlocked.Increment(ref s_nextId);
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }
    /// <summary>Bumped when <see cref="Pixels"/> change, so the window uploads again.</summary>
    public int Version { get; private set; }
    /// <summary>Set for the image of a render target: the window draws the target's latest frame instead of <see cref="Pixels"/>.</summary>
    public RenderTarget? renderTarget { get; internal set; }

    public Texture(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width; Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel array does not match the size");
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public void Apply() => Version++;
}
