namespace DuckPond.Engine.Networking;

/// <summary>Raised inside the reader when a packet breaks a bound; caught where the packet is dispatched.</summary>
internal sealed class MalformedPacketException(string message) : Exception(message);
