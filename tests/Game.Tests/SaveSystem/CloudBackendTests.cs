using System.Diagnostics;
using System.Text;
using DuckPond.Engine.Core;
using DuckPond.Engine.Services;
using DuckPond.Game;

namespace DuckPond.Game.Tests.SaveSystem;

public sealed class CloudBackendTests
{
    [Fact]
    public void A_first_run_starts_empty_with_default_records_and_the_first_flush_creates_the_saved_game()
    {
        using var game = new TestGame();
        game.BootToIntro();
        Assert.False(Saves.instance!.gameSave.HasSave);
        Assert.False(DataInterface.CheckSaves());
        Assert.Equal(0.8f, Saves.instance.settingsSave.musicVolume);

        DataInterface.SetString("MUL_USERNAME", "Анна");
        DataInterface.Save();
        game.FinishCommits();

        string text = File.ReadAllText(game.CloudSave, Encoding.UTF8);
        Assert.StartsWith("INT\n", text);
        Assert.Contains("\nMUL_USERNAME\nАнна\n", text);
        Assert.Contains("\nlastSaveTimeStamp\n", text);
        Assert.False(File.ReadAllBytes(game.CloudSave).AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
    }

    [Fact]
    public void The_store_and_its_records_survive_a_restart_on_the_same_data_folder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "duckpond-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new TestGame(dir))
            {
                first.BootToIntro();
                var slot = Saves.instance!.gameSave;
                slot.stageID = "WinterStage";
                slot.inSceneDucks = new List<string> { "Duck1Base", "DuckWinter3Dog" };
                Assert.True(slot.Save(5));
                Saves.instance.SavePersistent();
                first.Host.RunFor(0.6f);
                first.FinishCommits();
            }
            using var second = new TestGame(dir);
            second.BootToIntro();
            var loaded = Saves.instance!.gameSave; // the load leaves slot 5 in the record
            Assert.True(loaded.HasSave);
            Assert.Equal("WinterStage", loaded.stageID);
            Assert.Equal(new[] { "Duck1Base", "DuckWinter3Dog" }, loaded.inSceneDucks);
            Assert.True(DataInterface.SaveExists(5));
            Assert.True(DataInterface.CheckSaves());
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }

    [Fact]
    public void Several_flush_requests_give_one_commit_half_a_second_of_real_time_after_the_last_even_when_paused()
    {
        using var game = new TestGame();
        game.BootToIntro();
        var saves = Saves.instance!;
        var time = game.World.Time;
        game.World.Time.timeScale = 0;
        int before = game.Cloud.CommitsStarted;
        int landed = game.Cloud.CommitsLanded;
        float start = time.unscaledTime;
        float? flushedAt = null;

        saves.SavePersistent();
        game.Host.RunUntil(() => time.unscaledTime >= start + 0.3f);
        saves.SavePersistent();
        game.Host.RunUntil(() => time.unscaledTime >= start + 0.6f);
        saves.SavePersistent();
        game.Host.RunUntil(() =>
        {
            if (flushedAt == null && game.Cloud.CommitsStarted > before) flushedAt = time.unscaledTime - start;
            return time.unscaledTime >= start + 2f;
        }, 5f);

        Assert.Equal(before + 1, game.Cloud.CommitsStarted);
        Assert.InRange(flushedAt!.Value, 1.09f, 1.15f); // frames of 1/60 s
        game.FinishCommits();
        Assert.Equal(landed + 1, game.Cloud.CommitsLanded);
    }

    [Fact]
    public void A_flush_still_pending_when_the_program_quits_reaches_the_disk()
    {
        using var game = new TestGame();
        game.BootToIntro();
        DataInterface.SetString("MUL_USERNAME", "last words");
        Saves.instance!.SavePersistent();
        game.Host.Step();
        int before = game.Cloud.CommitsStarted;

        game.World.RequestQuit();

        Assert.Contains("\nMUL_USERNAME\nlast words\n", File.ReadAllText(game.CloudSave));
        Assert.Equal(before + 1, game.Cloud.CommitsStarted);
        Assert.False(Saves.instance.FlushPending);
    }

    [Fact]
    public void Quitting_waits_for_a_commit_already_on_its_way()
    {
        using var game = new TestGame();
        game.BootToIntro();
        DataInterface.SetString("MUL_USERNAME", "in flight");
        DataInterface.Save();

        game.World.RequestQuit();

        Assert.Equal(0, game.Cloud.CommitsInFlight);
        Assert.Contains("\nMUL_USERNAME\nin flight\n", File.ReadAllText(game.CloudSave));
    }

