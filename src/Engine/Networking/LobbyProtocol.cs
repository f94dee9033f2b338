using System.Net;

namespace DuckPond.Engine.Networking;

/// <summary>
/// The datagrams of the session lobby and of LAN discovery (LiteNetLib unconnected messages). The lobby answers
/// a list in pages that each fit one datagram; an answer to a sender that has not proved its address (by
/// returning the token of a <see cref="Kind.Challenge"/>) is never longer than the request it answers, so the
/// lobby cannot be used to flood a forged address.
/// </summary>
internal static class LobbyProtocol
{
    /// <summary>"DPL2": the second version of these datagrams; the first ("DPLB") is ignored, as any stranger's.</summary>
    public const uint Magic = 0x324C5044;
    public const int MaxEntries = 1024;
    /// <summary>Rooms one endpoint (a host's directory socket) may hold in the lobby at once.</summary>
    public const int MaxRoomsPerEndpoint = 4;
    /// <summary>Rooms one address may hold (several hosts behind one router share it).</summary>
    public const int MaxRoomsPerAddress = 16;
    /// <summary>The longest answer to a sender that proved its address: one datagram under the smallest MTU.</summary>
    public const int MaxPageBytes = 1100;
    /// <summary>Magic, kind, request id and token.</summary>
    public const int ChallengeBytes = 4 + 1 + 4 + 8;

    public enum Kind : byte
    {
        Register = 1, Withdraw = 2, ListRequest = 3, ListReply = 4, ResolveRequest = 5, ResolveReply = 6,
        /// <summary>Lobby to a sender whose answer would outgrow its request: the token that proves its address.</summary>
        Challenge = 7,
        /// <summary>Lobby to a host: its room is not listed, and why.</summary>
        RegisterRefused = 8,
    }

    /// <summary>Why a lobby does not list a room.</summary>
    public enum Refusal : byte { LobbyFull = 1, TooManyFromEndpoint = 2, TooManyFromAddress = 3, NameTaken = 4 }

    public static string Describe(Refusal r) => r switch
    {
        Refusal.LobbyFull => "the lobby is full",
        Refusal.TooManyFromEndpoint => $"this host already lists {MaxRoomsPerEndpoint} rooms there",
        Refusal.TooManyFromAddress => $"this address already lists {MaxRoomsPerAddress} rooms there",
        Refusal.NameTaken => "another host lists a room of that name",
        _ => $"refusal {(byte)r}",
    };

    public static void Begin(WireWriter w, Kind k)
    {
        w.Reset();
        w.UInt(Magic);
        w.Byte((byte)k);
    }

    /// <summary>Reads the header; false for datagrams that are not ours (they are ignored, not answered).</summary>
    public static bool TryBegin(ref WireReader r, out Kind kind)
    {
        kind = 0;
        if (r.Remaining < 5 || r.UInt() != Magic) return false;
        kind = (Kind)r.Byte();
        return kind is >= Kind.Register and <= Kind.RegisterRefused;
    }

    public static void WriteSession(WireWriter w, SessionInfo s)
    {
        w.Text(s.Name, NetworkProtocol.MaxSessionNameChars);
        w.Byte((byte)Math.Clamp(s.PlayerCount, 0, 255));
        w.Byte((byte)Math.Clamp(s.MaxPlayers, 0, 255));
        w.Bool(s.IsVisible);
        w.Bool(s.IsOpen);
        w.Text(s.Address, 64);
        w.UShort((ushort)Math.Clamp(s.Port, 0, 65535));
        int n = Math.Min(s.Properties.Count, NetworkProtocol.MaxProperties);
        w.Byte((byte)n);
        foreach (var kv in s.Properties)
        {
            if (n-- == 0) break;
            w.Text(kv.Key, NetworkProtocol.MaxPropertyKeyChars);
            w.Bool(kv.Value.IsInt);
            if (kv.Value.IsInt) w.Int(kv.Value.IntValue);
            else w.Text(kv.Value.TextValue, NetworkProtocol.MaxPropertyTextChars);
        }
    }

    public static SessionInfo ReadSession(ref WireReader r, IPAddress? addressOverride = null)
    {
        string name = r.Text(NetworkProtocol.MaxSessionNameChars);
        if (name.Length == 0) throw new MalformedPacketException("session without a name");
        int players = r.Byte();
        int max = r.Byte();
        bool visible = r.Bool();
        bool open = r.Bool();
        string address = r.Text(64);
        int port = r.UShort();
        int n = r.Byte();
        if (n > NetworkProtocol.MaxProperties) throw new MalformedPacketException($"{n} session properties");
        var props = new Dictionary<string, SessionProperty>(StringComparer.Ordinal);
        for (int i = 0; i < n; i++)
        {
            string key = r.Text(NetworkProtocol.MaxPropertyKeyChars);
            SessionProperty v = r.Bool() ? r.Int() : r.Text(NetworkProtocol.MaxPropertyTextChars);
            props[key] = v;
        }
        if (addressOverride == null && !IPAddress.TryParse(address, out _)) throw new MalformedPacketException($"address '{address}'");
        return new SessionInfo
        {
            Name = name, PlayerCount = players, MaxPlayers = max, IsVisible = visible, IsOpen = open,
            Address = addressOverride?.ToString() ?? address, Port = port, Properties = props,
        };
    }
}
