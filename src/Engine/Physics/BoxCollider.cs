using System.Numerics;
using Jitter2.Collision.Shapes;

namespace DuckPond.Engine.Physics;

/// <summary>A box collider: <see cref="size"/> (full edge lengths) around <see cref="center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; Rebuild(); } }
    public Vector3 size { get => _size; set { _size = value; Rebuild(); } }

    internal override void BuildShapes(Vector3 scale, Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        var s = Vector3.Abs(_size * scale);
        s = Vector3.Max(s, new Vector3(1e-3f));
        into.Add(Place(new BoxShape(s.X, s.Y, s.Z), toBody, _center * scale, Quaternion.Identity));
    }
}
