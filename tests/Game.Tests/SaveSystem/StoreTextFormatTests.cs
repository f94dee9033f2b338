using System.Globalization;
using DuckPond.Engine.Core;
using DuckPond.Game;

namespace DuckPond.Game.Tests.SaveSystem;

// The test folder namespace DuckPond.Game.Tests.SaveSystem hides the game's SaveSystem from inside it.
using SaveSystem = DuckPond.Game.Scripts.SaveSystem.SaveSystem;

public sealed class StoreTextFormatTests
{
    private sealed class MemoryStore : DataInterfaceStorage
    {
        public override void Initialize() => IsInitialized = true;
        public override void Load() => AreDataLoaded = true;
        public override void Save() { }
    }

    [Fact]
    public void An_empty_store_is_the_three_section_lines_and_reads_back_empty()
    {
        var s = new MemoryStore();
        Assert.Equal("INT\nFLOAT\nSTRING\n", s.GetDataString());
        var back = new MemoryStore();
        back.LoadDataIntoStorage(s.GetDataString());
        Assert.Equal("INT\nFLOAT\nSTRING\n", back.GetDataString());
    }

    [Fact]
    public void The_flushed_bytes_are_the_text_with_its_line_count_first()
    {
        var empty = new MemoryStore();
        var s = new MemoryStore();
        s.SetInt("big", int.MaxValue);
        s.SetInt("small", int.MinValue);
        s.SetFloat("tiny", -1.17549435E-38f);
        s.SetFloat("huge", float.MaxValue);
        s.SetString("name", "Quacky 🦆 der Große");
        s.SetString("blob", new string('x', 70_000));
        s.SetString("empty", "");
        var utf8 = new System.Text.UTF8Encoding(false, true);
        foreach (var store in new[] { empty, s })
        {
            var expected = utf8.GetBytes(DataInterface_Android.WithLineCount(store.GetDataString()));
            Assert.Equal(expected, store.GetDataBytesWithLineCount(DataInterface_Android.LineCountKey, utf8));
        }
    }

    [Fact]
    public void Ints_floats_and_texts_round_trip_whatever_the_machines_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // A culture with a decimal comma and another minus sign must not leak into the stored text.
            CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
            var s = new MemoryStore();
            s.SetInt("big", int.MaxValue);
            s.SetInt("small", int.MinValue);
            s.SetBool("flag", true);
            s.SetFloat("pi", 3.14159f);
            s.SetFloat("neg", -0.000123f);
            s.SetString("spaces", "  a name with spaces  ");
            s.SetString("letters", "Утка アヒル 오리 鸭子 ñandú");
            s.SetString("empty", "");
            s.SetString("marker", "STRING");

            string text = s.GetDataString();
            Assert.Contains("\npi\n3.14159\n", text);
            Assert.Contains("\nsmall\n-2147483648\n", text);

