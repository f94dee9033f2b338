using System.Numerics;
using DuckPond.Engine.Core;
using LiteNetLib;

namespace DuckPond.Engine.Networking;

/// <summary>Replication on both sides: the networked objects and their spawn records, session properties and remote calls.</summary>
public sealed partial class SessionRunner
{
    /// <summary>One streamed body: id, position, packed rotation, half-precision velocity.</summary>
    private const int StreamRecordBytes = 4 + 12 + 4 + 6;

    private readonly Dictionary<uint, NetworkedObject> _objects = new();
    private readonly List<NetworkedObject> _objectOrder = new();
    private readonly Dictionary<string, SessionProperty> _props = new(StringComparer.Ordinal);
    private uint _nextObjectId;
    private readonly WireWriter _relay = new();

    // ---- objects -----------------------------------------------------------------------------------------------

    /// <summary>
    /// On the server: makes a copy of a registered template on every peer, with <paramref name="inputAuthority"/>
    /// as its input authority. <paramref name="onBeforeSpawned"/> runs before the object's state goes out. Returns
    /// the new object, or null on a client, for an unregistered template, or past the object limit.
    /// </summary>
    public NetworkedObject? Spawn(SceneObject template, Vector3? position = null, Quaternion? rotation = null,
        PlayerRef? inputAuthority = null, Action<SessionRunner, NetworkedObject>? onBeforeSpawned = null)
    {
        if (!IsServer) { Log.W($"Spawn of '{template?.name}' ignored: only the server spawns."); return null; }
        int index = template == null ? -1 : Templates.IndexOf(template);
        if (index < 0) { Log.E($"'{template?.name}' is not a registered networked template."); return null; }
        return Spawn(index, position, rotation, inputAuthority, onBeforeSpawned);
    }

    /// <summary>As <see cref="Spawn(SceneObject, Vector3?, Quaternion?, PlayerRef?, Action{SessionRunner, NetworkedObject}?)"/>, by template number.</summary>
    public NetworkedObject? Spawn(int templateIndex, Vector3? position = null, Quaternion? rotation = null,
        PlayerRef? inputAuthority = null, Action<SessionRunner, NetworkedObject>? onBeforeSpawned = null)
    {
        if (!IsServer) { Log.W("Spawn ignored: only the server spawns."); return null; }
        if (templateIndex < 0 || templateIndex >= Templates.Count) { Log.E($"No networked template numbered {templateIndex}."); return null; }
        if (_objects.Count >= NetworkProtocol.MaxObjects) { Log.E($"Spawn refused: {NetworkProtocol.MaxObjects} networked objects already."); return null; }
        var template = Templates[templateIndex];
        var copy = SceneObject.Instantiate(template, position ?? template.transform.position, rotation ?? template.transform.rotation);
        var obj = copy.GetComponent<NetworkedObject>()!;
        Attach(obj, ++_nextObjectId, templateIndex, inputAuthority ?? PlayerRef.None);
        foreach (var b in obj.behaviours)
        {
            b.suppressCallbacks = true;
            try { b.CopyBackingFieldsToState(true); }
            catch (Exception e) { Log.E($"{b.GetType().Name}.CopyBackingFieldsToState failed: {e}"); }
        }
        if (onBeforeSpawned != null)
        {
            try { onBeforeSpawned(this, obj); }
            catch (Exception e) { Log.E($"Spawn callback of '{copy.name}' failed: {e}"); }
        }
        foreach (var b in obj.behaviours) { b.suppressCallbacks = false; b.dirty = 0; }
        if (_mode == GameMode.Host)
        {
            _w.Reset();
            _w.Type(MessageType.Spawn);
            WriteSpawnBody(_w, obj);
            SendToLive(_w.Span, null);
        }
        FinishSpawn(obj);
        return obj;
    }

    private void Attach(NetworkedObject obj, uint id, int templateIndex, PlayerRef authority)
    {
        obj.Id = id;
        obj.TemplateIndex = templateIndex;
        obj.InputAuthority = authority;
        obj.Runner = this;
        obj.behaviours = obj.sceneObject.GetComponentsInChildren<NetworkedBehaviour>(true).ToArray();
        for (int i = 0; i < obj.behaviours.Length; i++) obj.behaviours[i].InitState(obj, i);
        obj.streamed = obj.GetComponent<NetworkedTransform>();
        _objects[id] = obj;
        _objectOrder.Add(obj);
    }

    private void FinishSpawn(NetworkedObject obj)
    {
        if (obj.KeepAcrossSceneLoads) obj.sceneObject.DontDestroyOnLoad();
        foreach (var b in obj.behaviours)
        {
            try { b.Spawned(); }
            catch (Exception e) { Log.E($"{b.GetType().Name}.Spawned on '{b.name}' failed: {e}"); }
        }
        // Every peer, late joiners included, sees a callback for each value that is not the default.
        foreach (var b in obj.behaviours)
            for (int s = 0; s < b.layout!.Slots.Length && b.state != null; s++)
                if (!b.state[s].IsDefault(b.layout.Slots[s].Kind)) b.RunChanged(s);
    }

