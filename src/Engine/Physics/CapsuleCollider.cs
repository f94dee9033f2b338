using System.Numerics;
using Jitter2.Collision.Shapes;

namespace DuckPond.Engine.Physics;

/// <summary>
/// A capsule collider: <see cref="height"/> is the full length, caps included, along the axis
/// <see cref="direction"/> (0 = X, 1 = Y, 2 = Z) of the object's local space.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; Rebuild(); } }
    public float radius { get => _radius; set { _radius = value; Rebuild(); } }
    public float height { get => _height; set { _height = value; Rebuild(); } }
    public int direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); Rebuild(); } }

    internal override void BuildShapes(Vector3 scale, Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        var a = Vector3.Abs(scale);
        float axisScale = _direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        float radialScale = _direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = MathF.Max(1e-3f, MathF.Abs(_radius) * radialScale);
        float len = MathF.Max(0f, MathF.Abs(_height) * axisScale - 2f * r);
        // Jitter's capsule lies along Y; turn it onto the chosen axis.
        var turn = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        into.Add(Place(new CapsuleShape(r, len), toBody, _center * scale, turn));
    }
}
