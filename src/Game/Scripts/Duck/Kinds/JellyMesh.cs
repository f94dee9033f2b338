using System.Collections;
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck.Kinds;

/// <summary>
/// Wobbles a jelly duck's body like jelly: every vertex of its own copy of the mesh hangs on a spring towards
/// where the undeformed mesh puts it, so a bump or a sway leaves the body lagging and quivering. The wobble fades
/// over time; purely visual, on every peer.
/// </summary>
public sealed class JellyMesh : Component
{
    public sealed class JellyVertex
    {
        public int ID;
        public Vector3 Position, Velocity, Force;

        public JellyVertex(int id, Vector3 position) { ID = id; Position = position; }

        public void Shake(Vector3 target, float m, float s, float d)
        {
            Force = (target - Position) * s;
            Velocity = (Velocity + Force / m) * d;
            Position += Velocity;
            if ((Velocity + Force + Force / m).Length() < 0.001f) Position = target;
        }
    }

    public float Intensity = 1f;
    public float Mass = 1f, Stiffness = 1f, Damping = 0.75f;
    private Mesh? originalMesh, meshClone;
    private MeshRenderer? duckRenderer;
    private JellyVertex[] jv = Array.Empty<JellyVertex>();
    public float _currentIntensity;
    private bool _initialized;

    public bool Initialized => _initialized;
    /// <summary>The mesh drawn: this object's own copy once set up.</summary>
    public Mesh? DrawnMesh => meshClone;

    protected override void Start() => StartRoutine(SetUp());

    private IEnumerator SetUp()
    {
        duckRenderer = GetComponent<MeshRenderer>();
        originalMesh = duckRenderer?.mesh;
        if (duckRenderer == null || originalMesh == null) yield break;
        meshClone = originalMesh.Copy(originalMesh.Name + "Jelly");
        duckRenderer.mesh = meshClone;
        var src = originalMesh.Vertices;
        jv = new JellyVertex[src.Length];
        // A few vertices a frame, so that a stage full of jelly ducks starts without a hitch.
        for (int i = 0; i < src.Length; i++)
        {
            jv[i] = new JellyVertex(i, transform.TransformPoint(src[i]));
            if (i == 0 || i % 5 == 0) yield return new WaitForEndOfFrame();
        }
        _initialized = true;
    }

    /// <summary>Starts a wobble unless one is running.</summary>
    public void Jelly()
    {
        if (_currentIntensity <= 0f) _currentIntensity = Intensity;
    }

    protected override void FixedUpdate()
    {
        if (!_initialized || originalMesh == null || meshClone == null || duckRenderer == null) return;
        if (_currentIntensity > 0f) _currentIntensity -= World.FixedStep / 100f;
        if (!duckRenderer.visible || !sceneObject.activeInHierarchy || _currentIntensity <= 0f) return;
        var src = originalMesh.Vertices;
        var dst = meshClone.Vertices;
        var toWorld = transform.localToWorldMatrix;
        var toLocal = transform.worldToLocalMatrix;
        float w = Math.Clamp(_currentIntensity, 0f, 1f);
        for (int i = 0; i < jv.Length; i++)
        {
            var target = Vector3.Transform(src[i], toWorld);
            jv[i].Shake(target, Mass, Stiffness, Damping);
            dst[i] = src[i] + (Vector3.Transform(jv[i].Position, toLocal) - src[i]) * w;
        }
        meshClone.MarkChanged();
    }
}
