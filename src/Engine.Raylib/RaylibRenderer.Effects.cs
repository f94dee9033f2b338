using System.Numerics;
using System.Runtime.InteropServices;
using DuckPond.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EColor = DuckPond.Engine.Core.Color;
using EMesh = DuckPond.Engine.Rendering.Mesh;

namespace DuckPond.Engine.Raylib;

/// <summary>
/// The effects side of the renderer: dynamic meshes (blend shapes, particle and line batches) whose changed
/// vertices are sent again in place, the quad batches drawn after transparent meshes (one draw each, farthest first,
/// alpha or additive, no depth writes), and render targets (a second camera's view drawn into a texture, read back
/// for photos).
/// </summary>
public sealed unsafe partial class RaylibRenderer : ITargetRenderer
{
    private readonly Dictionary<int, int> _meshVersions = new();
    private readonly Dictionary<int, RenderTexture2D> _targets = new();
    private byte[] _colorScratch = new byte[1024];
    private readonly List<int> _batchOrder = new();
    private List<QuadBatchDraw>? _sortBatches;
    private readonly Comparison<int> _farFirst;

    public RaylibRenderer() => _farFirst = (a, b) => _sortBatches![b].DistanceSquared.CompareTo(_sortBatches![a].DistanceSquared);

    /// <summary>Quad batches drawn in the last frame (one draw call each).</summary>
    public int QuadBatchesDrawn { get; private set; }

    private void RefreshDynamic(EMesh src, Raylib_cs.Mesh m)
    {
        if (_meshVersions.TryGetValue(src.Id, out int v) && v == src.Version) return;
        _meshVersions[src.Id] = src.Version;
        // A batch mesh only sends the quads in use; a deformed mesh all of its vertices.
        int vc = src.DrawnTriangles >= 0 ? Math.Min(src.Vertices.Length, src.DrawnTriangles * 2) : src.Vertices.Length;
        if (vc <= 0) return;
        fixed (Vector3* p = src.Vertices) RL.UpdateMeshBuffer(m, 0, p, vc * 12, 0);
        if (src.DrawnTriangles < 0)
            fixed (Vector3* n = src.Normals) RL.UpdateMeshBuffer(m, 2, n, vc * 12, 0);
        if (src.Colors != null)
        {
            if (_colorScratch.Length < vc * 4) _colorScratch = new byte[vc * 8];
            var c = src.Colors;
            for (int i = 0; i < vc; i++)
            {
                var k = c[i];
                int o = i * 4;
                _colorScratch[o] = k.R8; _colorScratch[o + 1] = k.G8; _colorScratch[o + 2] = k.B8; _colorScratch[o + 3] = k.A8;
            }
            fixed (byte* b = _colorScratch) RL.UpdateMeshBuffer(m, 3, b, vc * 4, 0);
        }
    }

    private void DrawQuadBatches(DrawList list)
    {
        var batches = list.Batches;
        QuadBatchesDrawn = 0;
        if (batches.Count == 0) return;
        _batchOrder.Clear();
        for (int i = 0; i < batches.Count; i++) _batchOrder.Add(i);
        _sortBatches = batches;
        _batchOrder.Sort(_farFirst);
        _sortBatches = null;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var v = VariantOf(LitFeatures.Unlit | LitFeatures.Textured);
        UseFrameLighting(v);
        if (v.Emission >= 0 && v.LastEmission != Vector3.Zero) { RL.SetShaderValue(v.Shader, v.Emission, Vector3.Zero, ShaderUniformDataType.Vec3); v.LastEmission = Vector3.Zero; }
        SetUv(v, new Vector4(1, 1, 0, 0));
        _material.Shader = v.Shader;
        bool additive = false;
        foreach (int i in _batchOrder)
        {
            var d = batches[i];
            int tris = d.Mesh.DrawnTriangles;
            if (tris == 0) continue;
            if (d.Additive != additive)
            {
                if (additive) RL.EndBlendMode();
                if (d.Additive) RL.BeginBlendMode(BlendMode.Additive);
                additive = d.Additive;
            }
            var mesh = Upload(d.Mesh);
            if (tris > 0) mesh.TriangleCount = tris;
            _material.Maps[0].Color = ToRl(d.Material.color);
            _material.Maps[0].Texture = d.Material.texture != null ? UploadTexture(d.Material.texture)
                : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.DrawMesh(mesh, _material, Matrix4x4.Transpose(Mirror));
            QuadBatchesDrawn++;
        }
        if (additive) RL.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void SetUv(Variant v, Vector4 uv)
    {
        if (v.UvTransform < 0 || uv == v.LastUv) return;
        RL.SetShaderValue(v.Shader, v.UvTransform, uv, ShaderUniformDataType.Vec4);
        v.LastUv = uv;
    }

    private Texture2D? TargetTexture(RenderTarget rt)
        => _targets.TryGetValue(rt.Id, out var t) ? t.Texture : null;

    /// <summary>The window's image of the render target <paramref name="t"/> stands for, once a camera drew into it.</summary>
    public Texture2D? LiveTargetTexture(DuckPond.Engine.Rendering.Texture t)
        => t.renderTarget is { } rt ? TargetTexture(rt) : null;

    public void RenderToTarget(DrawList list, RenderTarget target, bool readBack)
    {
        EnsureReady();
        if (!_targets.TryGetValue(target.Id, out var rt))
        {
            rt = RL.LoadRenderTexture(target.width, target.height);
            if (rt.Id == 0) throw new InvalidOperationException($"The window could not make a {target.width}×{target.height} render target.");
            RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            _targets[target.Id] = rt;
        }
        // The target's own frame: a fresh lighting frame, so shader variants pick up its camera's position.
        RL.BeginTextureMode(rt);
        DrawScene(list, target.width, target.height);
        RL.EndTextureMode();
        if (!readBack) return;
        var img = RL.LoadImageFromTexture(rt.Texture);
        try
        {
            RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            // GL keeps the bottom row first; images are top row first.
            RL.ImageFlipVertical(ref img);
            Marshal.Copy((IntPtr)img.Data, target.texture.Pixels, 0, target.width * target.height * 4);
        }
        finally { RL.UnloadImage(img); }
    }

    public void ReleaseTarget(RenderTarget target)
    {
        if (_targets.Remove(target.Id, out var rt)) RL.UnloadRenderTexture(rt);
    }

    private void ReleaseAllTargets()
    {
        foreach (var rt in _targets.Values) RL.UnloadRenderTexture(rt);
        _targets.Clear();
    }
}
