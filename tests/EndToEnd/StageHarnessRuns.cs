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

    [Fact]
    public void The_sky_aids_start_the_garden_at_night_in_a_storm_dressed_for_christmas()
    {
        var dir = Path.Combine(Path.GetTempPath(), "duckpond-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, output) = ProgramRuns.Run($"--headless --frames 1200 --start-stage BaseStage --hour 21.5 --weather 5 --season-event Christmas --data-dir \"{dir}\"", TimeSpan.FromSeconds(120));
            Assert.True(exit == 0, output);
            // Five seconds into the stage: night, the storm, all six lamps lit one after another, Christmas.
            Assert.Matches(@"Sky: 21:\d\d night, weather 5 \(Storm\), lamps 111111, season Christmas", output);
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }
}
