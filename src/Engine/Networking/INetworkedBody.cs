using System.Numerics;

namespace DuckPond.Engine.Networking;

/// <summary>
/// A simulated body whose velocity a <see cref="NetworkedTransform"/> streams: read on the host, written on
/// clients. Without one on the object the host streams the velocity measured from the tick's movement.
/// </summary>
public interface INetworkedBody
{
    Vector3 velocity { get; set; }
}
