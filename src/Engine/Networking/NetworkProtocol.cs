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
    /// <summary>Malformed packets a peer may send before it is dropped.</summary>
    public const int MaxMalformedPackets = 10;

    internal const byte ReliableChannel = 0;
    internal const byte StreamChannel = 1;
    /// <summary>Bytes of stream records per unreliable packet, kept under the smallest MTU LiteNetLib uses.</summary>
    internal const int StreamPacketBudget = 1000;
}
