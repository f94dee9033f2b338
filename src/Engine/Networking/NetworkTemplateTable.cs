using DuckPond.Engine.Core;

namespace DuckPond.Engine.Networking;

/// <summary>
/// The ordered table of networked templates. Every peer registers the same templates in the same order, so a
/// template's number is the same everywhere; <see cref="Hash"/> (names and networked layouts) travels in the
/// join and a client whose table differs is refused.
/// </summary>
public sealed class NetworkTemplateTable
{
    private readonly List<SceneObject> _templates = new();
    private ulong _hash = Fnv.Offset;

    public int Count => _templates.Count;
    public SceneObject this[int index] => _templates[index];
    public ulong Hash => _hash;

    /// <summary>Adds a template whose root carries a <see cref="NetworkedObject"/>; false (and a log line) when it cannot be networked.</summary>
    public bool TryAdd(SceneObject? template, out int index)
    {
        index = -1;
        if (template == null || template.IsDestroyed) { Log.E("Networked template missing or destroyed."); return false; }
        if (template.GetComponent<NetworkedObject>() == null) { Log.E($"Template '{template.name}' has no NetworkedObject on its root."); return false; }
        if (_templates.Count > ushort.MaxValue) { Log.E($"Template '{template.name}' not added: the table is full."); return false; }
        if (template.GetComponentsInChildren<NetworkedBehaviour>(true).Count > NetworkProtocol.MaxBehavioursPerObject)
        { Log.E($"Template '{template.name}' has more than {NetworkProtocol.MaxBehavioursPerObject} networked behaviours."); return false; }
        string sig;
        try
        {
            var parts = new List<string> { template.name };
            foreach (var b in template.GetComponentsInChildren<NetworkedBehaviour>(true))
                parts.Add(BehaviourLayout.Of(b.GetType()).Signature);
            sig = string.Join("\n", parts);
        }
        catch (InvalidOperationException e) { Log.E($"Template '{template.name}' cannot be networked: {e.Message}"); return false; }
        index = _templates.Count;
        _templates.Add(template);
        _hash = Fnv.Add(Fnv.Add(_hash, sig), "\u0001");
        return true;
    }

    public int IndexOf(SceneObject template) => _templates.IndexOf(template);

    public void Clear()
    {
        _templates.Clear();
        _hash = Fnv.Offset;
    }

    private static class Fnv
    {
        public const ulong Offset = 14695981039346656037UL;
        public static ulong Add(ulong h, string s)
        {
            foreach (char c in s) { h ^= c; h *= 1099511628211UL; }
            return h;
        }
    }
}
