// The yardstick the stage's frame rate is held against: the same duck meshes, from the same camera at the same
// window size, drawn straight through raylib one draw each with a plain lit shader over a plain ground. What the
// stage costs beyond it is its own scenery and shading.
using System.Numerics;
using System.Runtime.InteropServices;
using DuckPond.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EMesh = DuckPond.Engine.Rendering.Mesh;

namespace DuckPond.Tools;

internal sealed unsafe class AnchorRenderer : IRenderer, IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = mat3(matModel) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 sunL;
        out vec4 finalColor;
        void main()
        {
            float diff = max(dot(normalize(fragNormal), sunL), 0.0);
            finalColor = vec4(colDiffuse.rgb * fragColor.rgb * (0.45 + 0.8 * diff), 1.0);
        }
        """;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);
    private readonly HashSet<int> _duckMeshes;
    private readonly float _groundY;
    private readonly Dictionary<int, Raylib_cs.Mesh> _meshes = new();
    private bool _ready;
    private Shader _shader;
    private int _sunLoc;
    private Raylib_cs.Material _material;
    private Raylib_cs.Mesh _ground;

    /// <param name="duckMeshes">Ids of the meshes (near and far) that are ducks: only those draws are taken from the list.</param>
    /// <param name="groundY">Height of the plain ground (the water's level).</param>
    public AnchorRenderer(HashSet<int> duckMeshes, float groundY)
    {
        _duckMeshes = duckMeshes;
        _groundY = groundY;
    }

    public void Render(DrawList list)
    {
        if (!_ready)
        {
            _ready = true;
            _shader = RL.LoadShaderFromMemory(Vertex, Fragment);
            _sunLoc = RL.GetShaderLocation(_shader, "sunL");
            _material = RL.LoadMaterialDefault();
            _material.Shader = _shader;
            _ground = RL.GenMeshPlane(400, 400, 1, 1);
        }
        RL.ClearBackground(new Color(140, 199, 242, 255));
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
        RL.SetShaderValue(_shader, _sunLoc, Vector3.Normalize(new Vector3(0.3f, 1f, -0.4f)), ShaderUniformDataType.Vec3);
        _material.Maps[0].Color = new Color(190, 170, 120, 255);
        RL.DrawMesh(_ground, _material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(M(list.CameraTarget) with { Y = _groundY })));
        _material.Maps[0].Color = Color.White;
        foreach (var d in list.Meshes)
        {
            if (!_duckMeshes.Contains(d.Mesh.Id)) continue;
            RL.DrawMesh(Upload(d.Mesh), _material, Matrix4x4.Transpose(d.Transform * Mirror));
        }
        RL.EndMode3D();
    }

    private static Vector3 M(Vector3 v) => new(-v.X, v.Y, v.Z);

    private Raylib_cs.Mesh Upload(EMesh src)
    {
        if (_meshes.TryGetValue(src.Id, out var m)) return m;
        int vc = src.Vertices.Length;
        var mesh = new Raylib_cs.Mesh { VertexCount = vc, TriangleCount = src.Indices.Length / 3 };
        mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(vc * 3 * sizeof(float)));
        mesh.Normals = (float*)NativeMemory.Alloc((nuint)(vc * 3 * sizeof(float)));
        mesh.Colors = (byte*)NativeMemory.Alloc((nuint)(vc * 4));
        mesh.Indices = (ushort*)NativeMemory.Alloc((nuint)(src.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < vc; i++)
        {
            var p = src.Vertices[i]; var n = src.Normals[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            var c = src.Colors?[i] ?? DuckPond.Engine.Core.Color.white;
            mesh.Colors[i * 4] = c.R8; mesh.Colors[i * 4 + 1] = c.G8; mesh.Colors[i * 4 + 2] = c.B8; mesh.Colors[i * 4 + 3] = c.A8;
        }
        // The X mirror flips the winding: swap two corners so front faces stay front.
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

    public void Dispose()
    {
        if (!_ready) return;
        _ready = false;
        // The duck meshes' arrays stay with the process, as the stage renderer's do.
        _meshes.Clear();
        RL.UnloadMesh(_ground);
        RL.UnloadShader(_shader);
    }
}
