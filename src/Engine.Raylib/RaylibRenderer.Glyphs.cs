using DuckPond.Engine.Raylib.UI;
using DuckPond.Engine.Rendering;

namespace DuckPond.Engine.Raylib;

// Text painted into textures (screens inside the scene) takes its glyphs from the game's fonts.
public sealed partial class RaylibRenderer : IGlyphSource
{
    private GlyphImages? _glyphs;

    public GlyphBitmap? Glyph(int codepoint, int pixelSize) => (_glyphs ??= new GlyphImages()).Glyph(codepoint, pixelSize);
}