    /// <summary>On the server: removes the object from every peer and destroys it.</summary>
    public void Despawn(NetworkedObject? obj)
    {
        if (obj == null || obj.Runner != this || !_objects.ContainsKey(obj.Id)) return;
        if (!IsServer) { Log.W($"Despawn of '{obj.name}' ignored: only the server despawns."); return; }
        BroadcastDespawn(obj.Id);
        RemoveObject(obj, destroy: true);
    }

    private void BroadcastDespawn(uint id)
    {
        if (_mode != GameMode.Host) return;
        _w.Reset();
        _w.Type(MessageType.Despawn);
        _w.UInt(id);
        SendToLive(_w.Span, null);
    }

    private void RemoveObject(NetworkedObject obj, bool destroy)
    {
        _objects.Remove(obj.Id);
        _objectOrder.Remove(obj);
        bool hasState = _mode != GameMode.Client;
        foreach (var b in obj.behaviours)
        {
            try { b.Despawned(this, hasState); }
            catch (Exception e) { Log.E($"{b.GetType().Name}.Despawned failed: {e}"); }
        }
        foreach (var b in obj.behaviours) b.ClearState();
        obj.Runner = null;
        if (destroy && !obj.sceneObject.IsDestroyed) SceneObject.Destroy(obj.sceneObject);
    }

    internal void OnObjectDestroyed(NetworkedObject obj)
    {
        if (!_objects.TryGetValue(obj.Id, out var known) || known != obj) return;
        if (IsServer) BroadcastDespawn(obj.Id);
        RemoveObject(obj, destroy: false);
    }

    private void WriteSpawnBody(WireWriter w, NetworkedObject o)
    {
        w.UInt(o.Id);
        w.UShort((ushort)o.TemplateIndex);
        w.Int(o.InputAuthority.PlayerId);
        w.Bool(o.KeepAcrossSceneLoads);
        w.Vector(o.transform.position);
        w.Rotation(o.transform.rotation);
        w.Byte((byte)o.behaviours.Length);
        foreach (var b in o.behaviours)
        {
            var slots = b.layout!.Slots;
            w.Byte((byte)slots.Length);
            for (int s = 0; s < slots.Length; s++) b.state![s].Write(w, slots[s].Kind, slots[s].Capacity);
        }
    }

    private sealed record SpawnData(uint Id, int Template, PlayerRef Authority, bool Keep, Vector3 Pos, Quaternion Rot, NetValue[][] States);

    private SpawnData ReadSpawn(ref WireReader r)
    {
        uint id = r.UInt();
        if (id == 0 || _objects.ContainsKey(id)) throw new MalformedPacketException($"spawn of object {id}, which exists");
        if (_objects.Count >= NetworkProtocol.MaxObjects) throw new MalformedPacketException("too many objects");
        int template = r.UShort();
        if (template >= Templates.Count) throw new MalformedPacketException($"template {template} (table has {Templates.Count})");
        var authority = new PlayerRef(r.Int(-1, int.MaxValue));
        bool keep = r.Bool();
        var pos = r.FiniteVector();
        var rot = r.Rotation();
        var behaviours = Templates[template].GetComponentsInChildren<NetworkedBehaviour>(true);
        int nb = r.Byte();
        if (nb != behaviours.Count) throw new MalformedPacketException($"{nb} behaviours for a template with {behaviours.Count}");
        var states = new NetValue[nb][];
        for (int i = 0; i < nb; i++)
        {
            var slots = BehaviourLayout.Of(behaviours[i].GetType()).Slots;
            int ns = r.Byte();
            if (ns != slots.Length) throw new MalformedPacketException($"{ns} properties for {behaviours[i].GetType().Name} with {slots.Length}");
            states[i] = new NetValue[ns];
            for (int s = 0; s < ns; s++) states[i][s] = NetValue.Read(ref r, slots[s].Kind, slots[s].Capacity);
        }
        return new SpawnData(id, template, authority, keep, pos, rot, states);
    }

    private void ApplySpawn(SpawnData sp)
    {
        var template = Templates[sp.Template];
        var copy = SceneObject.Instantiate(template, sp.Pos, sp.Rot);
        var obj = copy.GetComponent<NetworkedObject>()!;
        obj.KeepAcrossSceneLoads = sp.Keep;
        Attach(obj, sp.Id, sp.Template, sp.Authority);
        obj.streamed?.BecomeRemote();
        for (int i = 0; i < obj.behaviours.Length && i < sp.States.Length; i++)
        {
            var b = obj.behaviours[i];
            Array.Copy(sp.States[i], b.state!, Math.Min(sp.States[i].Length, b.state!.Length));
            try { b.CopyStateToBackingFields(); }
            catch (Exception e) { Log.E($"{b.GetType().Name}.CopyStateToBackingFields failed: {e}"); }
        }
        FinishSpawn(obj);
    }