            var back = new MemoryStore();
            back.LoadDataIntoStorage(text);
            Assert.Equal(int.MaxValue, back.GetInt("big", 0));
            Assert.Equal(int.MinValue, back.GetInt("small", 0));
            Assert.True(back.GetBool("flag"));
            Assert.Equal(3.14159f, back.GetFloat("pi", 0));
            Assert.Equal(-0.000123f, back.GetFloat("neg", 0));
            Assert.Equal("  a name with spaces  ", back.GetString("spaces", "x"));
            Assert.Equal("Утка アヒル 오리 鸭子 ñandú", back.GetString("letters", "x"));
            Assert.Equal("", back.GetString("empty", "x"));
            Assert.Equal("STRING", back.GetString("marker", "x"));
            Assert.Equal(text, back.GetDataString());
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Theory]
    [InlineData("INT\na\n1\na\n2\nFLOAT\nSTRING\n", "key \"a\" appears twice in section INT")]
    [InlineData("INT\nFLOAT\nSTRING\nlonely", "key \"lonely\" has no value line")]
    [InlineData("INT\nFLOAT\nSTRING\ncut\n", "key \"cut\" has no value line")]
    [InlineData("INT\na\nabc\nFLOAT\nSTRING\n", "INT value \"abc\" of key \"a\" is not an integer")]
    [InlineData("INT\nFLOAT\nf\n1,5\nSTRING\n", "FLOAT value \"1,5\" of key \"f\" is not a number")]
    public void A_text_that_breaks_the_rules_names_the_fault(string text, string fault)
    {
        var ex = Assert.Throws<FormatException>(() => new MemoryStore().LoadDataIntoStorage(text));
        Assert.Contains(fault, ex.Message);
    }

    [Fact]
    public void Lines_before_the_first_section_read_as_nothing_and_carriage_returns_as_line_ends()
    {
        var s = new MemoryStore();
        s.LoadDataIntoStorage("orphan\nvalue\nSTRING\nk\nv\n");
        Assert.False(s.HasKey("orphan"));
        Assert.Equal("v", s.GetString("k", ""));

        var crlf = new MemoryStore();
        crlf.LoadDataIntoStorage("INT\r\nflag\r\n1\r\nFLOAT\r\nSTRING\r\nk\r\nv\r\nempty\r\n\r\n");
        Assert.Equal("INT\nflag\n1\nFLOAT\nSTRING\nk\nv\nempty\n\n", crlf.GetDataString());
    }

    [Fact]
    public void The_tables_are_separate_and_bools_are_exactly_one()
    {
        var s = new MemoryStore();
        s.SetBool("k", true);
        s.SetString("k", "text");
        s.SetInt("two", 2);
        Assert.True(s.HasKey("k"));
        Assert.False(s.GetBool("two"));
        s.DeleteKey("k");
        Assert.False(s.GetBool("k"));
        Assert.True(s.HasKey("k"));
        Assert.Equal("text", s.GetString("k", ""));
    }

    [Theory]
    [InlineData("two\nlines")]
    [InlineData("carriage\rreturn")]
    public void A_text_with_a_line_break_is_refused_with_a_logged_error_and_the_old_value_stays(string bad)
    {
        using var game = new TestGame();
        var s = new MemoryStore();
        s.SetString("name", "old");
        s.SetString("name", bad);
        Assert.Equal("old", s.GetString("name", ""));
        Assert.Contains(game.World.Log.Lines, l => l.level == LogLevel.Error && l.text.Contains("holds a line break"));

        s.SetString("", "v");
        s.SetInt("INT", 1);
        Assert.Equal("INT\nFLOAT\nSTRING\nname\nold\n", s.GetDataString());
    }

    [Fact]
    public void Before_the_store_is_ready_the_facade_drops_writes_and_answers_defaults()
    {
        using var game = new TestGame();
        DataInterface.SetString("early", "x");
        DataInterface.SetBool("flag", true);
        Assert.Equal("d", DataInterface.GetString("early", "d"));
        Assert.False(DataInterface.HasKey("early"));
        Assert.False(SaveSystem.SaveDucks(new SceneObject("d").AddComponent<DucksFile>()));

        game.LoadStoreOnly();
        Assert.False(DataInterface.HasKey("early"));
        DataInterface.SetString("late", "y");
        Assert.Equal("y", DataInterface.GetString("late", "d"));
        DataInterface.Delete(3); // absent: nothing happens
        Assert.False(DataInterface.CheckSaves());
    }

    [Fact]
    public void A_malformed_stored_text_is_logged_and_the_store_starts_empty_and_stays_usable()
    {
        using var game = new TestGame();
        game.WriteCloudSave("INT\nlevel\nnot-a-number\nFLOAT\nSTRING\nname\nkept?\n");
        game.LoadStoreOnly();

        Assert.Contains(game.World.Log.Lines, l => l.level == LogLevel.Error && l.text.Contains("INT value \"not-a-number\" of key \"level\" is not an integer"));
        Assert.False(DataInterface.HasKey("name"));
        DataInterface.SetString("name", "new");
        Assert.Equal("new", DataInterface.GetString("name", ""));
    }
}
