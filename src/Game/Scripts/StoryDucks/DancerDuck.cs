using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.StoryDucks;

/// <summary>A duck that turns on the spot while the disco duck's night dance reaches it.</summary>
public sealed class DancerDuck : Component
{
    public static readonly Vector3 DanceTorque = new(0, 20, 0);

    private DuckManager? dm;
    private ConstantForce? rotationForce;
    private Vector3 oldTorque;

    protected override void Awake()
    {
        dm = GetComponent<DuckManager>();
        rotationForce = GetComponent<ConstantForce>();
        oldTorque = rotationForce?.relativeTorque ?? Vector3.Zero;
    }

    public bool IsDancing => rotationForce != null && rotationForce.relativeTorque == DanceTorque;

    public void Dance(bool status)
    {
        if (rotationForce == null) return;
        if (!status) rotationForce.relativeTorque = oldTorque;
        else if (dm == null || !dm.IsNoAction) rotationForce.relativeTorque = DanceTorque;
    }
}
