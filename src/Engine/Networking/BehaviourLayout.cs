using System.Numerics;
using System.Reflection;
using System.Text;

namespace DuckPond.Engine.Networking;

/// <summary>
/// The networked properties and remote calls of one behaviour type, found once by reflection and cached.
/// Declaration order is the metadata order, base classes first.
/// </summary>
internal sealed class BehaviourLayout
{
    internal sealed record Slot(string Name, NetValueKind Kind, int Capacity, MethodInfo? OnChanged);
    internal sealed record Call(int Number, string Name, MethodInfo Method, RpcArgKind[] Args);

    private static readonly Dictionary<Type, BehaviourLayout> s_cache = new();
    private static readonly object s_gate = new();

    public Type Type { get; }
    public Slot[] Slots { get; }
    public Call[] Calls { get; }
    /// <summary>Text form of the layout, hashed into the template table's hash.</summary>
    public string Signature { get; }
    private readonly Dictionary<string, int> _slotByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Call> _callByName = new(StringComparer.Ordinal);

    public static BehaviourLayout Of(Type t)
    {
        lock (s_gate)
        {
            if (s_cache.TryGetValue(t, out var l)) return l;
            l = new BehaviourLayout(t);
            s_cache[t] = l;
            return l;
        }
    }

    private BehaviourLayout(Type t)
    {
        Type = t;
        var chain = new List<Type>();
        for (var x = t; x != null && x != typeof(NetworkedBehaviour); x = x.BaseType) chain.Add(x);
        chain.Reverse();

        var slots = new List<Slot>();
        var calls = new List<Call>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in chain)
        {
            foreach (var p in type.GetProperties(flags).OrderBy(p => p.MetadataToken))
            {
                var a = p.GetCustomAttribute<NetworkedAttribute>();
                if (a == null) continue;
                var kind = KindOf(p.PropertyType) ?? throw new InvalidOperationException($"Networked property {type.Name}.{p.Name} has type {p.PropertyType.Name}; only int, float, bool, Vector3 and string are networked.");
                int cap = kind == NetValueKind.Text ? (a.Capacity > 0 ? a.Capacity : throw new InvalidOperationException($"Networked text {type.Name}.{p.Name} needs a Capacity.")) : 0;
                MethodInfo? cb = null;
                if (a.OnChanged != null)
                {
                    cb = FindMethod(t, a.OnChanged) ?? throw new InvalidOperationException($"Change callback {a.OnChanged} of {type.Name}.{p.Name} is not a method without parameters.");
                }
                if (_slotByName.ContainsKey(p.Name)) throw new InvalidOperationException($"Networked property {p.Name} of {t.Name} is declared twice.");
                _slotByName[p.Name] = slots.Count;
                slots.Add(new Slot(p.Name, kind, cap, cb));
            }
            foreach (var m in type.GetMethods(flags).OrderBy(m => m.MetadataToken))
            {
                if (m.GetCustomAttribute<RpcAttribute>() == null) continue;
                var ps = m.GetParameters();
                var args = new RpcArgKind[ps.Length];
                for (int i = 0; i < ps.Length; i++)
                    args[i] = RpcArgs.KindOf(ps[i].ParameterType) ?? throw new InvalidOperationException($"Remote call {type.Name}.{m.Name}: parameter {ps[i].Name} has type {ps[i].ParameterType.Name}, which cannot be sent.");
                int most = NetworkProtocol.RpcHeaderBytes + RpcArgs.MaxBytes(args);
                if (most > NetworkProtocol.MaxClientMessageBytes)
                    throw new InvalidOperationException($"Remote call {type.Name}.{m.Name} can take {most} bytes; a message takes at most {NetworkProtocol.MaxClientMessageBytes}.");
                var call = new Call(calls.Count + 1, m.Name, m, args);
                calls.Add(call);
                _callByName[m.Name] = call; // a subclass's call of the same name hides the base's
            }
        }
        if (slots.Count > NetworkProtocol.MaxPropertiesPerBehaviour) throw new InvalidOperationException($"{t.Name} has {slots.Count} networked properties; at most {NetworkProtocol.MaxPropertiesPerBehaviour}.");
        if (calls.Count > ushort.MaxValue) throw new InvalidOperationException($"{t.Name} has too many remote calls.");
        Slots = slots.ToArray();
        Calls = calls.ToArray();

        var sb = new StringBuilder(t.FullName);
        foreach (var s in Slots) sb.Append('|').Append(s.Name).Append(':').Append(s.Kind).Append(':').Append(s.Capacity);
        foreach (var c in Calls) sb.Append("|rpc ").Append(c.Name).Append('(').Append(string.Join(",", c.Args)).Append(')');
        Signature = sb.ToString();
    }

    private static MethodInfo? FindMethod(Type t, string name)
    {
        for (var x = t; x != null; x = x.BaseType)
        {
            var m = x.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    }

    private static NetValueKind? KindOf(Type t)
    {
        if (t == typeof(int)) return NetValueKind.Int;
        if (t == typeof(float)) return NetValueKind.Float;
        if (t == typeof(bool)) return NetValueKind.Bool;
        if (t == typeof(Vector3)) return NetValueKind.Vector;
        if (t == typeof(string)) return NetValueKind.Text;
        return null;
    }

    public int SlotIndex(string property, Type owner)
        => _slotByName.TryGetValue(property, out int i) ? i
           : throw new InvalidOperationException($"{property} is not a networked property of {owner.Name} (mark it [Networked]).");

    public Call? CallByName(string name) => _callByName.TryGetValue(name, out var c) ? c : null;

    /// <summary>The call of number <paramref name="number"/> (from 1), or null.</summary>
    public Call? CallByNumber(int number) => number >= 1 && number <= Calls.Length ? Calls[number - 1] : null;
}
