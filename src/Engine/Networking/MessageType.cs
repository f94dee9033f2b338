namespace DuckPond.Engine.Networking;

/// <summary>First byte of every session message.</summary>
internal enum MessageType : byte
{
    // host to client
    Welcome = 1,
    Snapshot = 2,
    Spawn = 3,
    Despawn = 4,
    State = 5,
    Properties = 6,
    PlayerJoined = 7,
    PlayerLeft = 8,
    Stream = 9,
    // both ways
    Rpc = 20,
    // client to host
    Ready = 30,
}

internal static class MessageTypes
{
    /// <summary>Messages only the host may send; a client that sends one sends a malformed packet.</summary>
    public static bool HostOnly(MessageType t) => (byte)t < 20;
}
