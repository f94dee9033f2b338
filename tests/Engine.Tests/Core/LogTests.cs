using DuckPond.Engine.Core;

namespace DuckPond.Engine.Tests.Core;

public sealed class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "duckpond-log-" + Guid.NewGuid().ToString("N"));
    private string LogFile => Path.Combine(_dir, "duckpond.log");

    public LogTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        World.Exit();
        try { Directory.Delete(_dir, true); } catch { }
    }

    private World NewWorld()
    {
        var w = new World(_dir, 1);
        w.Log.ToStderr = false;
        return w;
    }

    [Fact]
    public void The_log_file_is_rotated_past_its_limit_keeping_the_previous_one_and_a_restart_on_a_full_one_rotates_too()
    {
        using (var world = NewWorld())
            for (int i = 0; i < 120_000; i++) world.Log.Info($"frame {i}: a line long enough to fill a few megabytes of log in a test");

        long max = Log.DefaultMaxFileBytes;
        var current = new FileInfo(LogFile);
        var previous = new FileInfo(LogFile + Log.PreviousSuffix);
        Assert.InRange(current.Length, 1, max);
        Assert.InRange(previous.Length, max - 200, max);
        Assert.EndsWith("frame 119999: a line long enough to fill a few megabytes of log in a test", File.ReadLines(LogFile).Last());
        Assert.Contains("frame ", File.ReadLines(previous.FullName).First());

        // A file already at its limit from an earlier run is rotated when the next run opens it.
        File.WriteAllText(LogFile, new string('x', (int)max) + "\n");
        using (var world = NewWorld()) world.Log.Info("new run");
        Assert.Equal("INFO new run", File.ReadAllLines(LogFile).Single()[13..]);
        Assert.Equal(max + 1, new FileInfo(LogFile + Log.PreviousSuffix).Length);
    }

    [Fact]
    public void A_warning_repeated_every_frame_is_counted_not_written_again()
    {
        using (var world = NewWorld())
        {
            for (int i = 0; i < 1234; i++)
            {
                world.Log.Warning("AudioSource: no clip to play");
                world.Log.Error("same error");
                if (i % 100 == 0) world.Log.Info($"tick {i}");
            }
            world.Log.Warning("once");
            // Listeners and tests still see every line.
            Assert.Equal(1234, world.Log.Lines.Count(l => l.text == "AudioSource: no clip to play"));
        }

        var lines = File.ReadAllLines(LogFile).Select(l => l[13..]).ToList();
        Assert.Equal(new[]
        {
            "WARN AudioSource: no clip to play",
            "WARN (seen 10 times) AudioSource: no clip to play",
            "WARN (seen 100 times) AudioSource: no clip to play",
            "WARN (seen 1000 times) AudioSource: no clip to play",
            "WARN (seen 1234 times in all) AudioSource: no clip to play",
        }, lines.Where(l => l.Contains("no clip")));
        Assert.Equal(5, lines.Count(l => l.Contains("same error")));
        Assert.Equal(13, lines.Count(l => l.StartsWith("INFO tick", StringComparison.Ordinal)));
        Assert.Single(lines, "WARN once");
    }

    [Fact]
    public void A_log_on_a_full_disk_loses_its_lines_never_the_program()
    {
        File.CreateSymbolicLink(LogFile, "/dev/full"); // every write fails with "No space left on device"
        var world = NewWorld();
        world.Enter();
        for (int i = 0; i < 100; i++) Log.W($"line {i}");
        Assert.Equal(100, world.Log.Lines.Count);
        world.Dispose(); // closing flushes nothing that could throw
    }
}
