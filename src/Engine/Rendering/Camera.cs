using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its forward (+Z) axis with +X to the right of the screen (the world is
/// left-handed: +X right, +Y up, +Z ahead). Screen coordinates are pixels with the origin at the top-left corner, y down.
/// <see cref="main"/> is the enabled camera tagged "MainCamera", else the first enabled camera.
/// </summary>
public sealed class Camera : Component
{
    private static readonly WorldLocal<List<Camera>> s_cameras = new(() => new List<Camera>());

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.1f;
    public float farClipPlane { get; set; } = 500f;
    public Color clearColor { get; set; } = new(0.55f, 0.78f, 0.95f);
    /// <summary>When set, the background is a vertical gradient from <see cref="clearColor"/> (bottom) to this (top).</summary>
    public Color? skyTopColor { get; set; }
    public float depth { get; set; }
    /// <summary>When set, the camera draws into this image every frame (a screen in the scene) instead of the window.</summary>
    public RenderTarget? targetTexture { get; set; }
    /// <summary>Whether this camera's image follows <see cref="ScalableBufferManager"/>'s buffer size.</summary>
    public bool allowDynamicResolution { get; set; }

    internal static List<Camera>? All => s_cameras.ValueOrDefault;

    public static Camera? main
    {
        get
        {
            var list = s_cameras.ValueOrDefault;
            if (list == null) return null;
            Camera? first = null;
            foreach (var c in list)
            {
                if (!c.isActiveAndEnabled || c.targetTexture != null) continue;
                if (c.tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    protected internal override void OnEnable() => s_cameras.Value.Add(this);
    protected internal override void OnDisable() => s_cameras.Value.Remove(this);

    public float aspect
    {
        get
        {
            var s = world.Screen;
            return s.height <= 0 ? 1f : (float)s.width / s.height;
        }
    }

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAtLeftHanded(transform.position, transform.position + transform.forward, transform.up);

    public Matrix4x4 ProjectionMatrix
        => ProjectionFor(aspect);

    internal Matrix4x4 ProjectionFor(float aspectRatio)
        => Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(Math.Clamp(fieldOfView, 1f, 179f) * MathX.Deg2Rad, aspectRatio, nearClipPlane, farClipPlane);

    /// <summary>The ray from the camera through a screen point (pixels, top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var s = world.Screen;
        float nx = s.width <= 0 ? 0 : screen.X / s.width * 2f - 1f;
        float ny = s.height <= 0 ? 0 : 1f - screen.Y / s.height * 2f;
        float tan = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathX.Deg2Rad / 2f);
        var fwd = transform.forward; var up = transform.up; var right = transform.right;
        var dir = fwd + right * (nx * tan * aspect) + up * (ny * tan);
        return new Ray(transform.position, Vector3.Normalize(dir));
    }

    /// <summary>The screen point (pixels, top-left origin) of a world point; Z is the distance along the view (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = this.world.Screen;
        var fwd = transform.forward; var up = transform.up; var right = transform.right;
        var d = world - transform.position;
        float z = Vector3.Dot(d, fwd);
        float tan = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathX.Deg2Rad / 2f);
        if (MathF.Abs(z) < 1e-6f) z = 1e-6f;
        float nx = Vector3.Dot(d, right) / (z * tan * aspect);
        float ny = Vector3.Dot(d, up) / (z * tan);
        return new Vector3((nx + 1f) * 0.5f * s.width, (1f - ny) * 0.5f * s.height, z);
    }
}
