namespace DuckPond.Engine.Networking;

/// <summary>
/// The fixed numbers of the session protocol. Every bound here is checked on receipt: anything a peer sends
/// beyond them is a malformed packet.
/// </summary>
public static class NetworkProtocol
{
    /// <summary>First word of every join request: a stray program that reaches the port is refused.</summary>
    public const uint ProtocolId = 0x444E5044; // "DPND"
    public const int Version = 1;

    public const int MaxSessionNameChars = 64;
    public const int MaxUserNameChars = 32;
    public const int MaxPropertyKeyChars = 32;
    public const int MaxPropertyTextChars = 256;
    public const int MaxProperties = 32;
    public const int MaxRpcTextChars = 256;
    public const int MaxRpcArrayLength = 256;
    public const int MaxReasonChars = 200;
    public const int MaxObjects = 4096;
    public const int MaxBehavioursPerObject = 64;
    public const int MaxPropertiesPerBehaviour = 64;
    /// <summary>
    /// The longest message a client may send (a remote call with its arguments: a call whose arguments could
    /// take more is refused when its behaviour is registered). A longer one drops the client at once.
    /// </summary>
    public const int MaxClientMessageBytes = 8192;
    /// <summary>The longest message read from a client before its ready (the ready takes 9 bytes).</summary>
    public const int MaxMessageBeforeReadyBytes = 16;
    /// <summary>Header of a relayed remote call: type, sender, object, behaviour, call number.</summary>
    internal const int RpcHeaderBytes = 1 + 4 + 4 + 1 + 2;
    /// <summary>Malformed packets a peer may send before it is dropped.</summary>
    public const int MaxMalformedPackets = 10;

    internal const byte ReliableChannel = 0;
    internal const byte StreamChannel = 1;
    /// <summary>Bytes of stream records per unreliable packet, kept under the smallest MTU LiteNetLib uses.</summary>
    internal const int StreamPacketBudget = 1000;
}
