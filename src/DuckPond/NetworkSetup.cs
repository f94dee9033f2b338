using System.Net;
using System.Text.Json;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;

namespace DuckPond;

/// <summary>
/// Where this program finds shared sessions: the lobby service when its address is given (by --lobby or by the
/// "lobby" entry of network.json in the data folder), otherwise discovery on the local network.
/// </summary>
internal static class NetworkSetup
{
    public const int LanDiscoveryPort = 47_610;
    public const string SettingsFile = "network.json";

    /// <summary>Installs the World's session directory; returns the lobby address in use, or null for LAN discovery.</summary>
    public static IPEndPoint? Install(World world, string? lobbyOption)
    {
        var text = lobbyOption ?? ReadLobbySetting(world);
        IPEndPoint? lobby = null;
        if (!string.IsNullOrWhiteSpace(text))
        {
            if (TryParseEndPoint(text, out var ep)) lobby = ep;
            else world.Log.Error($"Lobby address '{text}' is not HOST:PORT; using discovery on the local network.");
        }
        SessionRunner.DefaultDirectory = lobby != null
            ? new LobbySessionDirectory(lobby)
            : new LanSessionDirectory(LanDiscoveryPort);
        world.Log.Info(lobby != null ? $"Sessions: lobby service at {lobby}" : "Sessions: discovery on the local network");
        return lobby;
    }

    private static string? ReadLobbySetting(World world)
    {
        var path = Path.Combine(world.DataDir, SettingsFile);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                world.Log.Error($"{path} holds {Article(root.ValueKind)}, not an object of settings; its settings are ignored.");
                return null;
            }
            if (!root.TryGetProperty("lobby", out var v) || v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind == JsonValueKind.String) return v.GetString();
            world.Log.Error($"{path}: \"lobby\" holds {Article(v.ValueKind)}, not a HOST:PORT text; it is ignored.");
            return null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"{path} could not be read ({e.Message}); its settings are ignored.");
            return null;
        }
    }

    private static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>"host:port" with a numeric port; the host is an IP address or a name resolved now.</summary>
    public static bool TryParseEndPoint(string text, out IPEndPoint endPoint)
    {
        endPoint = null!;
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return false;
        var host = text[..colon].Trim('[', ']', ' ');
        if (!int.TryParse(text[(colon + 1)..], out int port) || port is < 1 or > 65535) return false;
        if (!IPAddress.TryParse(host, out var address))
        {
            try { address = Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork); }
            catch (Exception) { return false; }
            if (address == null) return false;
        }
        endPoint = new IPEndPoint(address, port);
        return true;
    }
}
