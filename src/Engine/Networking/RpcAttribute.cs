namespace DuckPond.Engine.Networking;

/// <summary>
/// Marks a method of a <see cref="NetworkedBehaviour"/> as a remote call, sent with
/// <see cref="NetworkedBehaviour.SendRpc"/>. Calls are numbered per class from 1 in declaration order, after the
/// base class's calls. Parameters: int, enums over int, float, bool, string, float[], Vector3.
/// The body runs on every other peer, never on the sender.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class RpcAttribute : Attribute;
