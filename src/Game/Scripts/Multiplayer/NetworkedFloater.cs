using DuckPond.Engine.Networking;

namespace DuckPond.Game.Scripts.Multiplayer;

/// <summary>
/// Floats a networked prop: its floating points (after the first <see cref="startOffset"/>) are stepped in the
/// network tick, where the host simulates the body, instead of the physics step.
/// </summary>
public sealed class NetworkedFloater : NetworkedBehaviour
{
    /// <summary>Template data: how many floating points, in child order, stay with the physics step.</summary>
    public int startOffset;
    public List<BuoyancyPoint> buoyancies = new();

    protected override void Start()
    {
        int seen = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            var point = transform.GetChild(i).sceneObject.GetComponent<BuoyancyPoint>();
            if (point == null) continue;
            if (seen++ < startOffset) continue;
            point.isNetworked = true;
            buoyancies.Add(point);
        }
    }

    public override void FixedUpdateNetwork()
    {
        base.FixedUpdateNetwork();
        BuoyancyPoint.NetFixedUpdate(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(buoyancies));
    }
}
