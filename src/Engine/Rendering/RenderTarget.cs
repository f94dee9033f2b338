using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>
/// An image a second camera draws into: a photo (up to 7680×4320), the view on a screen inside the scene (set it as
/// a camera's <see cref="Camera.targetTexture"/> and its <see cref="texture"/> as the screen's material texture,
/// and the camera draws into it every frame before the main view), or the scanner view.
/// <see cref="Render"/> draws once and reads the pixels back (top row first, RGBA); <see cref="SavePng"/> writes
/// them. Headless, the renderer paints the camera's background, so sizes, alpha and saving behave the same without
/// a window. <see cref="Release"/> frees the image; a released target refuses further use.
/// </summary>
public sealed class RenderTarget : IDisposable
{
    public const int MaxWidth = 7680, MaxHeight = 4320;
    private static int s_nextId;

    public int Id { get; } = Interlocked.Increment(ref s_nextId);
    public int width { get; }
    public int height { get; }
    /// <summary>The image as a texture: materials that show it draw the camera's latest frame.</summary>
    public Texture texture { get; }
    public bool IsReleased { get; private set; }
    /// <summary>Frames drawn into it so far.</summary>
    public int FramesRendered { get; internal set; }

    internal ITargetRenderer? owner;

    public RenderTarget(int width, int height)
    {
        if (width < 1 || height < 1 || width > MaxWidth || height > MaxHeight)
            throw new ArgumentOutOfRangeException(nameof(width), $"a render target is 1×1 to {MaxWidth}×{MaxHeight} pixels (asked for {width}×{height})");
        this.width = width;
        this.height = height;
        texture = new Texture(width, height) { renderTarget = this };
    }

    /// <summary>RGBA bytes of the last <see cref="Render"/>, top row first.</summary>
    public byte[] pixels => texture.Pixels;

    /// <summary>Draws what <paramref name="camera"/> sees into the image now and reads it back.</summary>
    public void Render(Camera camera)
    {
        if (IsReleased) throw new ObjectDisposedException(nameof(RenderTarget), "the render target was released");
        var w = camera.world;
        var rs = RenderSystem.Of(w);
        var list = new DrawList();
        rs.FillFrom(w, list, camera, width, height, labels: false);
        if (rs.Renderer is ITargetRenderer tr)
        {
            owner = tr;
            tr.RenderToTarget(list, this, readBack: true);
        }
        else PaintBackground(list);
        FramesRendered++;
        texture.Apply();
    }

    /// <summary>Fills the image with the list's background (the clear colour, or the sky gradient): the headless picture.</summary>
    internal void PaintBackground(DrawList list)
    {
        var px = texture.Pixels;
        var bottom = list.ClearColor;
        var top = list.SkyTop ?? bottom;
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, height == 1 ? 1 : y / (float)(height - 1));
            byte r = c.R8, g = c.G8, b = c.B8, a = bottom.A8;
            int row = y * width * 4;
            for (int x = 0; x < width; x++)
            {
                int i = row + x * 4;
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
            }
        }
    }

    /// <summary>Saves the last rendered image as a PNG (RGBA with <paramref name="alpha"/>, else RGB). Never overwrites a file.</summary>
    public void SavePng(string path, bool alpha)
    {
        if (IsReleased) throw new ObjectDisposedException(nameof(RenderTarget), "the render target was released");
        var png = PngWriter.Encode(texture.Pixels, width, height, alpha);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var f = new FileStream(full, FileMode.CreateNew, FileAccess.Write);
        f.Write(png);
    }

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        owner?.ReleaseTarget(this);
        owner = null;
    }

    public void Dispose() => Release();
}
