using System.Globalization;
using System.Text;
using DuckPond.Engine.Animation;

namespace DuckPond.Engine.Networking;

/// <summary>
/// Relays an <see cref="Animator"/> from the host to every client: triggers as remote calls the moment the host
/// sets them, bools, ints and floats as one networked text (so a late joiner gets the current values with the
/// snapshot), and, for a late joiner, the state playing on the host and how far into it, asked for when the
/// object spawns there. The host (or single player) decides: on a client the set operations do nothing, because
/// the host's own call reaches it; clients only follow. Values from the host are parsed defensively: an unknown
/// or malformed entry is skipped.
/// </summary>
public sealed class NetworkedAnimator : NetworkedBehaviour
{
    public const int ParameterChars = 240;
    public const int StateNameChars = 64;

    /// <summary>Template data: the animator relayed; the object's own when not set.</summary>
    public Animator? Animator;

    /// <summary>Real seconds between two answers to late joiners: requests in between share the next answer.</summary>
    public const float StateAnswerInterval = 0.2f;

    private int _publishedVersion = -1;
    private bool _answerPending;
    private float _lastAnswer = float.NegativeInfinity;
    private bool _synced;
    private bool _warnedFull;

    [Networked(Capacity = ParameterChars, OnChanged = nameof(OnParametersChanged))]
    public string Parameters { get => GetText(); set => SetText(value); }

    /// <summary>Set on a client once the host's state was applied (at once on the host).</summary>
    public bool IsSynced => _synced || HasStateAuthority;

    private Animator? Target => Animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);

    public override void Spawned()
    {
        if (Target is { } a) a.TriggerSet += OnTriggerSet;
        if (HasStateAuthority) { Publish(); return; }
        // A late joiner asks where the host's animator is; the parameters come with the snapshot.
        SendRpc(nameof(RPC_RequestState));
    }

    public override void Despawned(SessionRunner runner, bool hasState)
    {
        if (Animator != null) Animator.TriggerSet -= OnTriggerSet;
    }

    protected internal override void LateUpdate()
    {
        if (!IsSpawned || !HasStateAuthority) return;
        Publish();
        float now = world.Time.unscaledTime;
        if (_answerPending && now - _lastAnswer >= StateAnswerInterval && Target is { } a)
        {
            _answerPending = false;
            _lastAnswer = now;
            var s = a.GetCurrentAnimatorStateInfo(0);
            if (s.name != null) SendRpc(nameof(RPC_SyncState), s.name, s.normalizedTime);
        }
    }

    // ---- the host's operations ----------------------------------------------------------------------------

    public void SetTrigger(string name)
    {
        if (!MayDecide()) return;
        Target?.SetTrigger(name);
    }

    public void SetBool(string name, bool value) { if (MayDecide()) Target?.SetBool(name, value); }
    public void SetInteger(string name, int value) { if (MayDecide()) Target?.SetInteger(name, value); }
    public void SetFloat(string name, float value) { if (MayDecide()) Target?.SetFloat(name, value); }

    /// <summary>The host's own player id: the first the host gives out.</summary>
    private const int HostPlayerId = 0;

    private bool MayDecide() => !IsSpawned || HasStateAuthority;

    private void OnTriggerSet(string name)
    {
        if (IsSpawned && HasStateAuthority) SendRpc(nameof(RPC_SetTrigger), name);
    }

    /// <summary>Writes the animator's bools, ints and floats into <see cref="Parameters"/> when they changed.</summary>
    private void Publish()
    {
        var a = Target;
        if (a?.runtimeAnimatorController is not { } c || a.ParameterVersion == _publishedVersion) return;
        _publishedVersion = a.ParameterVersion;
        var sb = new StringBuilder();
        for (int i = 0; i < c.Parameters.Count; i++)
        {
            var p = c.Parameters[i];
            if (p.type == AnimatorParameterType.Trigger) continue;
            string entry = p.name + "=" + a.GetParameterValue(i).ToString("R", CultureInfo.InvariantCulture);
            if (p.name.IndexOfAny(new[] { '=', ';' }) >= 0) continue;
            if (sb.Length + entry.Length + 1 > ParameterChars)
            {
                if (!_warnedFull) world.Log.Warning($"Networked animator on '{name}': the parameters do not fit in {ParameterChars} characters; '{p.name}' and later ones are not relayed.");
                _warnedFull = true;
                break;
            }
            if (sb.Length > 0) sb.Append(';');
            sb.Append(entry);
        }
        Parameters = sb.ToString();
    }

    // ---- what clients receive -----------------------------------------------------------------------------

    private void OnParametersChanged()
    {
        if (HasStateAuthority || Target is not { runtimeAnimatorController: { } c } a) return;
        foreach (var entry in Parameters.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = entry.IndexOf('=');
            if (eq <= 0 || !float.TryParse(entry.AsSpan(eq + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v)) continue;
            var p = c.FindParameter(entry[..eq]);
            switch (p?.type)
            {
                case AnimatorParameterType.Bool: a.SetBool(p.name, v != 0); break;
                case AnimatorParameterType.Int: a.SetInteger(p.name, (int)Math.Clamp(v, int.MinValue, int.MaxValue)); break;
                case AnimatorParameterType.Float: a.SetFloat(p.name, v); break;
            }
        }
    }

    [Rpc]
    public void RPC_SetTrigger(string trigger)
    {
        // Only the host's triggers are followed: the host relays any peer's call, naming who sent it.
        if (HasStateAuthority || RpcSource.PlayerId != HostPlayerId) return;
        var a = Target;
        if (a?.runtimeAnimatorController?.FindParameter(trigger) is { type: AnimatorParameterType.Trigger }) a.SetTrigger(trigger);
    }

    /// <summary>
    /// A joining client asks for the state. Answered at the host's next late update, at most every
    /// <see cref="StateAnswerInterval"/> seconds, to every client at once: a peer repeating the request cannot
    /// make the host flood the others.
    /// </summary>
    [Rpc]
    public void RPC_RequestState()
    {
        if (HasStateAuthority) _answerPending = true;
    }

    [Rpc]
    public void RPC_SyncState(string state, float normalizedTime)
    {
        if (HasStateAuthority || _synced || RpcSource.PlayerId != HostPlayerId) return;
        _synced = true;
        var a = Target;
        if (a?.runtimeAnimatorController?.FindState(state) == null || !float.IsFinite(normalizedTime)) return;
        var info = a.GetCurrentAnimatorStateInfo(0);
        // Already there by the relayed triggers: keep the local run going.
        if (info.name == state) return;
        a.Play(state, 0, Math.Max(0, normalizedTime));
    }
}
