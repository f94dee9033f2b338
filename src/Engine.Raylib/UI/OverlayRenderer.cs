using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using ETexture = DuckPond.Engine.Rendering.Texture;

namespace DuckPond.Engine.Raylib.UI;

/// <summary>
/// Draws the overlay commands (the UI) after the 3D scene, in list order: rectangles with rounded corners and a
/// horizontal fill, textures, texts in the game's fonts, lines and circles, each inside its clip box. It is also
/// the World's text measurer, so that the UI wraps and aligns with the widths it will draw.
/// </summary>
public sealed class OverlayRenderer : IDisposable
{
    public const int CornerSegments = 8;

    private readonly Dictionary<int, (Texture2D Tex, int Version)> _textures = new();
    private Rect? _scissor;

    public UiFonts Fonts { get; }

    /// <summary>The window's live image of a render target (a screen a second camera draws into), if it has one.</summary>
    public Func<ETexture, Texture2D?>? TargetTextures { get; set; }

    public OverlayRenderer(string? fontDirectory = null) => Fonts = new UiFonts(fontDirectory);

    /// <summary>Puts this overlay into <paramref name="renderer"/> and makes its fonts the measurer of <paramref name="world"/>'s UI.</summary>
    public static OverlayRenderer Install(RaylibRenderer renderer, World world)
    {
        var o = new OverlayRenderer { TargetTextures = renderer.LiveTargetTexture };
        renderer.OverlayDrawer = o.Draw;
        renderer.TextDrawer = o.Fonts.Draw;
        UISystem.Of(world).Measurer = o.Fonts;
        return o;
    }

    public void Draw(DrawList list)
    {
        foreach (var c in list.Overlay)
        {
            SetClip(c);
            switch (c.Kind)
            {
                case OverlayKind.Rect: DrawRect(c); break;
                case OverlayKind.Texture: DrawTexture(c); break;
                case OverlayKind.Text:
                    if (c.Text != null) Fonts.Draw(c.Text, new Vector2(c.X, c.Y), c.FontSize, c.Color);
                    break;
                case OverlayKind.Line:
                    RL.DrawLineEx(new Vector2(c.X, c.Y), new Vector2(c.W, c.H), c.Thickness, RaylibRenderer.ToRl(c.Color));
                    break;
                case OverlayKind.Circle:
                    RL.DrawCircleV(new Vector2(c.X, c.Y), c.Radius, RaylibRenderer.ToRl(c.Color));
                    break;
            }
        }
        SetClip(null);
    }

    private void SetClip(OverlayCommand? c)
    {
        Rect? want = c is { ClipW: >= 0, ClipH: >= 0 } cc ? new Rect(cc.ClipX, cc.ClipY, cc.ClipW, cc.ClipH) : null;
        if (want == _scissor) return;
        if (_scissor != null) RL.EndScissorMode();
        _scissor = want;
        if (want is { } r) RL.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
    }

    private static void DrawRect(OverlayCommand c)
    {
        float fill = Math.Clamp(c.FillAmount, 0f, 1f);
        if (fill <= 0) return;
        var col = RaylibRenderer.ToRl(c.Color);
        if (c.Rotation != 0)
        {
            // Turned about the centre; a partial fill keeps its left edge.
            var rec = new Rectangle(c.X + c.W / 2f, c.Y + c.H / 2f, c.W * fill, c.H);
            RL.DrawRectanglePro(rec, new Vector2(c.W / 2f, c.H / 2f), c.Rotation, col);
            return;
        }
        var r = new Rectangle(c.X, c.Y, c.W * fill, c.H);
        float minSide = MathF.Min(r.Width, r.Height);
        if (c.Radius > 0.5f && minSide > 1f)
            RL.DrawRectangleRounded(r, Math.Clamp(c.Radius * 2f / minSide, 0f, 1f), CornerSegments, col);
        else
            RL.DrawRectangleRec(r, col);
    }

    private void DrawTexture(OverlayCommand c)
    {
        if (c.Texture == null) return;
        // A render target lives on the graphics card (its CPU pixels are only filled by a read-back), and GL keeps
        // its bottom row first: draw the card's image, upside down.
        var live = c.Texture.renderTarget != null ? TargetTextures?.Invoke(c.Texture) : null;
        var tex = live ?? Upload(c.Texture);
        float fill = Math.Clamp(c.FillAmount, 0f, 1f);
        var src = new Rectangle(0, 0, tex.Width * fill, live != null ? -tex.Height : tex.Height);
        var dst = new Rectangle(c.X + c.W / 2f, c.Y + c.H / 2f, c.W * fill, c.H);
        RL.DrawTexturePro(tex, src, dst, new Vector2(c.W / 2f, c.H / 2f), c.Rotation, RaylibRenderer.ToRl(c.Color));
    }

    private unsafe Texture2D Upload(ETexture t)
    {
        if (_textures.TryGetValue(t.Id, out var e) && e.Version == t.Version) return e.Tex;
        if (e.Tex.Id != 0) RL.UnloadTexture(e.Tex);
        Texture2D tex;
        fixed (byte* p = t.Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = RL.LoadTextureFromImage(img);
        }
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        _textures[t.Id] = (tex, t.Version);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) RL.UnloadTexture(t.Tex);
        _textures.Clear();
        Fonts.Dispose();
    }
}
