using System.Numerics;
using System.Runtime.InteropServices;
using DuckPond.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EColor = DuckPond.Engine.Core.Color;
using EMesh = DuckPond.Engine.Rendering.Mesh;
using ETexture = DuckPond.Engine.Rendering.Texture;

namespace DuckPond.Engine.Raylib;

/// <summary>
/// Draws a <see cref="DrawList"/> with raylib: the sky, the meshes with the lit shader (opaque nearest first, draws
/// sharing a mesh and a look instanced, then transparent back to front: see <see cref="DrawBatcher"/>), world
/// labels, then the overlay. Each draw uses the smallest variant of the lit shader that shows it fully; the scene's
/// lighting goes to each variant once per frame. Meshes and textures are uploaded once and cached by id.
/// The engine's world is left-handed; raylib's is right-handed, so X is mirrored on the way in.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderer, ICaptureRenderer, IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);

    private readonly Dictionary<int, Raylib_cs.Mesh> _meshes = new();
    private readonly Dictionary<int, (Texture2D tex, int version)> _textures = new();
    // Textures and static meshes with a texel or vertex whose alpha is below one: opaque draws of these keep blending.
    private readonly HashSet<int> _translucentTextures = new();
    private readonly HashSet<int> _translucentMeshes = new();
    private bool _blendOff;
    /// <summary>One compiled variant of the lit shader and where its uniforms are.</summary>
    private sealed class Variant
    {
        public Shader Shader;
        public int Emission, Shininess, SunL, SunColor, Ambient, ViewPos, PointPos, PointColor, PointInvRange,
            FogColor, FogDensity, Wave, Time, UvTransform;
        /// <summary>The frame whose scene-wide uniforms (sun, ambient, lights, fog) it holds.</summary>
        public int Frame = -1;
        public Vector3 LastEmission = new(float.NaN);
        public float LastShininess = float.NaN, LastWave = float.NaN;
        public Vector4 LastUv = new(float.NaN);
    }

    // Keyed by the features and, for point-lit variants, the number of point lights compiled in.
    private readonly Dictionary<(LitFeatures, int), Variant> _variants = new();
    private Raylib_cs.Material _material;
    private bool _ready;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private readonly DrawBatcher _batcher = new();
    private Matrix4x4[] _instances = new Matrix4x4[64];
    private int _frame;
    // This frame's scene-wide lighting, handed to each variant the first time it draws in the frame.
    private Vector3 _sunL, _sunColor, _ambient, _viewPos, _fogColor;
    private float _fogDensity, _time;
    private int _pointCount;
    private readonly Vector3[] _pointPos = new Vector3[LitShader.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _pointInvRange = new float[LitShader.MaxPointLights];

    /// <summary>Draws the overlay (UI). Replaced by the UI layer's overlay renderer; the default draws plain shapes and text.</summary>
    public Action<DrawList>? OverlayDrawer { get; set; }

    /// <summary>Draws one text at a screen point; the UI layer replaces it with its own fonts.</summary>
    public Action<string, Vector2, float, EColor>? TextDrawer { get; set; }

    /// <summary>Fraction (0..1] of the window's resolution the 3D scene is rendered at.</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>Smooth the scene's edges with the fast approximate pass (the scene then always goes through a target).</summary>
    public bool Antialiasing { get; set; }
    /// <summary>The scene asked for the cheaper shading (the global keyword "SHADER_MOBILE"): no specular highlight.</summary>
    public bool MobileShading { get; set; }
    private readonly EdgeSmoothing _smoothing = new();

    public int MeshesUploaded => _meshes.Count;

    /// <summary>Draw ducks (and anything else) sharing a mesh and a look in one instanced call; off draws each alone.</summary>
    public bool Instancing { get => _batcher.Instancing; set => _batcher.Instancing = value; }

    private UI.OverlayRenderer? _overlay;

    private void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        // The UI's own overlay: the game's fonts, rounded panels, clipping; and the measurer the UI lays text out with.
        if (OverlayDrawer == null && Core.World.CurrentOrNull is { } world) _overlay = UI.OverlayRenderer.Install(this, world);
        _material = RL.LoadMaterialDefault();
    }

    private Variant VariantOf(LitFeatures f)
    {
        int points = f.HasFlag(LitFeatures.PointLights) ? _pointCount : 0;
        if (_variants.TryGetValue((f, points), out var v)) return v;
        var (vs, fs) = LitShader.Source(f, points);
        var sh = RL.LoadShaderFromMemory(vs, fs);
        // raylib's instanced draw feeds the per-instance matrices to the attribute at the model-matrix location.
        if (f.HasFlag(LitFeatures.Instanced))
            sh.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(sh, "instanceTransform");
        v = new Variant
        {
            Shader = sh,
            Emission = RL.GetShaderLocation(sh, "emission"),
            Shininess = RL.GetShaderLocation(sh, "shininess"),
            SunL = RL.GetShaderLocation(sh, "sunL"),
            SunColor = RL.GetShaderLocation(sh, "sunColor"),
            Ambient = RL.GetShaderLocation(sh, "ambient"),
            ViewPos = RL.GetShaderLocation(sh, "viewPos"),
            PointPos = RL.GetShaderLocation(sh, "pointPos"),
            PointColor = RL.GetShaderLocation(sh, "pointColor"),
            PointInvRange = RL.GetShaderLocation(sh, "pointInvRange"),
            FogColor = RL.GetShaderLocation(sh, "fogColor"),
            FogDensity = RL.GetShaderLocation(sh, "fogDensity"),
            Wave = RL.GetShaderLocation(sh, "waveAmp"),
            Time = RL.GetShaderLocation(sh, "time"),
            UvTransform = RL.GetShaderLocation(sh, "uvTransform"),
        };
        _variants[(f, points)] = v;
        return v;
    }

    public void Render(DrawList list)
    {
        EnsureReady();
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        bool scaled = RenderScale < 0.999f && RenderScale > 0.05f;
        if (scaled || Antialiasing)
        {
            float scale = scaled ? RenderScale : 1f;
            int tw = Math.Max(1, (int)(w * scale)), th = Math.Max(1, (int)(h * scale));
            if (!_hasTarget || _target.Texture.Width != tw || _target.Texture.Height != th)
            {
                if (_hasTarget) RL.UnloadRenderTexture(_target);
                _target = RL.LoadRenderTexture(tw, th);
                RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
                _hasTarget = true;
            }
            RL.BeginTextureMode(_target);
            DrawScene(list, tw, th);
            RL.EndTextureMode();
            if (Antialiasing) _smoothing.Draw(_target, w, h);
            else
            {
                var src = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
                RL.DrawTexturePro(_target.Texture, src, new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
            }
        }
        else DrawScene(list, w, h);

        foreach (var l in list.Labels) DrawText(l.Text, l.Screen, l.Size, l.Color, l.Outline, centred: true);

        if (OverlayDrawer != null) OverlayDrawer(list);
        else DrawOverlayPlain(list);

        if (list.Fade > 0.001f)
            RL.DrawRectangle(0, 0, w, h, ToRl(new EColor(0, 0, 0, Math.Clamp(list.Fade, 0, 1))));
    }

    /// <summary>
    /// Draws the scene of <paramref name="list"/> once into an off-screen target of its own and reads it back; the
    /// target is released before this returns. Rows come back top first, as a PNG wants them.
    /// </summary>
    public byte[] Capture(DrawList list, int width, int height)
    {
        EnsureReady();
        // The window's pending 2D batch belongs to the screen, not to the picture.
        Rlgl.DrawRenderBatchActive();
        var target = RL.LoadRenderTexture(width, height);
        if (target.Id == 0) throw new InvalidOperationException($"no {width}x{height} render target");
        try
        {
            RL.BeginTextureMode(target);
            DrawScene(list, width, height);
            RL.EndTextureMode();
            var img = RL.LoadImageFromTexture(target.Texture);
            try
            {
                RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                var px = new byte[width * height * 4];
                new ReadOnlySpan<byte>(img.Data, px.Length).CopyTo(px);
                // Render targets are read bottom row first.
                int stride = width * 4;
                var tmp = new byte[stride];
                for (int y = 0; y < height / 2; y++)
                {
                    var a = px.AsSpan(y * stride, stride);
                    var b = px.AsSpan((height - 1 - y) * stride, stride);
                    a.CopyTo(tmp); b.CopyTo(a); tmp.CopyTo(b);
                }
                return px;
            }
            finally { RL.UnloadImage(img); }
        }
        finally { RL.UnloadRenderTexture(target); }
    }

    private void DrawScene(DrawList list, int w, int h)
    {
        var top = list.SkyTop ?? list.ClearColor;
        RL.ClearBackground(ToRl(list.ClearColor));
        if (!list.HasCamera)
        {
            if (list.SkyTop.HasValue) RL.DrawRectangleGradientV(0, 0, w, h, ToRl(top), ToRl(list.ClearColor));
            return;
        }

        var cam = new Camera3D
        {
            Position = M(list.CameraPosition),
            Target = M(list.CameraTarget),
            Up = M(list.CameraUp),
            FovY = list.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(list.Near, list.Far);
        RL.BeginMode3D(cam);
        _frame++;
        FrameLighting(list);
        _batcher.Build(list);
        var items = _batcher.Items;
        int sinceFlush = 0;
        // Opaque draws mostly write their colour outright: blending them would read and mix every pixel with what
        // is under it for nothing (see NeedsBlending).
        Rlgl.DrawRenderBatchActive();
        foreach (var b in _batcher.Opaque)
        {
            DrawBatchOf(list, items, b, opaque: true);
            if (++sinceFlush == FlushEvery) { GlFlush.Now(); sinceFlush = 0; }
        }
        SetBlending(true);
        // The sky after the opaque scene, behind it: only the pixels nothing covers are filled (in a stage's duck
        // view that is often none), where a gradient drawn first was a whole extra screen of pixels.
        if (list.SkyTop.HasValue) DrawSkyBehind(top, list.ClearColor);
        if (_batcher.Transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var b in _batcher.Transparent) DrawBatchOf(list, items, b);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        DrawQuadBatches(list);
        RL.EndMode3D();
    }

    /// <summary>
    /// Whether an opaque draw can show anything of what is behind it: only where its texture or its mesh's vertex
    /// colours have alpha below one (cut-out pictures, fading vertex colours). Otherwise its colour's alpha is one
    /// and blending would give back exactly that colour.
    /// </summary>
    private bool NeedsBlending(MeshDraw d)
    {
        var t = d.Material.texture;
        if (t != null && (t.renderTarget != null || _translucentTextures.Contains(t.Id))) return true;
        return d.Mesh.Version != 0 || d.Mesh.DrawnTriangles >= 0 || _translucentMeshes.Contains(d.Mesh.Id);
    }

    private void SetBlending(bool on)
    {
        if (on != _blendOff) return;
        _blendOff = !on;
        if (on) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
    }

    private static bool AnyAlphaBelowOne(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return true;
        return false;
    }

    private Shader _skyShader;
    private bool _hasSkyShader;

    // The gradient's corners come as vertex colours; positions are already in clip space, on the far plane.
    private const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = vec4(vertexPosition, 1.0); }
        """;
    private const string SkyFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>
    /// The sky's gradient (top of the screen to the horizon colour) as a screen-filling quad on the far plane: the
    /// depth test (less or equal, against the cleared far depth) lets it fill only the pixels nothing was drawn on.
    /// </summary>
    private void DrawSkyBehind(EColor top, EColor horizon)
    {
        if (!_hasSkyShader) { _skyShader = RL.LoadShaderFromMemory(SkyVertex, SkyFragment); _hasSkyShader = true; }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        RL.BeginShaderMode(_skyShader);
        Rlgl.Begin(DrawMode.Quads);
        var t = ToRl(top);
        var b = ToRl(horizon);
        Rlgl.Color4ub(t.R, t.G, t.B, t.A); Rlgl.Vertex3f(-1, 1, 1);
        Rlgl.Color4ub(b.R, b.G, b.B, b.A); Rlgl.Vertex3f(-1, -1, 1);
        Rlgl.Color4ub(b.R, b.G, b.B, b.A); Rlgl.Vertex3f(1, -1, 1);
        Rlgl.Color4ub(t.R, t.G, t.B, t.A); Rlgl.Vertex3f(1, 1, 1);
        Rlgl.End();
        RL.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Works out the scene-wide lighting once per frame; variants pick it up when they first draw.</summary>
    private void FrameLighting(DrawList list)
    {
        Vector3 sunDir = new(0.3f, -1f, 0.4f);
        EColor sun = new(0, 0, 0);
        int points = 0;
        bool hasSun = false;
        foreach (var l in list.Lights)
        {
            if (l.Type == LightType.Directional)
            {
                if (hasSun) { sun = new EColor(sun.r + l.Color.r * l.Intensity * 0.3f, sun.g + l.Color.g * l.Intensity * 0.3f, sun.b + l.Color.b * l.Intensity * 0.3f); continue; }
                hasSun = true;
                sunDir = l.Direction;
                sun = l.Color * l.Intensity;
            }
            else if (points < LitShader.MaxPointLights)
            {
                _pointPos[points] = M(l.Position);
                _pointColor[points] = new Vector3(l.Color.r, l.Color.g, l.Color.b) * l.Intensity;
                _pointInvRange[points] = 1f / MathF.Max(l.Range, 0.001f);
                points++;
            }
        }
        _pointCount = points;
        var toSun = -M(sunDir);
        _sunL = toSun.LengthSquared() > 0 ? Vector3.Normalize(toSun) : Vector3.UnitY;
        _sunColor = new Vector3(sun.r, sun.g, sun.b);
        _ambient = new Vector3(list.Ambient.r, list.Ambient.g, list.Ambient.b);
        _viewPos = M(list.CameraPosition);
        _fogColor = new Vector3(list.FogColor.r, list.FogColor.g, list.FogColor.b);
        _fogDensity = list.FogDensity;
        _time = list.Time;
    }

    private void UseFrameLighting(Variant v)
    {
        if (v.Frame == _frame) return;
        v.Frame = _frame;
        var sh = v.Shader;
        SetVec3(sh, v.SunL, _sunL);
        SetVec3(sh, v.SunColor, _sunColor);
        SetVec3(sh, v.Ambient, _ambient);
        SetVec3(sh, v.ViewPos, _viewPos);
        if (v.PointPos >= 0 && _pointCount > 0)
        {
            RL.SetShaderValueV(sh, v.PointPos, _pointPos, ShaderUniformDataType.Vec3, _pointCount);
            RL.SetShaderValueV(sh, v.PointColor, _pointColor, ShaderUniformDataType.Vec3, _pointCount);
            RL.SetShaderValueV(sh, v.PointInvRange, _pointInvRange, ShaderUniformDataType.Float, _pointCount);
        }
        SetVec3(sh, v.FogColor, _fogColor);
        if (v.FogDensity >= 0) RL.SetShaderValue(sh, v.FogDensity, _fogDensity, ShaderUniformDataType.Float);
        if (v.Time >= 0) RL.SetShaderValue(sh, v.Time, _time, ShaderUniformDataType.Float);
    }

    private static void SetVec3(Shader sh, int loc, Vector3 v)
    {
        if (loc >= 0) RL.SetShaderValue(sh, loc, v, ShaderUniformDataType.Vec3);
    }

    private LitFeatures FeaturesOf(Rendering.Material m, bool pointLit, bool instanced)
    {
        var f = LitFeatures.None;
        if (m.texture != null) f |= LitFeatures.Textured;
        if (m.waveAmplitude > 0) f |= LitFeatures.Waves;
        if (instanced) f |= LitFeatures.Instanced;
        if (m.unlit) return f | LitFeatures.Unlit;
        if (pointLit && _pointCount > 0) f |= LitFeatures.PointLights;
        if (_fogDensity > 0) f |= LitFeatures.Fog;
        // A faint highlight (wood, bricks, plain paint) is barely seen and costs the most of a pixel's lighting on a
        // software rasteriser: such surfaces are drawn matte.
        if (m.shininess > MatteShininess && !MobileShading && !m.mobileShading) f |= LitFeatures.Specular;
        return f;
    }

    /// <summary>Opaque draws handed to the GL between flushes (see <see cref="GlFlush"/>).</summary>
    internal const int FlushEvery = 20;

    /// <summary>Materials this shiny or less are drawn without the specular highlight.</summary>
    internal const float MatteShininess = 0.15f;

    private void DrawBatchOf(DrawList list, List<int> items, DrawBatch b, bool opaque = false)
    {
        var first = list.Meshes[items[b.Start]];
        var mesh = Upload(first.Mesh);
        var m = first.Material;
        bool instanced = b.Count > 1;
        var v = VariantOf(FeaturesOf(m, b.PointLit, instanced));
        UseFrameLighting(v);
        var sh = v.Shader;
        var emission = m.emissionEnabled ? new Vector3(m.emission.r, m.emission.g, m.emission.b) : Vector3.Zero;
        if (v.Emission >= 0 && emission != v.LastEmission) { SetVec3(sh, v.Emission, emission); v.LastEmission = emission; }
        if (v.Shininess >= 0 && m.shininess != v.LastShininess) { RL.SetShaderValue(sh, v.Shininess, m.shininess, ShaderUniformDataType.Float); v.LastShininess = m.shininess; }
        if (v.Wave >= 0 && m.waveAmplitude != v.LastWave) { RL.SetShaderValue(sh, v.Wave, m.waveAmplitude, ShaderUniformDataType.Float); v.LastWave = m.waveAmplitude; }
        SetUv(v, new Vector4(m.textureScale, m.textureOffset.X, m.textureOffset.Y));
        _material.Shader = sh;
        _material.Maps[0].Color = ToRl(m.color);
        _material.Maps[0].Texture = m.texture != null ? UploadTexture(m.texture) : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // After the uploads, which tell whether the mesh or the texture has alpha below one.
        if (opaque) SetBlending(NeedsBlending(first));
        // The outline's shell shows its inside faces only (front faces culled), so its rim frames the object.
        if (m.outlineShell) Rlgl.SetCullFace(0);
        try
        {
            // Row-vector engine matrices, mirrored into raylib's right-handed space, transposed for raylib's layout.
            if (!instanced)
            {
                RL.DrawMesh(mesh, _material, Matrix4x4.Transpose(first.Transform * Mirror));
                return;
            }
            DrawInstances(list, items, b, mesh);
        }
        finally { if (m.outlineShell) Rlgl.SetCullFace(1); }
    }

    private void DrawInstances(DrawList list, List<int> items, DrawBatch b, Raylib_cs.Mesh mesh)
    {
        if (_instances.Length < b.Count) _instances = new Matrix4x4[b.Count * 2];
        for (int k = 0; k < b.Count; k++) _instances[k] = Matrix4x4.Transpose(list.Meshes[items[b.Start + k]].Transform * Mirror);
        RL.DrawMeshInstanced(mesh, _material, _instances, b.Count);
    }

    private Raylib_cs.Mesh Upload(EMesh src)
    {
        if (_meshes.TryGetValue(src.Id, out var m))
        {
            if (src.Version != 0) RefreshDynamic(src, m);
            return m;
        }
        int vc = src.Vertices.Length;
        var mesh = new Raylib_cs.Mesh { VertexCount = vc, TriangleCount = src.Indices.Length / 3 };
        mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(vc * 3 * sizeof(float)));
        mesh.Normals = (float*)NativeMemory.Alloc((nuint)(vc * 3 * sizeof(float)));
        mesh.TexCoords = (float*)NativeMemory.Alloc((nuint)(vc * 2 * sizeof(float)));
        mesh.Colors = (byte*)NativeMemory.Alloc((nuint)(vc * 4));
        mesh.Indices = (ushort*)NativeMemory.Alloc((nuint)(src.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < vc; i++)
        {
            var p = src.Vertices[i]; var n = src.Normals[i]; var uv = src.UVs[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
            var c = src.Colors?[i] ?? EColor.white;
            mesh.Colors[i * 4] = c.R8; mesh.Colors[i * 4 + 1] = c.G8; mesh.Colors[i * 4 + 2] = c.B8; mesh.Colors[i * 4 + 3] = c.A8;
            if (c.A8 != 255) _translucentMeshes.Add(src.Id);
        }
        // The X mirror flips every triangle's winding: swap two corners so front faces stay front.
        for (int i = 0; i < src.Indices.Length; i += 3)
        {
            mesh.Indices[i] = src.Indices[i];
            mesh.Indices[i + 1] = src.Indices[i + 2];
            mesh.Indices[i + 2] = src.Indices[i + 1];
        }
        bool dynamic = src.Version != 0 || src.DrawnTriangles >= 0;
        RL.UploadMesh(ref mesh, dynamic);
        _meshes[src.Id] = mesh;
        if (dynamic) _meshVersions[src.Id] = src.Version;
        return mesh;
    }

    private Texture2D UploadTexture(ETexture t)
    {
        if (t.renderTarget is { } rt && TargetTexture(rt) is { } drawn) return drawn;
        if (_textures.TryGetValue(t.Id, out var e))
        {
            if (e.version != t.Version)
            {
                var tex0 = e.tex;
                RL.UpdateTexture(tex0, t.Pixels);
                if (AnyAlphaBelowOne(t.Pixels)) _translucentTextures.Add(t.Id); else _translucentTextures.Remove(t.Id);
                // Only the full-size level is written: the smaller ones, which a texture seen from afar samples,
                // would keep the old picture.
                RL.GenTextureMipmaps(ref tex0);
                _textures[t.Id] = (tex0, t.Version);
                return tex0;
            }
            return e.tex;
        }
        Texture2D tex;
        // The smaller levels are made here and sent with the picture. Left to the GL (glGenerateMipmap), llvmpipe
        // stopped in every frame at the first draw sampling the last texture so made and waited for everything drawn
        // before it (about 10 ms of a garden frame spent idle in one draw). Each level averages 2x2 texels of the
        // one above, as the GL's own levels do.
        var (chain, levels) = MipChain(t.Pixels, t.Width, t.Height);
        if (AnyAlphaBelowOne(t.Pixels)) _translucentTextures.Add(t.Id);
        fixed (byte* p = chain)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = RL.LoadTextureFromImage(img);
        }
        // Bilinear within the nearest mip level: blending two levels per pixel doubles the texture cost of a
        // software rasteriser for a difference only seen on grazing ground far away.
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        RL.SetTextureWrap(tex, TextureWrap.Repeat);
        _textures[t.Id] = (tex, t.Version);
        return tex;
    }

    /// <summary>
    /// An RGBA8 picture followed by each smaller level down to 1x1, each texel the rounded mean of the 2x2 texels
    /// above it (the last row or column repeats where a side is odd). Returns the bytes and the number of levels.
    /// </summary>
    public static (byte[] bytes, int levels) MipChain(byte[] pixels, int width, int height)
    {
        int total = 0, levels = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4; levels++;
            if (w == 1 && h == 1) break;
        }
        var bytes = new byte[total];
        Array.Copy(pixels, bytes, width * height * 4);
        int src = 0, dst = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(y * 2, h - 1), y1 = Math.Min(y * 2 + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(x * 2, w - 1), x1 = Math.Min(x * 2 + 1, w - 1);
                    int a = src + (y0 * w + x0) * 4, b = src + (y0 * w + x1) * 4, c = src + (y1 * w + x0) * 4, d = src + (y1 * w + x1) * 4;
                    for (int k = 0; k < 4; k++)
                        bytes[dst + (y * nw + x) * 4 + k] = (byte)((bytes[a + k] + bytes[b + k] + bytes[c + k] + bytes[d + k] + 2) >> 2);
                }
            }
            src = dst;
            dst += nw * nh * 4;
            w = nw; h = nh;
        }
        return (bytes, levels);
    }

    /// <summary>Shape and text drawing of the overlay until the UI layer installs its own drawer.</summary>
    private void DrawOverlayPlain(DrawList list)
    {
        foreach (var c in list.Overlay)
        {
            switch (c.Kind)
            {
                case OverlayKind.Rect:
                    var r = new Rectangle(c.X, c.Y, c.W * Math.Clamp(c.FillAmount, 0, 1), c.H);
                    if (c.Radius > 0) RL.DrawRectangleRounded(r, Math.Clamp(c.Radius * 2 / MathF.Max(1, MathF.Min(c.W, c.H)), 0, 1), 8, ToRl(c.Color));
                    else RL.DrawRectangleRec(r, ToRl(c.Color));
                    break;
                case OverlayKind.Text:
                    if (c.Text != null) DrawText(c.Text, new Vector2(c.X, c.Y), c.FontSize, c.Color, c.Outline, centred: false);
                    break;
                case OverlayKind.Circle:
                    RL.DrawCircleV(new Vector2(c.X, c.Y), c.Radius, ToRl(c.Color));
                    break;
                case OverlayKind.Line:
                    RL.DrawLineEx(new Vector2(c.X, c.Y), new Vector2(c.W, c.H), c.Thickness, ToRl(c.Color));
                    break;
                case OverlayKind.Texture:
                    if (c.Texture != null)
                    {
                        var tex = UploadTexture(c.Texture);
                        RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(c.X, c.Y, c.W, c.H), Vector2.Zero, c.Rotation, ToRl(c.Color));
                    }
                    break;
            }
        }
    }

    private void DrawText(string text, Vector2 at, float size, EColor color, EColor? outline, bool centred)
    {
        if (TextDrawer != null)
        {
            if (centred)
            {
                var m = RL.MeasureTextEx(RL.GetFontDefault(), text, size, size / 10f);
                at -= m / 2f;
            }
            if (outline is { a: > 0 } o)
                foreach (var d in OutlineOffsets) TextDrawer(text, at + d * MathF.Max(1, size / 24f), size, o);
            TextDrawer(text, at, size, color);
            return;
        }
        var font = RL.GetFontDefault();
        var measure = RL.MeasureTextEx(font, text, size, size / 10f);
        if (centred) at -= measure / 2f;
        if (outline is { a: > 0 } oc)
            foreach (var d in OutlineOffsets) RL.DrawTextEx(font, text, at + d * MathF.Max(1, size / 24f), size, size / 10f, ToRl(oc));
        RL.DrawTextEx(font, text, at, size, size / 10f, ToRl(color));
    }

    private static readonly Vector2[] OutlineOffsets = { new(-1, 0), new(1, 0), new(0, -1), new(0, 1) };

    private static Vector3 M(Vector3 v) => new(-v.X, v.Y, v.Z);

    internal static Raylib_cs.Color ToRl(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        if (!_ready) return;
        _overlay?.Dispose();
        _overlay = null;
        if (_hasTarget) RL.UnloadRenderTexture(_target);
        ReleaseAllTargets();
        _smoothing.Dispose();
        foreach (var t in _textures.Values) RL.UnloadTexture(t.tex);
        _textures.Clear();
        _translucentTextures.Clear();
        _translucentMeshes.Clear();
        foreach (var v in _variants.Values) RL.UnloadShader(v.Shader);
        if (_hasSkyShader) { RL.UnloadShader(_skyShader); _hasSkyShader = false; }
        _variants.Clear();
        _ready = false;
    }
}