    // ---- session properties ------------------------------------------------------------------------------------

    /// <summary>On the host: adds or replaces the given keys, keeps the others, and tells the clients and the directory.</summary>
    public void UpdateSessionProperties(IReadOnlyDictionary<string, SessionProperty> update)
    {
        if (!IsServer) { Log.W("Session properties are updated by the host only."); return; }
        foreach (var kv in update)
        {
            if (!_props.ContainsKey(kv.Key) && _props.Count >= NetworkProtocol.MaxProperties)
            { Log.E($"Session property '{kv.Key}' not added: at most {NetworkProtocol.MaxProperties} properties."); continue; }
            _props[kv.Key] = kv.Value;
        }
        if (_mode != GameMode.Host) return;
        _w.Reset();
        _w.Type(MessageType.Properties);
        WriteProps(_w, update);
        SendToLive(_w.Span, null);
        _publishDirty = true;
    }

    private static void WriteProps(WireWriter w, IReadOnlyDictionary<string, SessionProperty> props)
    {
        int n = Math.Min(props.Count, NetworkProtocol.MaxProperties);
        w.Byte((byte)n);
        foreach (var kv in props)
        {
            if (n-- == 0) break;
            w.Text(kv.Key, NetworkProtocol.MaxPropertyKeyChars);
            w.Bool(kv.Value.IsInt);
            if (kv.Value.IsInt) w.Int(kv.Value.IntValue);
            else w.Text(kv.Value.TextValue, NetworkProtocol.MaxPropertyTextChars);
        }
    }

    private static List<KeyValuePair<string, SessionProperty>> ReadProps(ref WireReader r)
    {
        int n = r.Byte();
        if (n > NetworkProtocol.MaxProperties) throw new MalformedPacketException($"{n} session properties");
        var list = new List<KeyValuePair<string, SessionProperty>>(n);
        for (int i = 0; i < n; i++)
        {
            string key = r.Text(NetworkProtocol.MaxPropertyKeyChars);
            SessionProperty v = r.Bool() ? r.Int() : r.Text(NetworkProtocol.MaxPropertyTextChars);
            list.Add(new(key, v));
        }
        return list;
    }

    /// <summary>Merges an update by key; an update that would grow the properties past their bound is refused whole.</summary>
    private void MergeProps(List<KeyValuePair<string, SessionProperty>> props)
    {
        int added = props.Select(kv => kv.Key).Distinct().Count(k => !_props.ContainsKey(k));
        if (_props.Count + added > NetworkProtocol.MaxProperties) throw new MalformedPacketException($"session properties past {NetworkProtocol.MaxProperties}");
        foreach (var kv in props) _props[kv.Key] = kv.Value;
    }

    // ---- remote calls ------------------------------------------------------------------------------------------

    internal void SendRpc(NetworkedBehaviour b, BehaviourLayout.Call call, object?[] args)
    {
        if (!IsRunning || _mode == GameMode.Single) return;
        _w.Reset();
        _w.Type(MessageType.Rpc);
        if (_mode == GameMode.Host) _w.Int(LocalPlayer.PlayerId);
        _w.UInt(b.Object!.Id);
        _w.Byte((byte)b.behaviourIndex);
        _w.UShort((ushort)call.Number);
        RpcArgs.Write(_w, call, args);
        if (_mode == GameMode.Host) SendToLive(_w.Span, null);
        else if (_stage == ClientStage.Live && _server != null) _server.Send(_w.Span, NetworkProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
    }

    private void ReceiveRpc(ref WireReader r, PlayerRef source, Peer? from)
    {
        if (from == null) source = new PlayerRef(r.Int(-1, int.MaxValue));
        else if (!from.Live) return; // calls before the snapshot address objects the client cannot know yet
        uint id = r.UInt();
        int bi = r.Byte();
        int number = r.UShort();
        if (!_objects.TryGetValue(id, out var obj)) return; // despawned meanwhile: nothing to run it on
        if (bi >= obj.behaviours.Length) throw new MalformedPacketException($"behaviour {bi} of object {id} (has {obj.behaviours.Length})");
        var b = obj.behaviours[bi];
        var call = b.layout!.CallByNumber(number) ?? throw new MalformedPacketException($"call {number} of {b.GetType().Name}");
        var args = RpcArgs.Read(ref r, call);
        r.End();
        if (from != null)
        {
            // Relay to every other client with the sender named, from the parsed (bounded) arguments.
            _relay.Reset();
            _relay.Type(MessageType.Rpc);
            _relay.Int(source.PlayerId);
            _relay.UInt(id);
            _relay.Byte((byte)bi);
            _relay.UShort((ushort)number);
            RpcArgs.Write(_relay, call, args);
            SendToLive(_relay.Span, from);
        }
        if (source == LocalPlayer) return; // never run a call on its own sender
        b.InvokeRpc(call, args, source);
    }
}
