using System.Runtime.InteropServices;
using Raylib_cs;

namespace DuckPond.Engine.Raylib;

/// <summary>
/// Hands the GL what has been drawn so far. A software rasteriser (llvmpipe) starts filling pixels only at a flush:
/// without one before the frame's end its threads sit idle while this thread sends the whole frame (the vertices
/// of 120 ducks alone take it about 5 ms), and this thread then sits idle while they fill it. Flushing every few
/// draws lets both work at once. Where the GL library cannot be found, nothing is flushed early (the frame is the
/// same, only not overlapped).
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> s_flush = Find();

    public static void Now()
    {
        if (s_flush == null) return;
        // raylib's own batch (lines, quads) goes first, so the GL still sees the draws in the order they were made.
        Rlgl.DrawRenderBatchActive();
        s_flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        return null;
    }
}
