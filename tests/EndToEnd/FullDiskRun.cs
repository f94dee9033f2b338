using System.Diagnostics;

namespace DuckPond.EndToEnd;

/// <summary>The real program on a data folder whose disk is full: a small tmpfs, filled up, in a private mount namespace.</summary>
public class FullDiskRun
{
    private static (int exit, string output) Shell(string script, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo("unshare") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-rm", "sh", "-c", script, "sh" }.Concat(args)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var @out = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeout)) { p.Kill(true); throw new TimeoutException("the full-disk run did not finish"); }
        return (p.ExitCode, @out.Result + err.Result);
    }

    [Fact]
    public void On_a_full_disk_the_program_starts_plays_and_quits_cleanly_and_its_saved_game_stays_whole()
    {
        // Mounting needs a mount namespace; where the machine allows none there is no full disk to make.
        if (!OperatingSystem.IsLinux() || Shell("mount -t tmpfs -o size=64k tmpfs /mnt", TimeSpan.FromSeconds(30)).exit != 0) return;

        var root = Path.Combine(Path.GetTempPath(), "duckpond-e2e-" + Guid.NewGuid().ToString("N"));
        string stage = Path.Combine(root, "stage"), mnt = Path.Combine(root, "mnt"), result = Path.Combine(root, "result");
        try
        {
            foreach (var d in new[] { stage, mnt, result }) Directory.CreateDirectory(d);
            // A first run leaves a saved game behind (start-up stores the settings it settles on).
            var (firstExit, firstOutput) = ProgramRuns.Run($"--headless --frames 300 --data-dir \"{stage}\"", TimeSpan.FromSeconds(90));
            Assert.True(firstExit == 0, firstOutput);
            byte[] saved = File.ReadAllBytes(Path.Combine(stage, "cloud", "save"));

            const string script = """
                mount -t tmpfs -o size=1m tmpfs "$2" || exit 90
                cp -a "$1/." "$2/"
                dd if=/dev/zero of="$2/filler" bs=4k 2>/dev/null
                rc=0
                dotnet "$4" --headless --frames 300 --data-dir "$2" || rc=$?
                cp "$2/cloud/save" "$3/save"
                ls -a "$2/cloud" > "$3/listing"
                exit $rc
                """;
            var (exit, output) = Shell(script, TimeSpan.FromSeconds(120), stage, mnt, result, ProgramRuns.ProgramDll());

            Assert.True(exit == 0, output);
            Assert.Contains("No space left on device", output);
            Assert.Contains("cannot commit", output);
            Assert.Contains("Scene loaded: Intro", output); // the game went on to its title
            Assert.DoesNotContain("Unhandled exception", output);
            Assert.Equal(saved, File.ReadAllBytes(Path.Combine(result, "save")));
            Assert.DoesNotContain(".tmp", File.ReadAllText(Path.Combine(result, "listing")));
        }
        finally { try { Directory.Delete(root, true); } catch { } }
    }
}
