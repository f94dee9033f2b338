using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Networking;

/// <summary>
/// Base of networked components. Networked properties are C# properties marked <see cref="NetworkedAttribute"/>
/// whose accessors call <see cref="GetInt"/>/<see cref="SetInt"/> and their siblings; remote calls are methods
/// marked <see cref="RpcAttribute"/>, sent with <see cref="SendRpc"/>. Only the server's writes are published;
/// every peer runs the change callbacks, a late joiner for every value that differs from the default.
/// <para>Hooks, in order: Awake (at instantiation), <see cref="CopyBackingFieldsToState"/> (server only),
/// <see cref="Spawned"/>, change callbacks of the spawn values, then <see cref="FixedUpdateNetwork"/> each network
/// tick while the runner runs, and <see cref="Despawned"/> before the object goes.</para>
/// </summary>
public abstract class NetworkedBehaviour : Component
{
    internal BehaviourLayout? layout;
    internal NetValue[]? state;
    internal ulong dirty;
    internal int behaviourIndex;
    internal bool suppressCallbacks;
    private PlayerRef _rpcSource = PlayerRef.None;

    /// <summary>The networked object this behaviour belongs to (on its object or a parent), once spawned.</summary>
    public NetworkedObject? Object { get; internal set; }
    public SessionRunner? Runner => Object?.Runner;
    /// <summary>True once spawned and until despawned.</summary>
    public bool IsSpawned => state != null && Object != null && Object.IsValid;
    /// <summary>True once the networked state exists (from the spawn's copy of the backing values on).</summary>
    protected bool HasState => state != null;
    /// <summary>This peer decides this object's state: the host or the single player.</summary>
    public bool HasStateAuthority => Object?.HasStateAuthority == true;
    public bool HasInputAuthority => Object?.HasInputAuthority == true;
    /// <summary>Inside a remote call's body: the player who sent it.</summary>
    protected PlayerRef RpcSource => _rpcSource;

    // ---- hooks ----------------------------------------------------------------------------------------------

    /// <summary>On every peer, once the object and its state are in place (and before the spawn values' callbacks).</summary>
    public virtual void Spawned() { }
    /// <summary>On every peer before the object is removed, by a despawn or the runner's shutdown.</summary>
    public virtual void Despawned(SessionRunner runner, bool hasState) { }
    /// <summary>Each network tick (fixed step) while the runner runs and the object is spawned.</summary>
    public virtual void FixedUpdateNetwork() { }
    /// <summary>On the server at spawn: copy plain backing values (the template's defaults) into the networked state.</summary>
    public virtual void CopyBackingFieldsToState(bool firstTime) { }
    /// <summary>After networked state arrived from the host: copy it back into plain backing values.</summary>
    public virtual void CopyStateToBackingFields() { }

    /// <summary>The core's per-step hook, here gated: networked behaviours tick only while spawned on a running runner.</summary>
    protected internal sealed override void NetworkTick()
    {
        if (IsSpawned && Runner is { IsRunning: true }) FixedUpdateNetwork();
    }

    // ---- properties ---------------------------------------------------------------------------------------

    private int Slot(string name)
    {
        if (state == null)
            throw new InvalidOperationException($"Networked property {GetType().Name}.{name} on '{sceneObject?.name}' used before the object was spawned.");
        return layout!.SlotIndex(name, GetType());
    }

    protected int GetInt([CallerMemberName] string property = "") => state![Slot(property)].I;
    protected float GetFloat([CallerMemberName] string property = "") => state![Slot(property)].V.X;
    protected bool GetBool([CallerMemberName] string property = "") => state![Slot(property)].I != 0;
    protected Vector3 GetVector([CallerMemberName] string property = "") => state![Slot(property)].V;
    protected string GetText([CallerMemberName] string property = "") => state![Slot(property)].S ?? "";

    protected void SetInt(int value, [CallerMemberName] string property = "") => Set(Slot(property), new NetValue { I = value });
    protected void SetFloat(float value, [CallerMemberName] string property = "") => Set(Slot(property), new NetValue { V = new Vector3(value, 0, 0) });
    protected void SetBool(bool value, [CallerMemberName] string property = "") => Set(Slot(property), new NetValue { I = value ? 1 : 0 });
    protected void SetVector(Vector3 value, [CallerMemberName] string property = "") => Set(Slot(property), new NetValue { V = value });
    protected void SetText(string? value, [CallerMemberName] string property = "")
    {
        int i = Slot(property);
        Set(i, new NetValue { S = WireText.Cut(value ?? "", layout!.Slots[i].Capacity) });
    }

    private void Set(int slot, NetValue v)
    {
        var kind = layout!.Slots[slot].Kind;
        if (state![slot].Same(v, kind)) return;
        state[slot] = v;
        if (HasStateAuthority) dirty |= 1UL << slot;
        if (!suppressCallbacks) RunChanged(slot);
    }

    internal void RunChanged(int slot)
    {
        var cb = layout!.Slots[slot].OnChanged;
        if (cb == null) return;
        try { cb.Invoke(this, null); }
        catch (TargetInvocationException e) { world.Log.Error($"Change callback {cb.Name} of {GetType().Name} on '{name}' failed: {e.InnerException ?? e}"); }
    }

    /// <summary>Sets up the state block (all defaults) before spawn.</summary>
    internal void InitState(NetworkedObject obj, int index)
    {
        Object = obj;
        behaviourIndex = index;
        layout = BehaviourLayout.Of(GetType());
        state = new NetValue[layout.Slots.Length];
        dirty = 0;
    }

    internal void ClearState()
    {
        state = null;
        dirty = 0;
    }

    // ---- remote calls -------------------------------------------------------------------------------------

    /// <summary>
    /// Sends the remote call <paramref name="method"/> (a method marked [Rpc]) to every other peer, reliable and
    /// ordered. The body never runs here: the sender applies its own effect. Silent in single player and before
    /// the object is spawned.
    /// </summary>
    protected void SendRpc(string method, params object?[] args)
    {
        var l = layout ?? BehaviourLayout.Of(GetType());
        var call = l.CallByName(method) ?? throw new ArgumentException($"{method} is not a remote call of {GetType().Name} (mark it [Rpc]).");
        if (!IsSpawned) { world.Log.Warning($"Remote call {method} on '{name}' before the object was spawned: not sent."); return; }
        Runner!.SendRpc(this, call, args);
    }

    internal void InvokeRpc(BehaviourLayout.Call call, object?[] args, PlayerRef source)
    {
        var prev = _rpcSource;
        _rpcSource = source;
        try { call.Method.Invoke(this, args); }
        catch (TargetInvocationException e) { world.Log.Error($"Remote call {call.Name} of {GetType().Name} on '{name}' failed: {e.InnerException ?? e}"); }
        finally { _rpcSource = prev; }
    }
}
