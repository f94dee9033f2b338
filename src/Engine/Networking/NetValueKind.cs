namespace DuckPond.Engine.Networking;

internal enum NetValueKind : byte { Int, Float, Bool, Vector, Text }
