using System.Diagnostics;

namespace DuckPond.EndToEnd;

/// <summary>Runs the real program as a child process.</summary>
public class ProgramRuns
{
    internal static string ProgramDll()
    {
        var dir = AppContext.BaseDirectory;
        var dll = Path.Combine(dir, "duckpond.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("duckpond.dll is not beside the tests", dll);
        return dll;
    }

    internal static (int exit, string output) Run(string args, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{ProgramDll()}\" {args}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var @out = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            throw new TimeoutException($"duckpond {args} did not finish in {timeout}");
        }
        return (p.ExitCode, @out.Result + err.Result);
    }

    [Fact]
    public void Headless_run_of_300_frames_starts_up_in_order_into_the_title_and_exits_cleanly()
    {
        var dir = Path.Combine(Path.GetTempPath(), "duckpond-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, output) = Run($"--headless --frames 300 --data-dir \"{dir}\"", TimeSpan.FromSeconds(90));
            Assert.True(exit == 0, output);
            var log = File.ReadAllLines(Path.Combine(dir, "duckpond.log"));
            int At(string fragment) => Array.FindIndex(log, l => l.Contains(fragment, StringComparison.Ordinal));
            var order = new[] { "InizializePlatformPlugin", "Autenticazione riuscita", "Data loaded", "Start-up: loading Splash", "Scene loaded: Splash", "Scene loaded: Intro" }
                .Select(At).ToArray();
            Assert.All(order, i => Assert.True(i >= 0, output));
            Assert.Equal(order.OrderBy(i => i), order);
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }
}
