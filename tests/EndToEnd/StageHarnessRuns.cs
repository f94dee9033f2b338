namespace DuckPond.EndToEnd;

/// <summary>The harness's hidden --start-stage: a single-player stage started from the title, headless.</summary>
public class StageHarnessRuns
{
    [Fact]
    public void A_started_base_stage_has_its_base_duck_and_its_first_pool_duck_after_65_seconds_of_game_time()
    {
        var dir = Path.Combine(Path.GetTempPath(), "duckpond-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            // 4500 frames of 1/60 s: start-up and the way into the stage, then more than 65 s on the stage.
            var (exit, output) = ProgramRuns.Run($"--headless --frames 4500 --start-stage BaseStage --data-dir \"{dir}\"", TimeSpan.FromSeconds(120));
            Assert.True(exit == 0, output);
            Assert.Contains("Test aid: starting stage 'BaseStage'", output);
            Assert.Matches(@"Roster: 2 ducks \(Duck1Base, \w+\)", output);
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }
}
