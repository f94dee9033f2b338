namespace DuckPond.EndToEnd;

/// <summary>The space stage's console, headless: its viewpoint gives the terminal the keyboard and the right buttons show the password.</summary>
public class TerminalHarnessRuns
{
    [Fact]
    public void The_console_viewpoint_types_on_the_terminal_and_its_right_buttons_show_an_eight_digit_password()
    {
        var dir = Path.Combine(Path.GetTempPath(), "duckpond-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, output) = ProgramRuns.Run($"--headless --frames 1500 --start-stage SpaceStage --viewpoint 6 --keypad 125 --data-dir \"{dir}\"", TimeSpan.FromSeconds(120));
            Assert.True(exit == 0, output);
            Assert.Contains("Terminal: the keyboard types on the alien terminal", output);
            Assert.Matches("Puzzle: console showing '[0-9a-f]{8}', viewpoint 6", output);
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }
}
