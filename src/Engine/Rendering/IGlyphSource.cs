namespace DuckPond.Engine.Rendering;

/// <summary>
/// One character of the game's fonts as a coverage image: <see cref="Alpha"/> is <see cref="Width"/> ×
/// <see cref="Height"/> bytes, top row first, placed <see cref="OffsetX"/>, <see cref="OffsetY"/> pixels from the
/// top-left of a line box of the asked size; <see cref="Advance"/> is the pen's step.
/// </summary>
public sealed record GlyphBitmap(int Width, int Height, int OffsetX, int OffsetY, int Advance, byte[] Alpha);

/// <summary>
/// A renderer that can rasterise the game's fonts on the CPU, for text painted into textures (a screen inside the
/// scene). The headless renderer has no fonts: such text then paints only its background.
/// </summary>
public interface IGlyphSource
{
    /// <summary>The glyph of <paramref name="codepoint"/> at <paramref name="pixelSize"/>, or null when no font has it.</summary>
    GlyphBitmap? Glyph(int codepoint, int pixelSize);
}
