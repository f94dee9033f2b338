namespace DuckPond.EndToEnd;

/// <summary>The real program started on data files that a broken disk, a hand edit or another program left damaged.</summary>
public class DamagedFileRuns
{
    private static (int exit, string output) Run(string args) => ProgramRuns.Run(args, TimeSpan.FromSeconds(90));

    [Theory]
    [InlineData("[\"127.0.0.1:47611\"]", "holds a list, not an object of settings")]
    [InlineData("\"127.0.0.1:47611\"", "holds a text, not an object of settings")]
    [InlineData("{\"lobby\": 47611}", "\"lobby\" holds a number, not a HOST:PORT text")]
    public void A_network_file_of_the_wrong_shape_is_reported_and_the_game_starts_with_discovery_on_the_local_network(string json, string report)
    {
        var dir = Path.Combine(Path.GetTempPath(), "duckpond-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "network.json"), json);
            var (exit, output) = Run($"--headless --frames 120 --data-dir \"{dir}\"");
            Assert.True(exit == 0, output);
            var log = File.ReadAllText(Path.Combine(dir, "duckpond.log"));
            Assert.Contains(report, log);
            Assert.Contains("Sessions: discovery on the local network", log);
            Assert.Contains("Scene loaded: Splash", log);
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }

    [Fact]
    public void A_saved_game_missing_beside_its_previous_copy_is_restored_from_it_and_saved_again()
    {
        var dir = Path.Combine(Path.GetTempPath(), "duckpond-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, output) = Run($"--headless --frames 300 --data-dir \"{dir}\"");
            Assert.True(exit == 0, output);
            string save = Path.Combine(dir, "cloud", "save");
            File.Move(save, save + ".bak", overwrite: true);
            string previous = File.ReadAllText(save + ".bak");

            (exit, output) = Run($"--headless --frames 300 --data-dir \"{dir}\"");
            Assert.True(exit == 0, output);
            Assert.Contains("the saved game \"save\" is missing; loaded its previous copy \"save.bak\" instead", output);
            // Start-up's own flush writes the restored store back in place; the previous copy is left as it was.
            Assert.True(File.Exists(save));
            Assert.Equal(previous, File.ReadAllText(save + ".bak"));
            Assert.Empty(Directory.GetFiles(Path.Combine(dir, "cloud"), "*.tmp"));
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }
}
