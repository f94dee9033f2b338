using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>
/// Fills the draw list in the frame's draw phase (only while <see cref="World.Rendering"/> is on) and hands it to
/// the renderer. Overlay producers (the UI) run after it in the same phase, with a higher order.
/// </summary>
public sealed class RenderSystem : IWorldSystem
{
    public const int DrawOrder = 100;
    /// <summary>The outline's least width on screen, in pixels.</summary>
    public const float OutlineMinPixels = 3f;
    /// <summary>Distance (m) at which a world label is drawn at its own font size.</summary>
    public const float LabelReferenceDistance = 15f;

    public int Order => DrawOrder;
    public DrawList List { get; } = new();
    public IRenderer? Renderer { get; set; }

    /// <summary>Set by the overlay producers; the renderer is called after all of them (see <see cref="Present"/>).</summary>
    public event Action<DrawList>? OverlayFill;

    public static RenderSystem Of(World w) => w.GetOrAddSystem(() => new RenderSystem());

    /// <summary>An off-screen picture of the scene wanted at the next draw phase.</summary>
    public sealed record CaptureRequest(int Width, int Height, Action? Before, Action<byte[]?> Done, Action? After = null);

    private CaptureRequest? _capture;
    private DrawList? _captureList;
    private static readonly HeadlessRenderer s_headless = new();

    /// <summary>
    /// Asks for a picture of the scene at <see cref="CaptureRequest.Width"/> × <see cref="CaptureRequest.Height"/> in
    /// this frame's draw phase, with or without a window. <see cref="CaptureRequest.Before"/> runs just before the scene
    /// is collected for it and <see cref="CaptureRequest.After"/> just after, so what shows only in the picture never
    /// reaches the screen. <see cref="CaptureRequest.Done"/> gets the pixels, or null when the capture failed. A
    /// later request in the same frame replaces an earlier one.
    /// </summary>
    public void RequestCapture(CaptureRequest request) => _capture = request;

