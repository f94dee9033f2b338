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
/// Draws a <see cref="DrawList"/> with raylib: the sky, the meshes with the lit shader (opaque, then transparent
/// back to front), world labels, then the overlay. Meshes and textures are uploaded once and cached by id.
/// The engine's world is left-handed; raylib's is right-handed, so X is mirrored on the way in.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);

    private readonly Dictionary<int, Raylib_cs.Mesh> _meshes = new();
    private readonly Dictionary<int, (Texture2D tex, int version)> _textures = new();
    private Shader _shader;
    private Raylib_cs.Material _material;
    private bool _ready;
    private int _locEmission, _locUnlit, _locShininess, _locSunDir, _locSunColor, _locAmbient, _locViewPos,
        _locPointCount, _locPointPos, _locPointColor, _locPointRange, _locFogColor, _locFogDensity, _locWave, _locTime;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private readonly List<(float dist, MeshDraw draw)> _transparent = new();

    /// <summary>Draws the overlay (UI). Replaced by the UI layer's overlay renderer; the default draws plain shapes and text.</summary>
    public Action<DrawList>? OverlayDrawer { get; set; }

    /// <summary>Draws one text at a screen point; the UI layer replaces it with its own fonts.</summary>
    public Action<string, Vector2, float, EColor>? TextDrawer { get; set; }

    /// <summary>Fraction (0..1] of the window's resolution the 3D scene is rendered at.</summary>
    public float RenderScale { get; set; } = 1f;

    public int MeshesUploaded => _meshes.Count;

    private UI.OverlayRenderer? _overlay;

    private void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        // The UI's own overlay: the game's fonts, rounded panels, clipping; and the measurer the UI lays text out with.
        if (OverlayDrawer == null && Core.World.CurrentOrNull is { } world) _overlay = UI.OverlayRenderer.Install(this, world);
        _shader = RL.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
        _locEmission = RL.GetShaderLocation(_shader, "emission");
        _locUnlit = RL.GetShaderLocation(_shader, "unlit");
        _locShininess = RL.GetShaderLocation(_shader, "shininess");
        _locSunDir = RL.GetShaderLocation(_shader, "sunDir");
        _locSunColor = RL.GetShaderLocation(_shader, "sunColor");
        _locAmbient = RL.GetShaderLocation(_shader, "ambient");
        _locViewPos = RL.GetShaderLocation(_shader, "viewPos");
        _locPointCount = RL.GetShaderLocation(_shader, "pointCount");
        _locPointPos = RL.GetShaderLocation(_shader, "pointPos");
        _locPointColor = RL.GetShaderLocation(_shader, "pointColor");
        _locPointRange = RL.GetShaderLocation(_shader, "pointRange");
        _locFogColor = RL.GetShaderLocation(_shader, "fogColor");
        _locFogDensity = RL.GetShaderLocation(_shader, "fogDensity");
        _locWave = RL.GetShaderLocation(_shader, "waveAmp");
        _locTime = RL.GetShaderLocation(_shader, "time");
    }

    public void Render(DrawList list)
    {
        EnsureReady();
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        bool scaled = RenderScale < 0.999f && RenderScale > 0.05f;
        if (scaled)
        {
            int tw = Math.Max(1, (int)(w * RenderScale)), th = Math.Max(1, (int)(h * RenderScale));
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
            var src = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
            RL.DrawTexturePro(_target.Texture, src, new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        else DrawScene(list, w, h);

        foreach (var l in list.Labels) DrawText(l.Text, l.Screen, l.Size, l.Color, l.Outline, centred: true);

        if (OverlayDrawer != null) OverlayDrawer(list);
        else DrawOverlayPlain(list);

        if (list.Fade > 0.001f)
            RL.DrawRectangle(0, 0, w, h, ToRl(new EColor(0, 0, 0, Math.Clamp(list.Fade, 0, 1))));
    }

    private void DrawScene(DrawList list, int w, int h)
    {
        var top = list.SkyTop ?? list.ClearColor;
        RL.ClearBackground(ToRl(list.ClearColor));
        if (list.SkyTop.HasValue) RL.DrawRectangleGradientV(0, 0, w, h, ToRl(top), ToRl(list.ClearColor));
        if (!list.HasCamera) return;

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
        SetLights(list);
        _transparent.Clear();
        foreach (var d in list.Meshes)
        {
            if (d.Material.transparent || d.Material.color.a < 0.999f)
            {
                _transparent.Add((Vector3.DistanceSquared(d.Transform.Translation, list.CameraPosition), d));
                continue;
            }
            DrawOne(d);
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort((a, b) => b.dist.CompareTo(a.dist));
            Rlgl.DisableDepthMask();
            foreach (var (_, d) in _transparent) DrawOne(d);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        RL.EndMode3D();
    }

    private void SetLights(DrawList list)
    {
        Vector3 sunDir = new(0.3f, -1f, 0.4f);
        EColor sun = new(0, 0, 0);
        var pos = new Vector3[LitShader.MaxPointLights];
        var col = new Vector3[LitShader.MaxPointLights];
        var range = new float[LitShader.MaxPointLights];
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
                pos[points] = M(l.Position);
                col[points] = new Vector3(l.Color.r, l.Color.g, l.Color.b) * l.Intensity;
                range[points] = l.Range;
                points++;
            }
        }
        SetVec3(_locSunDir, M(sunDir));
        SetVec3(_locSunColor, new Vector3(sun.r, sun.g, sun.b));
        SetVec3(_locAmbient, new Vector3(list.Ambient.r, list.Ambient.g, list.Ambient.b));
        SetVec3(_locViewPos, M(list.CameraPosition));
        RL.SetShaderValue(_shader, _locPointCount, points, ShaderUniformDataType.Int);
        if (points > 0)
        {
            RL.SetShaderValue(_shader, _locPointPos, pos, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(_shader, _locPointColor, col, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(_shader, _locPointRange, range, ShaderUniformDataType.Float);
        }
        SetVec3(_locFogColor, new Vector3(list.FogColor.r, list.FogColor.g, list.FogColor.b));
        RL.SetShaderValue(_shader, _locFogDensity, list.FogDensity, ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _locTime, list.Time, ShaderUniformDataType.Float);
    }

    private void SetVec3(int loc, Vector3 v) => RL.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);

    private void DrawOne(MeshDraw d)
    {
        var mesh = Upload(d.Mesh);
        var m = d.Material;
        _material.Maps[0].Color = ToRl(m.color);
        _material.Maps[0].Texture = m.texture != null ? UploadTexture(m.texture) : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        SetVec3(_locEmission, new Vector3(m.emission.r, m.emission.g, m.emission.b));
        RL.SetShaderValue(_shader, _locUnlit, m.unlit ? 1 : 0, ShaderUniformDataType.Int);
        RL.SetShaderValue(_shader, _locShininess, m.shininess, ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _locWave, m.waveAmplitude, ShaderUniformDataType.Float);
        // Row-vector engine matrix, mirrored into raylib's right-handed space, transposed for raylib's layout.
        RL.DrawMesh(mesh, _material, Matrix4x4.Transpose(d.Transform * Mirror));
    }

    private Raylib_cs.Mesh Upload(EMesh src)
    {
        if (_meshes.TryGetValue(src.Id, out var m)) return m;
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
        }
        // The X mirror flips every triangle's winding: swap two corners so front faces stay front.
        for (int i = 0; i < src.Indices.Length; i += 3)
        {
            mesh.Indices[i] = src.Indices[i];
            mesh.Indices[i + 1] = src.Indices[i + 2];
            mesh.Indices[i + 2] = src.Indices[i + 1];
        }
        RL.UploadMesh(ref mesh, false);
        _meshes[src.Id] = mesh;
        return mesh;
    }

    private Texture2D UploadTexture(ETexture t)
    {
        if (_textures.TryGetValue(t.Id, out var e))
        {
            if (e.version != t.Version)
            {
                RL.UpdateTexture(e.tex, t.Pixels);
                _textures[t.Id] = (e.tex, t.Version);
            }
            return e.tex;
        }
        Texture2D tex;
        fixed (byte* p = t.Pixels)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = RL.LoadTextureFromImage(img);
        }
        RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        RL.SetTextureWrap(tex, TextureWrap.Repeat);
        _textures[t.Id] = (tex, t.Version);
        return tex;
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
        foreach (var t in _textures.Values) RL.UnloadTexture(t.tex);
        _textures.Clear();
        RL.UnloadShader(_shader);
        _ready = false;
    }
}
