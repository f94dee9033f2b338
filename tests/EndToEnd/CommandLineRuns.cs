using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace DuckPond.EndToEnd;

/// <summary>Bad command lines, data folders and environments: one clear line and exit code 2, never a stack trace.</summary>
public class CommandLineRuns
{
    private static (int exit, string output) Run(IEnumerable<string> args, Action<ProcessStartInfo>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ProgramRuns.ProgramDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        env?.Invoke(psi);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var @out = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(true);
            throw new TimeoutException($"duckpond {string.Join(' ', args)} did not finish");
        }
        return (p.ExitCode, @out.Result + err.Result);
    }

    private static void AssertRefused((int exit, string output) r, string fragment)
    {
        Assert.True(r.exit == 2, $"exit {r.exit}: {r.output}");
        Assert.Contains(fragment, r.output);
        Assert.DoesNotContain("   at ", r.output);
        Assert.DoesNotContain("Exception", r.output);
    }

    public static TheoryData<string[], string> Refused() => new()
    {
        { new[] { "--headless", "--frames", "-5" }, "--frames must be 0" },
        { new[] { "--headless", "--frames", "2", "--data-dir", "" }, "empty name" },
        { new[] { "--headless", "--frames", "2", "--data-dir", "   " }, "empty name" },
        { new[] { "--headless", "--frames", "2", "--data-dir", "/dev/null" }, "is a file, not a folder" },
        { new[] { "--headless", "--frames", "2", "--data-dir", "/dev/null/duckpond" }, "cannot be made" },
        { new[] { "lobby", "--port", "0" }, "--port must be a UDP port from 1 to 65535" },
        { new[] { "lobby", "--port", "65536" }, "--port must be a UDP port from 1 to 65535" },
        { new[] { "lobby", "--port", "-1" }, "--port must be a UDP port from 1 to 65535" },
        { new[] { "lobby", "--port", "many" }, "many" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_command_line_or_data_folder_is_one_line_and_exit_code_2(string[] args, string fragment)
        => AssertRefused(Run(args), fragment);

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused_and_left_as_it_was()
    {
        var file = Path.Combine(Path.GetTempPath(), "duckpond-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "mine");
        try
        {
            AssertRefused(Run(new[] { "--headless", "--frames", "2", "--data-dir", file }), "is a file, not a folder");
            Assert.Equal("mine", File.ReadAllText(file));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void The_lobby_on_a_port_in_use_says_so()
    {
        using var taken = new UdpClient(new IPEndPoint(IPAddress.Any, 0));
        int port = ((IPEndPoint)taken.Client.LocalEndPoint!).Port;
        AssertRefused(Run(new[] { "lobby", "--port", port.ToString() }), $"cannot open UDP port {port}");
    }

    [Theory]
    [InlineData(null, "No display was found (DISPLAY is not set)")]
    [InlineData(":987", "The display ':987' cannot be opened")]
    public void The_window_without_a_display_says_how_to_run_headless(string? display, string fragment)
    {
        var dir = Path.Combine(Path.GetTempPath(), "duckpond-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = Run(new[] { "--frames", "2", "--data-dir", dir }, psi =>
            {
                psi.Environment.Remove("WAYLAND_DISPLAY");
                if (display == null) psi.Environment.Remove("DISPLAY");
                else psi.Environment["DISPLAY"] = display;
            });
            AssertRefused(r, fragment);
            Assert.Contains("--headless", r.output);
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }
}
