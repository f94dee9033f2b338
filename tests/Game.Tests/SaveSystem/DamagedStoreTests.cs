using System.Text;
using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;
using DuckPond.Engine.Services;
using DuckPond.Game;

namespace DuckPond.Game.Tests.SaveSystemTests;

/// <summary>
/// A player's collection of 97 ducks, saved by the game itself, then the saved game damaged on disk the way a
/// broken disk, a hand edit or a copy between systems leaves it; the next start must keep every duck and say so.
/// </summary>
public sealed class DamagedStoreTests : IDisposable
{
    private const int Found = 97;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "duckpond-tests", Guid.NewGuid().ToString("N"));
    private string Save => Path.Combine(_dir, "cloud", "save");
    private string Cloud => Path.Combine(_dir, "cloud");

    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    /// <summary>Plays a run that finds the ducks and saves twice, so the saved game and its previous copy both hold them.</summary>
    private void PlayAndSave()
    {
        using var game = new TestGame(_dir);
        game.BootToIntro();
        var ducks = Saves.instance!.ducksSave;
        ducks.ducksFound = Enumerable.Range(1, Found).Select(i => "Duck" + i).ToList();
        ducks.duckNames = new List<DuckNames> { new("Duck7", "Quackers") };
        Assert.True(ducks.Save());
        DataInterface.SetString("MUL_USERNAME", "Anna");
        for (int i = 0; i < 2; i++)
        {
            Saves.instance.SavePersistent();
            game.Host.RunFor(0.6f);
            game.FinishCommits();
        }
    }

    private static string CutBeforeLine(string text, string line) => text[..(text.IndexOf("\n" + line + "\n", StringComparison.Ordinal) + 1)];

    private static string DucksValue(string text)
    {
        int key = text.IndexOf("\nDucks.sav\n", StringComparison.Ordinal) + "\nDucks.sav\n".Length;
        return text[key..text.IndexOf('\n', key)];
    }

    public static TheoryData<string> Damages => new()
    {
        "CRLF line ends",
        "missing beside its previous copy",
        "cut at a line boundary before the collection",
        "cut at a line boundary after the collection's key",
        "cut mid-line in the collection",
        "a directory in its place",
        "a collection record that does not decode",
    };

    private void Damage(string how)
    {
        string text = File.ReadAllText(Save);
        switch (how)
        {
            case "CRLF line ends": File.WriteAllText(Save, text.Replace("\n", "\r\n")); break;
            case "missing beside its previous copy": File.Delete(Save); break;
            case "cut at a line boundary before the collection": File.WriteAllText(Save, CutBeforeLine(text, "Ducks.sav")); break;
            case "cut at a line boundary after the collection's key": File.WriteAllText(Save, CutBeforeLine(text, "Ducks.sav") + "Ducks.sav\n"); break;
            case "cut mid-line in the collection":
                File.WriteAllText(Save, text[..(text.IndexOf(DucksValue(text), StringComparison.Ordinal) + DucksValue(text).Length / 2)]);
                break;
            case "a directory in its place":
                File.Delete(Save);
                Directory.CreateDirectory(Save);
                File.WriteAllText(Path.Combine(Save, "note.txt"), "someone's file");
                break;
            case "a collection record that does not decode":
                string v = DucksValue(text);
                File.WriteAllText(Save, text.Replace(v, v[..(v.Length / 8 * 4)]));
                break;
            default: throw new ArgumentException(how);
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_saved_game_keeps_every_found_duck_says_what_happened_and_the_next_start_is_clean(string how)
    {
        PlayAndSave();
        Damage(how);
        bool damaged = how != "CRLF line ends";

        using (var game = new TestGame(_dir))
        {
            game.BootToIntro();
            Assert.Equal(Found, Saves.instance!.ducksSave.ducksFound.Count);
            Assert.Equal("Quackers", Saves.instance.ducksSave.GetDuckName("Duck7"));
            var errors = game.World.Log.Lines.Where(l => l.level == LogLevel.Error && l.text.StartsWith("DataInterface: the saved game", StringComparison.Ordinal)).ToList();
            Assert.Equal(damaged ? 1 : 0, errors.Count);

            // The title tells the player, in the string tables' words; what could not be read is kept aside.
            var menu = game.World.FindObjectOfType<MainMenuManager>()!;
            bool shown = game.Host.RunUntil(() => menu._noticePopup!.IsOpen, 4f);
            Assert.Equal(damaged, shown);
            var aside = Directory.GetFileSystemEntries(Cloud, "save.unreadable-*");
            if (damaged)
            {
                Assert.Equal(LocalizationSettings.Current.GetString("UI_Strings", DataInterface_Android.NoticeRestored), menu._noticePopup!._message!.text);
                Assert.Contains("previous copy", errors[0].text);
                Assert.Equal(how == "missing beside its previous copy" ? 0 : 1, aside.Length);
            }
            else
            {
                Assert.Empty(aside);
                Assert.Contains(game.LogTexts, l => l.Contains("carriage returns before its line feeds"));
            }
            if (how == "a directory in its place")
                Assert.Equal("someone's file", File.ReadAllText(Path.Combine(aside[0], "note.txt")));

            DataInterface.Save();
            game.FinishCommits();
        }
        Assert.Empty(Directory.GetFiles(Cloud, "*.tmp"));
        Assert.DoesNotContain('\r', File.ReadAllText(Save));

        using var next = new TestGame(_dir);
        next.BootToIntro();
        Assert.Equal(Found, Saves.instance!.ducksSave.ducksFound.Count);
        Assert.DoesNotContain(next.World.Log.Lines, l => l.level != LogLevel.Info && l.text.StartsWith("DataInterface", StringComparison.Ordinal));
        Assert.Null(DataInterface.TakeLoadNotice());
    }

    [Fact]
    public void Every_locale_says_in_its_own_words_what_happened_to_the_saved_game()
    {
        using var game = new TestGame(_dir);
        game.BootToIntro();
        var loc = LocalizationSettings.Current;
        var english = loc.GetTable("UI_Strings", loc.GetLocale("en"))!;
        foreach (var key in new[] { DataInterface_Android.NoticeRestored, DataInterface_Android.NoticeDamaged, DataInterface_Android.NoticeNotSaving })
        {
            Assert.True(english.TryGet(key, out var en));
            foreach (var locale in loc.AvailableLocales.Where(l => l.Identifier != "en"))
            {
                Assert.True(loc.GetTable("UI_Strings", locale)!.TryGet(key, out var own), $"{locale.Identifier} lacks {key}");
                Assert.NotEqual(en, own);
            }
        }
        Assert.Equal(14, loc.AvailableLocales.Count);
    }

    [Fact]
    public void When_both_copies_are_cut_short_what_the_newer_one_still_holds_is_loaded_and_both_are_kept()
    {
        PlayAndSave();
        string text = File.ReadAllText(Save);
        // The collection survives in the current copy, the name after it is cut off; the previous copy is cut early.
        string cut = CutBeforeLine(text, "MUL_USERNAME");
        File.WriteAllText(Save, cut);
        File.WriteAllText(Save + SavedGames.BackupSuffix, "INT\nstoreLines\n40\nFLOAT\n");

        using var game = new TestGame(_dir);
        game.BootToIntro();
        Assert.Equal(Found, Saves.instance!.ducksSave.ducksFound.Count);
        Assert.Contains(game.LogTexts, l => l.Contains("and so is its previous copy") && l.Contains("loaded what \"save\" still holds"));
        var menu = game.World.FindObjectOfType<MainMenuManager>()!;
        Assert.True(game.Host.RunUntil(() => menu._noticePopup!.IsOpen, 4f));
        Assert.Equal(LocalizationSettings.Current.GetString("UI_Strings", DataInterface_Android.NoticeDamaged), menu._noticePopup!._message!.text);
        Assert.Equal(cut, File.ReadAllText(Directory.GetFiles(Cloud, "save.unreadable-*").Single()));
        Assert.Single(Directory.GetFiles(Cloud, "save.bak.unreadable-*"));
    }

    [Fact]
    public void A_commit_that_holds_less_never_pushes_a_fuller_previous_copy_out()
    {
        PlayAndSave();
        using (var game = new TestGame(_dir))
        {
            game.BootToIntro();
            // Everything cleared, then saved twice: the second commit would replace the 97-duck previous copy.
            Saves.instance!.ClearData();
            for (int i = 0; i < 2; i++)
            {
                DataInterface.Save();
                game.FinishCommits();
            }
        }
        var kept = Directory.GetFiles(Cloud, "save.bak-*");
        Assert.Single(kept);

        // The kept copy is a whole saved game: started from, it holds every duck.
        var other = Path.Combine(_dir, "restored");
        Directory.CreateDirectory(Path.Combine(other, "cloud"));
        File.Copy(kept[0], Path.Combine(other, "cloud", "save"));
        using var restored = new TestGame(other);
        restored.BootToIntro();
        Assert.Equal(Found, Saves.instance!.ducksSave.ducksFound.Count);
    }

    [Fact]
    public void A_previous_copy_replaced_by_hand_between_commits_is_judged_by_what_it_holds_now()
    {
        PlayAndSave();
        using var game = new TestGame(_dir);
        game.BootToIntro();
        // A commit first, so that the commits have met both copies; then a fuller copy is put in the previous
        // copy's place by hand.
        DataInterface.Save();
        game.FinishCommits();
        string bak = Save + SavedGames.BackupSuffix;
        File.WriteAllText(bak, File.ReadAllText(Save) + string.Concat(Enumerable.Repeat("INT\nextra\n1\n", 40)));

        DataInterface.Save();
        game.FinishCommits();

        var kept = Assert.Single(Directory.GetFiles(Cloud, "save.bak-*"));
        Assert.EndsWith("INT\nextra\n1\n", File.ReadAllText(kept));
    }

    [Fact]
    public void A_commit_onto_a_directory_fails_with_a_message_and_leaves_no_temp_file_and_one_in_the_previous_copys_place_is_kept_aside()
    {
        using var game = new TestGame(_dir);
        game.BootToIntro();
        File.Delete(Save);
        Directory.CreateDirectory(Save);
        DataInterface.Save();
        game.FinishCommits();
        Assert.Contains(game.LogTexts, l => l.Contains("a directory stands where the saved game belongs"));
        Assert.True(Directory.Exists(Save));
        Assert.Empty(Directory.GetFiles(Cloud, "*.tmp"));

        // One where the previous copy belongs is kept aside, and the commits go on.
        Directory.Delete(Save);
        Directory.CreateDirectory(Save + SavedGames.BackupSuffix);
        for (int i = 0; i < 2; i++)
        {
            DataInterface.Save();
            game.FinishCommits();
        }
        Assert.True(File.Exists(Save + SavedGames.BackupSuffix));
        Assert.Single(Directory.GetDirectories(Cloud, "save.bak-*"));
        Assert.Empty(Directory.GetFiles(Cloud, "*.tmp"));
    }

    [Fact]
    public void A_full_disk_fails_the_commit_but_never_the_game_and_the_saved_copies_stay_whole()
    {
        PlayAndSave();
        byte[] saved = File.ReadAllBytes(Save), previous = File.ReadAllBytes(Save + SavedGames.BackupSuffix);
        // Every write into the commit's temp file fails with "No space left on device", as on a full disk.
        File.CreateSymbolicLink(Save + ".tmp", "/dev/full");

        using var game = new TestGame(_dir);
        game.BootToIntro(); // start-up flushes once (the language it settles on): that commit meets the full disk
        Assert.Equal(Found, Saves.instance!.ducksSave.ducksFound.Count);
        Assert.True(game.LogTexts.Any(l => l.Contains("cannot commit") && l.Contains("No space left on device")));
        Assert.Equal(saved, File.ReadAllBytes(Save));
        Assert.Equal(previous, File.ReadAllBytes(Save + SavedGames.BackupSuffix));
        Assert.Empty(Directory.GetFiles(Cloud, "*.tmp"));

        // With room again, the next save lands as usual.
        Saves.instance.ducksSave.ducksFound.Add("Duck98");
        Saves.instance.ducksSave.Save();
        DataInterface.Save();
        game.FinishCommits();
        Assert.Equal(saved, File.ReadAllBytes(Save + SavedGames.BackupSuffix));
        Assert.Contains(DataInterface.GetString(DataInterface.DucksKey, ""), File.ReadAllText(Save));
    }

    [Fact]
    public void A_saved_game_cut_at_a_line_end_is_told_from_a_whole_one_by_its_line_count()
    {
        PlayAndSave();
        var text = File.ReadAllText(Save);
        Assert.StartsWith("INT\n" + DataInterface_Android.LineCountKey + "\n" + text.Count(c => c == '\n') + "\n", text);
        using var game = new TestGame(_dir);
        game.BootToIntro();
        Assert.False(DataInterface.HasKey(DataInterface_Android.LineCountKey));
        DataInterface.SetInt(DataInterface_Android.LineCountKey, 3); // the text's own mark: refused
        Assert.False(DataInterface.HasKey(DataInterface_Android.LineCountKey));
    }
}
