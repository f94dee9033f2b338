using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;

namespace DuckPond.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. raylib's window set-up does not survive a missing display (it crashes
/// the process), so the program asks first: the window library here speaks X11 only, so an X display is needed.
/// The check speaks to the X server itself (a connection and its opening handshake, with the session's cookie)
/// rather than through Xlib: Xlib calls made before the window library's own start-up are not safe.
/// </summary>
internal static class DisplayCheck
{
    private const string HowToRunHeadless =
        "Run 'duckpond --headless' to run without a window, or start it under a virtual display (xvfb-run duckpond).";
    private const string CookieName = "MIT-MAGIC-COOKIE-1";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    /// <summary>Null when an X display can be opened, else the line that says why not and how to run headless.</summary>
    public static string? Problem(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            var wayland = environment("WAYLAND_DISPLAY");
            return string.IsNullOrWhiteSpace(wayland)
                ? $"No display was found (DISPLAY is not set). {HowToRunHeadless}"
                : $"No X display was found (DISPLAY is not set; the window needs X11 or XWayland). {HowToRunHeadless}";
        }
        if (!TryParse(display, out var host, out int number))
            return $"The display '{display}' is not a display name (it should look like ':0'). {HowToRunHeadless}";
        try
        {
            using var socket = Connect(host, number);
            if (socket == null) return $"The display '{display}' cannot be opened: no X server answers there. {HowToRunHeadless}";
            var cookie = FindCookie(environment, host, number);
            return Handshake(socket, cookie) switch
            {
                1 => null,
                0 => $"The display '{display}' cannot be opened: the X server refused the connection. {HowToRunHeadless}",
                _ => $"The display '{display}' cannot be opened: the X server wants an authorisation this session lacks. {HowToRunHeadless}",
            };
        }
        catch (Exception e) when (e is SocketException or IOException or TimeoutException or ObjectDisposedException)
        {
            return $"The display '{display}' cannot be opened: {e.Message}. {HowToRunHeadless}";
        }
    }

    /// <summary>"[host]:number[.screen]"; an empty host (or "unix") is this machine's local socket.</summary>
    internal static bool TryParse(string display, out string host, out int number)
    {
        host = "";
        number = -1;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        host = display[..colon];
        if (host.StartsWith("unix/", StringComparison.Ordinal)) host = host[5..];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, System.Globalization.NumberStyles.None, null, out number) && number is >= 0 and < 60_000;
    }

    private static Socket? Connect(string host, int number)
    {
        if (host.Length == 0 || host == "unix")
        {
            foreach (var path in new[] { $"/tmp/.X11-unix/X{number}", $"\0/tmp/.X11-unix/X{number}" })
            {
                var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                try
                {
                    s.Connect(new UnixDomainSocketEndPoint(path));
                    return s;
                }
                catch (SocketException) { s.Dispose(); }
            }
            if (host == "unix") return null;
            host = "localhost";
        }
        var tcp = new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            if (!tcp.ConnectAsync(host, 6000 + number).Wait(Timeout)) { tcp.Dispose(); return null; }
            return tcp;
        }
        catch (AggregateException) { tcp.Dispose(); return null; }
    }

    /// <summary>Sends the X11 connection set-up; the first byte of the answer: 0 refused, 1 accepted, 2 more authorisation.</summary>
    private static int Handshake(Socket socket, byte[]? cookie)
    {
        static int Pad(int n) => (4 - n % 4) % 4;
        var name = cookie == null ? Array.Empty<byte>() : Encoding.ASCII.GetBytes(CookieName);
        var data = cookie ?? Array.Empty<byte>();
        var request = new byte[12 + name.Length + Pad(name.Length) + data.Length + Pad(data.Length)];
        request[0] = (byte)'l'; // little-endian
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(2), 11);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(4), 0);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(6), (ushort)name.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(8), (ushort)data.Length);
        name.CopyTo(request, 12);
        data.CopyTo(request, 12 + name.Length + Pad(name.Length));
        socket.SendTimeout = socket.ReceiveTimeout = (int)Timeout.TotalMilliseconds;
        socket.Send(request);
        var answer = new byte[1];
        return socket.Receive(answer) == 1 ? answer[0] : 0;
    }

    /// <summary>The session's cookie for this display from its authority file, or null (then none is sent).</summary>
    private static byte[]? FindCookie(Func<string, string?> environment, string host, int number)
    {
        var path = environment("XAUTHORITY");
        if (string.IsNullOrEmpty(path))
        {
            var home = environment("HOME");
            if (string.IsNullOrEmpty(home)) return null;
            path = Path.Combine(home, ".Xauthority");
        }
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        bool local = host.Length == 0 || host == "unix" || host == "localhost";
        var wantHost = local ? Environment.MachineName : host;
        var wantNumber = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int at = 0;
        byte[]? anyLocal = null; // the host name written may differ in form from the one asked (short or full)
        bool Field(out ReadOnlySpan<byte> value)
        {
            value = default;
            if (at + 2 > file.Length) return false;
            int n = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(at));
            if (at + 2 + n > file.Length) return false;
            value = file.AsSpan(at + 2, n);
            at += 2 + n;
            return true;
        }
        while (at + 2 <= file.Length)
        {
            int family = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(at));
            at += 2;
            if (!Field(out var address) || !Field(out var num) || !Field(out var authName) || !Field(out var authData)) return null;
            bool wild = family == 0xFFFF;
            bool hostMatches = wild || (family == 256 && local && Encoding.ASCII.GetString(address) == wantHost)
                               || (!local && Encoding.ASCII.GetString(address) == wantHost);
            bool numberMatches = num.Length == 0 || Encoding.ASCII.GetString(num) == wantNumber;
            if (!numberMatches || Encoding.ASCII.GetString(authName) != CookieName) continue;
            if (hostMatches) return authData.ToArray();
            if (local && family == 256) anyLocal ??= authData.ToArray();
        }
        return anyLocal;
    }
}
