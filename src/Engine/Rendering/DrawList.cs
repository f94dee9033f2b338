using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

public readonly record struct MeshDraw(Mesh Mesh, Matrix4x4 Transform, Material Material);
public readonly record struct LightDraw(LightType Type, Vector3 Position, Vector3 Direction, Color Color, float Intensity, float Range);
public readonly record struct LabelDraw(Vector2 Screen, float Size, string Text, Color Color, Color Outline);

public enum OverlayKind { Rect, Text, Texture, Line, Circle }

/// <summary>
/// One 2D command of the overlay pass, in screen pixels (top-left origin). Drawn in list order after the 3D scene.
/// </summary>
public readonly record struct OverlayCommand(
    OverlayKind Kind,
    float X, float Y, float W, float H,
    Color Color,
    float Radius = 0,
    string? Text = null,
    float FontSize = 0,
    Texture? Texture = null,
    float Rotation = 0,
    float Thickness = 1,
    Color? Outline = null,
    int Font = 0,
    float ClipX = 0, float ClipY = 0, float ClipW = -1, float ClipH = -1,
    float FillAmount = 1);

/// <summary>What one frame draws: the camera, lights, meshes, world labels and the overlay.</summary>
public sealed class DrawList
{
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Vector3 CameraPosition;
    public Vector3 CameraTarget;
    public Vector3 CameraUp = Vector3.UnitY;
    public float FieldOfView = 60f;
    public float Near = 0.1f, Far = 500f;
    public Color ClearColor = new(0.55f, 0.78f, 0.95f);
    public Color? SkyTop;
    public Color Ambient = new(0.35f, 0.38f, 0.45f);
    public Color FogColor = new(0.7f, 0.8f, 0.9f);
    public float FogDensity;
    public float Time;
    public bool HasCamera;
    /// <summary>0..1 black cover over everything (the full-screen fade).</summary>
    public float Fade;

    public readonly List<MeshDraw> Meshes = new();
    public readonly List<LightDraw> Lights = new();
    public readonly List<LabelDraw> Labels = new();
    public readonly List<OverlayCommand> Overlay = new();
    /// <summary>Particle and line batches, drawn after transparent meshes, farthest first.</summary>
    public readonly List<QuadBatchDraw> Batches = new();

    public void Clear()
    {
        Meshes.Clear(); Lights.Clear(); Labels.Clear(); Overlay.Clear(); Batches.Clear();
        HasCamera = false; SkyTop = null; Fade = 0;
    }

    public int Count => Meshes.Count + Labels.Count + Overlay.Count + Batches.Count;
}

/// <summary>Draws a frame's draw list. The window has one; the headless host none.</summary>
public interface IRenderer
{
    void Render(DrawList list);
}

/// <summary>A renderer that can also draw a frame's 3D scene off screen at any size and hand back its pixels.</summary>
public interface ICaptureRenderer
{
    /// <summary>RGBA8 pixels of <paramref name="list"/>'s scene (no overlay, no labels), top row first.</summary>
    byte[] Capture(DrawList list, int width, int height);
}

/// <summary>
/// The renderer that draws nothing (headless runs and tests); a capture is the scene's background colour and a
/// render target gets its camera's background, so photo and screen code runs the same without a window.
/// </summary>
public sealed class HeadlessRenderer : IRenderer, ICaptureRenderer, ITargetRenderer
{
    public int FramesRendered { get; private set; }
    public void Render(DrawList list) => FramesRendered++;

    public void RenderToTarget(DrawList list, RenderTarget target, bool readBack)
    {
        if (readBack) target.PaintBackground(list);
    }

    public void ReleaseTarget(RenderTarget target) { }

    public byte[] Capture(DrawList list, int width, int height)
    {
        var px = new byte[checked(width * height * 4)];
        var c = list.ClearColor;
        byte r = c.R8, g = c.G8, b = c.B8;
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        return px;
    }
}
