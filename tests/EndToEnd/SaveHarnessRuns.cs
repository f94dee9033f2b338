using System.Text.RegularExpressions;

namespace DuckPond.EndToEnd;

/// <summary>
/// The harness's hidden --save-slot and --load-slot: a stage saved through the pause menu by one run of the program
/// and loaded through the title's "Load game" by the next, headless, on the same data folder.
/// </summary>
public class SaveHarnessRuns
{
    [Fact]
    public void A_stage_saved_by_one_run_comes_back_with_the_same_ducks_in_the_next()
    {
        var dir = Path.Combine(Path.GetTempPath(), "duckpond-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, output) = ProgramRuns.Run($"--headless --frames 6000 --start-stage BaseStage --save-slot 2 --data-dir \"{dir}\"", TimeSpan.FromSeconds(120));
            Assert.True(exit == 0, output);
            Assert.Contains("PauseManager: saved slot 1 (BaseStage, 1 ducks)", output);
            Assert.Contains("Test aid: back on the title; quitting", output);
            var saved = Regex.Matches(output, @"Duck (\w+) joined the roster").Select(m => m.Groups[1].Value).ToList();
            Assert.Equal(2, saved.Count);

            (exit, output) = ProgramRuns.Run($"--headless --frames 1200 --load-slot 2 --data-dir \"{dir}\"", TimeSpan.FromSeconds(120));
            Assert.True(exit == 0, output);
            Assert.Contains($"Roster: 2 ducks ({string.Join(", ", saved)})", output);

            (exit, output) = ProgramRuns.Run($"--headless --frames 10 --load-slot 7 --data-dir \"{dir}\"", TimeSpan.FromSeconds(60));
            Assert.Equal(2, exit);
            Assert.Contains("--load-slot take a slot from 1 to 6", output);
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }
}
