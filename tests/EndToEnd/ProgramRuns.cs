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
    public void Headless_run_of_a_few_frames_exits_cleanly()
    {
        var dir = Path.Combine(Path.GetTempPath(), "duckpond-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, output) = Run($"--headless --frames 30 --data-dir \"{dir}\"", TimeSpan.FromSeconds(60));
            Assert.True(exit == 0, output);
            Assert.True(File.Exists(Path.Combine(dir, "duckpond.log")));
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }
}
