namespace DuckPond.Engine.Networking;

internal enum RpcArgKind : byte { Int, Enum, Float, Bool, Text, FloatArray, Vector }
