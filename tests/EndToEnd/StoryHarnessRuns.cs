namespace DuckPond.EndToEnd;

/// <summary>The harness's hidden --spawn-ducks: story ducks spawned into the garden at night, headless.</summary>
public class StoryHarnessRuns
{
    [Fact]
    public void The_heist_ducks_pass_the_coin_to_the_machine_and_the_night_ducks_light_up()
    {
        var dir = Path.Combine(Path.GetTempPath(), "duckpond-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            // They all appear together on the spawn point, so the thief meets the rich duck and the machine.
            var ducks = "DLC5Duck1Rich,DLC5Duck2Thief,DLC5Duck4CoinOp,DLC1Duck12Glow,DLC1Duck11Pumpkin,DLC1Duck9Disco,NoSuchDuck";
            var (exit, output) = ProgramRuns.Run($"--headless --frames 2400 --seed 3 --start-stage BaseStage --hour 22 --spawn-ducks {ducks} --data-dir \"{dir}\"", TimeSpan.FromSeconds(120));
            Assert.True(exit == 0, output);
            Assert.Contains("Ducks NoSuchDuck are not in the catalogue; ignored", output);
            Assert.Contains("DLC5Duck1Rich coin no; DLC5Duck2Thief coin no; DLC5Duck4CoinOp coin yes", output);
            Assert.Matches(@"DLC1Duck12Glow glowing; DLC1Duck11Pumpkin light on; DLC1Duck9Disco dancing, \d+ dancers", output);
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }
}
