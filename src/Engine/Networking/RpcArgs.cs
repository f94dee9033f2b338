using System.Numerics;

namespace DuckPond.Engine.Networking;

/// <summary>Encoding of remote-call arguments, in declaration order.</summary>
internal static class RpcArgs
{
    public static RpcArgKind? KindOf(Type t)
    {
        if (t == typeof(int)) return RpcArgKind.Int;
        if (t.IsEnum && Enum.GetUnderlyingType(t) == typeof(int)) return RpcArgKind.Enum;
        if (t == typeof(float)) return RpcArgKind.Float;
        if (t == typeof(bool)) return RpcArgKind.Bool;
        if (t == typeof(string)) return RpcArgKind.Text;
        if (t == typeof(float[])) return RpcArgKind.FloatArray;
        if (t == typeof(Vector3)) return RpcArgKind.Vector;
        return null;
    }

    /// <summary>The most bytes these arguments can take on the wire (a text at 3 UTF-8 bytes a character).</summary>
    public static int MaxBytes(RpcArgKind[] args)
    {
        int n = 0;
        foreach (var a in args)
            n += a switch
            {
                RpcArgKind.Bool => 1,
                RpcArgKind.Vector => 12,
                RpcArgKind.Text => 2 + 3 * NetworkProtocol.MaxRpcTextChars,
                RpcArgKind.FloatArray => 4 + 4 * NetworkProtocol.MaxRpcArrayLength,
                _ => 4,
            };
        return n;
    }

    /// <summary>Writes the caller's arguments; a wrong count or type is the caller's mistake and throws.</summary>
    public static void Write(WireWriter w, BehaviourLayout.Call call, object?[] args)
    {
        if (args.Length != call.Args.Length)
            throw new ArgumentException($"Remote call {call.Name} takes {call.Args.Length} arguments, got {args.Length}.");
        var ps = call.Method.GetParameters();
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a != null && !ps[i].ParameterType.IsInstanceOfType(a))
                throw new ArgumentException($"Remote call {call.Name}: argument {i} is {a.GetType().Name}, expected {ps[i].ParameterType.Name}.");
            switch (call.Args[i])
            {
                case RpcArgKind.Int: w.Int((int)(a ?? 0)); break;
                case RpcArgKind.Enum: w.Int(a == null ? 0 : Convert.ToInt32(a)); break;
                case RpcArgKind.Float: w.Float((float)(a ?? 0f)); break;
                case RpcArgKind.Bool: w.Bool((bool)(a ?? false)); break;
                case RpcArgKind.Text: w.Text((string?)a, NetworkProtocol.MaxRpcTextChars); break;
                case RpcArgKind.Vector: w.Vector((Vector3)(a ?? Vector3.Zero)); break;
                case RpcArgKind.FloatArray:
                    var arr = (float[]?)a ?? Array.Empty<float>();
                    if (arr.Length > NetworkProtocol.MaxRpcArrayLength) throw new ArgumentException($"Remote call {call.Name}: array of {arr.Length} over {NetworkProtocol.MaxRpcArrayLength}.");
                    w.Int(arr.Length);
                    foreach (var f in arr) w.Float(f);
                    break;
            }
        }
    }

    /// <summary>Reads arguments from a peer, every one bounded; enums must name a defined value.</summary>
    public static object?[] Read(ref WireReader r, BehaviourLayout.Call call)
    {
        var ps = call.Method.GetParameters();
        var args = new object?[call.Args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            switch (call.Args[i])
            {
                case RpcArgKind.Int: args[i] = r.Int(); break;
                case RpcArgKind.Enum:
                    int v = r.Int();
                    var et = ps[i].ParameterType;
                    if (!Enum.IsDefined(et, v)) throw new MalformedPacketException($"{v} is no {et.Name}");
                    args[i] = Enum.ToObject(et, v);
                    break;
                case RpcArgKind.Float: args[i] = r.Float(); break;
                case RpcArgKind.Bool: args[i] = r.Bool(); break;
                case RpcArgKind.Text: args[i] = r.Text(NetworkProtocol.MaxRpcTextChars); break;
                case RpcArgKind.Vector: args[i] = r.Vector(); break;
                case RpcArgKind.FloatArray:
                    int n = r.Int(0, NetworkProtocol.MaxRpcArrayLength);
                    if (r.Remaining < n * 4) throw new MalformedPacketException("float array truncated");
                    var arr = new float[n];
                    for (int k = 0; k < n; k++) arr[k] = r.Float();
                    args[i] = arr;
                    break;
            }
        }
        return args;
    }
}
