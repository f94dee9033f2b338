using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace DuckPond.EndToEnd;

/// <summary>A host and a client as two headless processes on loopback, finding each other through the lobby service.</summary>
public sealed class TwoProcessSession
{
    private sealed class Proc : IDisposable
    {
        private readonly Process _p;
        private readonly ConcurrentQueue<string> _lines = new();
        public string Name { get; }

        public Proc(string name, string args)
        {
            Name = name;
            var psi = new ProcessStartInfo("dotnet", $"\"{ProgramRuns.ProgramDll()}\" {args}")
            {
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            };
            _p = Process.Start(psi)!;
            _p.ErrorDataReceived += (_, e) => { if (e.Data != null) _lines.Enqueue(e.Data); };
            _p.OutputDataReceived += (_, e) => { if (e.Data != null) _lines.Enqueue(e.Data); };
            _p.BeginErrorReadLine();
            _p.BeginOutputReadLine();
        }

        public bool Saw(string fragment) => _lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
        public string Log => string.Join("\n", _lines);

        /// <summary>Waits (bounded by wall time: these are real processes) until the log shows the fragment.</summary>
        public bool WaitFor(string fragment, TimeSpan limit)
        {
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < limit)
            {
                if (Saw(fragment)) return true;
                if (_p.HasExited) return Saw(fragment);
                Thread.Sleep(50);
            }
            return false;
        }

        public void Dispose()
        {
            try { if (!_p.HasExited) _p.Kill(true); } catch { }
            _p.WaitForExit(5000);
            _p.Dispose();
        }
    }

    private static int FreeUdpPort()
    {
        using var s = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.Client.LocalEndPoint!).Port;
    }

    [Fact]
    public void A_client_process_joins_a_host_process_by_room_name_through_the_lobby_service()
    {
        var root = Path.Combine(Path.GetTempPath(), "duckpond-2p-" + Guid.NewGuid().ToString("N"));
        int port = FreeUdpPort();
        var common = $"--headless --realtime --lobby 127.0.0.1:{port}";
        try
        {
            using var lobby = new Proc("lobby", $"lobby --port {port}");
            Assert.True(lobby.WaitFor("listening", TimeSpan.FromSeconds(30)), lobby.Log);
            using var host = new Proc("host", $"{common} --frames 3600 --data-dir \"{Path.Combine(root, "host")}\" --host pondroom");
            Assert.True(lobby.WaitFor("'pondroom' registered", TimeSpan.FromSeconds(60)), "host never registered:\n" + host.Log);
            using var client = new Proc("client", $"{common} --frames 3600 --data-dir \"{Path.Combine(root, "client")}\" --join pondroom");
            Assert.True(client.WaitFor("Welcomed into 'pondroom'", TimeSpan.FromSeconds(60)), "client log:\n" + client.Log + "\nhost log:\n" + host.Log);
            Assert.True(host.WaitFor("joining from 127.0.0.1", TimeSpan.FromSeconds(30)), host.Log);
        }
        finally { try { Directory.Delete(root, true); } catch { } }
    }
}