    [Fact]
    public void Each_commit_keeps_the_previous_copy_beside_it_and_the_newest_request_lands_last()
    {
        using var game = new TestGame();
        game.BootToIntro();
        int landed = game.Cloud.CommitsLanded;
        for (int i = 0; i < 20; i++)
        {
            DataInterface.SetString("counter", i.ToString());
            DataInterface.Save();
        }
        game.FinishCommits();

        Assert.Contains("\ncounter\n19\n", File.ReadAllText(game.CloudSave));
        Assert.Contains("\ncounter\n18\n", File.ReadAllText(game.CloudSave + SavedGames.BackupSuffix));
        Assert.Equal(landed + 20, game.Cloud.CommitsLanded);
        Assert.False(File.Exists(game.CloudSave + ".tmp"));
    }

    [Theory]
    [InlineData("malformed text", new byte[] { (byte)'I', (byte)'N', (byte)'T', 10, (byte)'k', 10, (byte)'x', 10 })]
    [InlineData("not UTF-8", new byte[] { (byte)'S', (byte)'T', (byte)'R', (byte)'I', (byte)'N', (byte)'G', 10, (byte)'k', 10, 0xC3, 0x28, 10 })]
    public void An_unreadable_store_is_moved_aside_with_a_time_stamp_before_the_game_starts_empty(string what, byte[] stored)
    {
        using var game = new TestGame();
        game.WriteCloudSave(stored);
        game.BootToIntro();

        var aside = Directory.GetFiles(Path.GetDirectoryName(game.CloudSave)!, "save.unreadable-*");
        Assert.Single(aside);
        Assert.Equal(stored, File.ReadAllBytes(aside[0]));
        Assert.Contains(game.LogTexts, l => l.Contains("kept " + aside[0]));
        Assert.False(DataInterface.HasKey("k"), what);

        DataInterface.Save();
        game.FinishCommits();
        Assert.Equal(stored, File.ReadAllBytes(aside[0]));
        Assert.StartsWith("INT\n", File.ReadAllText(game.CloudSave));
    }

    [Fact]
    public void A_store_of_only_section_lines_loads_empty_without_an_error()
    {
        using var game = new TestGame();
        game.WriteCloudSave("INT\nFLOAT\nSTRING\n");
        game.LoadStoreOnly();
        Assert.DoesNotContain(game.World.Log.Lines, l => l.level == LogLevel.Error);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(game.CloudSave)!, "save.unreadable-*"));
    }

    [Fact]
    public void A_saved_game_that_never_answers_ends_the_load_empty_and_nothing_overwrites_the_unread_copy()
    {
        using var game = new TestGame();
        game.WriteCloudSave("INT\nFLOAT\nSTRING\nSaveSlot0.sav\nprecious\n");
        SavedGames.Current.HoldAnswers = true;
        game.BootToIntro(timeout: Bootstrap.PlatformLimit + 10f);

        Assert.True(DataInterface.IsReady);
        Assert.False(DataInterface.HasKey("SaveSlot0.sav"));
        Assert.Contains(game.LogTexts, l => l.Contains("did not answer within 10 s"));

        SavedGames.Current.HoldAnswers = false;
        DataInterface.SetString("SaveSlot0.sav", "empty-run");
        DataInterface.Save();
        game.Host.Step(3);
        Assert.Equal(0, game.Cloud.CommitsStarted);
        Assert.Contains("precious", File.ReadAllText(game.CloudSave));
    }

    [Fact]
    public void Record_writes_report_failure_while_the_store_is_not_ready()
    {
        using var game = new TestGame();
        var o = new SceneObject("records");
        Assert.False(o.AddComponent<SaveFile>().Save(0));
        Assert.False(o.AddComponent<SettingsFile>().Save());
        game.LoadStoreOnly();
        Assert.True(o.GetComponent<SaveFile>()!.Save(0));
    }

    [Fact]
    public void A_process_killed_during_commits_leaves_the_old_or_the_new_copy_never_a_torn_one()
    {
        string dll = RepoPaths.FixtureWriterDll;
        Assert.True(File.Exists(dll), "build the fixture writer first: " + dll);
        string dir = Path.Combine(Path.GetTempPath(), "duckpond-tests", Guid.NewGuid().ToString("N"));
        try
        {
            for (int round = 0; round < 3; round++)
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
                psi.ArgumentList.Add(dll);
                psi.ArgumentList.Add("commit-loop");
                psi.ArgumentList.Add(dir);
                using var child = Process.Start(psi)!;
                try
                {
                    // Let a few commits land, then kill it wherever it is: most of its time is spent inside one.
                    for (int seen = 0; seen < 2 + round;)
                    {
                        var line = child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();
                        Assert.NotNull(line);
                        if (line!.StartsWith("committed", StringComparison.Ordinal)) seen++;
                    }
                }
                finally
                {
                    child.Kill(entireProcessTree: true);
                    Assert.True(child.WaitForExit(30_000));
                }

                byte[] save = File.ReadAllBytes(Path.Combine(dir, "cloud", "save"));
                Assert.Equal(4 << 20, save.Length);
                Assert.True(save.All(b => b == 'A') || save.All(b => b == 'B'), "torn saved game");
            }
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }
}