    private void RunCapture(World w)
    {
        var r = _capture!;
        _capture = null;
        byte[]? pixels = null;
        try
        {
            r.Before?.Invoke();
            var list = _captureList ??= new DrawList();
            Fill(w, list);
            r.After?.Invoke();
            pixels = (Renderer as ICaptureRenderer ?? s_headless).Capture(list, r.Width, r.Height);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            w.Log.Error($"Capture of {r.Width}x{r.Height} failed: {e.Message}");
        }
        catch (OutOfMemoryException)
        {
            w.Log.Error($"Capture of {r.Width}x{r.Height} failed: not enough memory");
        }
        try { r.Done(pixels); }
        catch (Exception e) { w.Log.Error(e.ToString()); }
    }

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Draw) return;
        var w = World.Current;
        if (_capture != null) RunCapture(w);
        if (!w.Rendering) return;
        RenderScreens(w);
        Fill(w);
        OverlayFill?.Invoke(List);
        Renderer?.Render(List);
    }

    /// <summary>
    /// The mesh grown about the centre of its bounds by <paramref name="width"/> on every side (in the object's
    /// own units, which the stages keep at metres), then placed like the object.
    /// </summary>
    internal static Matrix4x4 OutlineTransform(Mesh mesh, float width, Matrix4x4 world)
    {
        var centre = (mesh.BoundsMin + mesh.BoundsMax) / 2;
        var size = Vector3.Max(mesh.BoundsMax - mesh.BoundsMin, new Vector3(1e-3f));
        var grow = Vector3.One + new Vector3(2 * width) / size;
        return Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(grow) * Matrix4x4.CreateTranslation(centre) * world;
    }

    private readonly Dictionary<int, DrawList> _screenLists = new();

    /// <summary>Cameras that draw into a render target (screens in the scene) draw first, so the main view shows their new frame.</summary>
    private void RenderScreens(World w)
    {
        var cams = Camera.All;
        if (cams == null || Renderer is not ITargetRenderer tr) return;
        foreach (var cam in cams)
        {
            var rt = cam.targetTexture;
            if (rt == null || rt.IsReleased || !cam.isActiveAndEnabled) continue;
            if (!_screenLists.TryGetValue(rt.Id, out var list)) _screenLists[rt.Id] = list = new DrawList();
            FillFrom(w, list, cam, rt.width, rt.height, labels: false);
            rt.owner = tr;
            tr.RenderToTarget(list, rt, readBack: false);
            rt.FramesRendered++;
        }
    }

    /// <summary>Collects what the scene shows from the main camera.</summary>
    public void Fill(World w) => Fill(w, List);

    private void Fill(World w, DrawList list) => FillFrom(w, list, Camera.main, w.Screen.width, w.Screen.height, labels: true);

    /// <summary>Collects what the scene shows from <paramref name="cam"/> into an image of the given size.</summary>
    public void FillFrom(World w, DrawList list, Camera? cam, int width, int height, bool labels)
    {
        list.Clear();
        list.Time = w.Time.time;
        list.Ambient = RenderSettings.ambientLight;
        list.FogColor = RenderSettings.fogColor;
        list.FogDensity = RenderSettings.fogDensity;
        if (cam != null)
        {
            list.HasCamera = true;
            list.CameraPosition = cam.transform.position;
            list.CameraTarget = cam.transform.position + cam.transform.forward;
            list.CameraUp = cam.transform.up;
            list.FieldOfView = cam.fieldOfView;
            list.Near = cam.nearClipPlane;
            list.Far = cam.farClipPlane;
            list.ClearColor = cam.clearColor;
            list.SkyTop = cam.skyTopColor;
            list.View = cam.ViewMatrix;
            list.Projection = cam.ProjectionFor(height <= 0 ? 1f : (float)width / height);
        }
        foreach (var l in Light.Active)
        {
            if (!l.isActiveAndEnabled) continue;
            list.Lights.Add(new LightDraw(l.type, l.transform.position, l.transform.forward, l.color, l.intensity, l.range));
        }
        var renderers = MeshRenderer.Active;
        if (renderers != null)
            foreach (var r in renderers)
            {
                if (!r.visible || r.mesh == null || !r.enabled) continue;
                var m = r.transform.localToWorldMatrix;
                var drawn = r.mesh;
                if (r.farMesh != null && cam != null && Vector3.DistanceSquared(m.Translation, list.CameraPosition) > r.farDistance * r.farDistance)
                    drawn = r.farMesh;
                list.Meshes.Add(new MeshDraw(drawn, m, r.material));
                if (r.outlineColor.a > 0f)
                {
                    // Never thinner than a few pixels, so that a duck far out on the water still shows its outline.
                    float rim = r.outlineWidth;
                    if (cam != null)
                    {
                        float pixel = 2f * MathF.Tan(cam.fieldOfView * MathF.PI / 360f) / Math.Max(1, height);
                        rim = MathF.Max(rim, Vector3.Distance(m.Translation, list.CameraPosition) * pixel * OutlineMinPixels);
                    }
                    list.Meshes.Add(new MeshDraw(drawn, OutlineTransform(drawn, rim, m), r.OutlineMaterial));
                }
            }
        if (cam != null)
        {
            var eye = list.CameraPosition;
            var up = cam.transform.up;
            var right = cam.transform.right;
            ParticleEmitter.FillAll(list, eye, right, up);
            LineRenderer.FillAll(list, eye);
        }
        var shown = labels ? TextLabel.Active : null;
        if (shown != null && cam != null)
            foreach (var lb in shown)
            {
                if (!lb.visible || !lb.enabled || string.IsNullOrEmpty(lb.text)) continue;
                var p = cam.WorldToScreenPoint(lb.transform.position + lb.offset);
                if (p.Z <= cam.nearClipPlane) continue;
                // Names shrink with distance, but gently: a label must stay readable across the pool.
                float size = lb.fontSize * Math.Clamp(LabelReferenceDistance / MathF.Max(p.Z, 0.5f), 0.55f, 1.4f);
                list.Labels.Add(new LabelDraw(new Vector2(p.X, p.Y), size, lb.text, lb.color, lb.outlineColor));
            }
    }
}
