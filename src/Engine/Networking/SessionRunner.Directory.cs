using System.Net;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Networking;

/// <summary>The directory: a host's heartbeats and the lobby's list of sessions.</summary>
public sealed partial class SessionRunner
{
    private float _lastHeartbeat = float.NegativeInfinity;
    private float _lastListRequest = float.NegativeInfinity;
    private bool _listPending;
    private string? _lastListSignature;
    private IReadOnlyList<SessionInfo> _sessionList = Array.Empty<SessionInfo>();

    private void Heartbeat()
    {
        if (_directory == null) return;
        float now = world.Time.unscaledTime;
        if (!_publishDirty && now - _lastHeartbeat < HeartbeatSeconds) return;
        _publishDirty = false;
        _lastHeartbeat = now;
        var bind = _args.BindAddress;
        var info = new SessionInfo
        {
            Name = _args.SessionName,
            PlayerCount = 1 + _peersByNetId.Count,
            MaxPlayers = MaxPlayers,
            IsVisible = _args.IsVisible,
            IsOpen = 1 + _peersByNetId.Count < MaxPlayers,
            Address = bind.Equals(IPAddress.Any) ? IPAddress.Loopback.ToString() : bind.Equals(IPAddress.IPv6Any) ? IPAddress.IPv6Loopback.ToString() : bind.ToString(),
            Port = Port,
            Properties = new Dictionary<string, SessionProperty>(_props),
        };
        try { _directory.Publish(info); }
        catch (Exception e) { Log.W($"Directory publish failed: {e.Message}"); }
    }

    private void LobbyStep()
    {
        if (world.Time.unscaledTime - _lastListRequest >= ListRefreshSeconds) RequestList();
    }

    private void RequestList()
    {
        if (_listPending || _directory == null) return;
        _listPending = true;
        _lastListRequest = world.Time.unscaledTime;
        var runId = _args;
        _directory.RequestList(list =>
        {
            if (_args != runId || _state != RunState.Lobby) return;
            _listPending = false;
            if (list == null)
            {
                if (_startTcs != null) Fail(ShutdownReason.DirectoryUnreachable, "The session directory did not answer.");
                return;
            }
            var tcs = _startTcs;
            _startTcs = null;
            tcs?.TrySetResult(StartGameResult.Success());
            string sig = string.Join("\n", list.Select(s => $"{s.Name}|{s.PlayerCount}|{s.MaxPlayers}|{s.Address}:{s.Port}|{string.Join(",", s.Properties.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value))}"));
            if (sig == _lastListSignature) return;
            _lastListSignature = sig;
            _sessionList = list;
            Raise(c => c.OnSessionListUpdated(this, list));
        });
    }
}
