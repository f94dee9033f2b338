using System.Collections;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck.Kinds;

/// <summary>
/// The chameleon duck takes the skin of the duck it touches (its body colour and pattern on the chameleon's own
/// shape) and keeps it through a cool-down; a duck that gives no skin sends it back to its own. Every peer judges
/// its own contacts; nothing is sent.
/// </summary>
public sealed class ChameleonDuck : Component, ICollisionHandler, ITriggerHandler
{
    /// <summary>The child that holds a duck's model.</summary>
    public const string ModelPath = "Model";

    public SceneObject? mesh;
    public List<MeshRenderer> MeshR = new();
    public bool ChangedColor;
    public float TimeChange = 15f;
    /// <summary>The chameleon's own skin.</summary>
    public Mesh? StartTexture;
    /// <summary>The skin shown now.</summary>
    private Mesh? _startFar;
    public Mesh? CurrentTexture => MeshR.Count > 0 ? MeshR[0].mesh : null;

    protected override void Start()
    {
        if (mesh != null) MeshR = mesh.GetComponentsInChildren<MeshRenderer>(true);
        if (MeshR.Count > 0)
        {
            StartTexture ??= MeshR[0].mesh;
            _startFar = MeshR[0].farMesh;
        }
    }

    public void OnCollisionEnter(Collision collision) => Touched(collision.collider);
    public void OnTriggerEnter(Collider other) => Touched(other);

    private void Touched(Collider other)
    {
        if (ChangedColor || MeshR.Count == 0) return;
        var touched = DuckContact.OwnDuck(other);
        if (touched == null) return;
        var model = other.transform.Find(ModelPath)?.sceneObject.GetComponent<MeshRenderer>();
        if (model == null)
        {
            Log.E("ChameleonDuck:" + other.sceneObject.name);
            return;
        }
        var skin = touched.GiveTexture ? DuckSkins.Of(this.GetComponent<DuckManager>()?.duckID ?? "", touched.duckID) : null;
        foreach (var r in MeshR)
        {
            r.mesh = skin ?? StartTexture;
            // The skin has one level of detail: the far model would show the old colours.
            r.farMesh = skin == null ? _startFar : null;
        }
        StartRoutine(CoolDown());
    }

    private IEnumerator CoolDown()
    {
        ChangedColor = true;
        yield return new WaitForSeconds(TimeChange);
        ChangedColor = false;
    }
}
