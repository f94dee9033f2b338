using System.Numerics;

namespace DuckPond.Engine.Networking;

/// <summary>One networked property's value: ints and bools in <see cref="I"/>, floats in V.X, vectors in V, texts in S.</summary>
internal struct NetValue
{
    public int I;
    public Vector3 V;
    public string? S;

    public readonly bool Same(in NetValue o, NetValueKind k) => k switch
    {
        NetValueKind.Int or NetValueKind.Bool => I == o.I,
        NetValueKind.Float => V.X.Equals(o.V.X),
        NetValueKind.Vector => V.Equals(o.V),
        _ => string.Equals(S ?? "", o.S ?? "", StringComparison.Ordinal),
    };

    public readonly bool IsDefault(NetValueKind k) => Same(default, k);

    public void Write(WireWriter w, NetValueKind k, int capacity)
    {
        switch (k)
        {
            case NetValueKind.Int: w.Int(I); break;
            case NetValueKind.Bool: w.Bool(I != 0); break;
            case NetValueKind.Float: w.Float(V.X); break;
            case NetValueKind.Vector: w.Vector(V); break;
            default: w.Text(S, capacity); break;
        }
    }

    public static NetValue Read(ref WireReader r, NetValueKind k, int capacity) => k switch
    {
        NetValueKind.Int => new NetValue { I = r.Int() },
        NetValueKind.Bool => new NetValue { I = r.Bool() ? 1 : 0 },
        NetValueKind.Float => new NetValue { V = new Vector3(r.Float(), 0, 0) },
        NetValueKind.Vector => new NetValue { V = r.Vector() },
        _ => new NetValue { S = r.Text(capacity) },
    };
}
