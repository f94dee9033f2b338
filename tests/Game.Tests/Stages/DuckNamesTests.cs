using DuckPond.Engine.Core;
using DuckPond.Game;

namespace DuckPond.Game.Tests.Stages;

public sealed class DuckNamesTests
{
    private static DuckManager Spawn(StageGame g, string id)
    {
        g.Hub.StartRoutine(g.Hub.SpawnDuckAsync(id, true, "", -1));
        g.Host.Step();
        var d = g.Hub.GetDuck(g.Hub.Ducks.Count - 1)!;
        Assert.Equal(id, d.duckID);
        Assert.True(d.IsListeningToRenames);
        return d;
    }

    private static StageGame WithCode(out string code)
    {
        var g = new StageGame();
        g.StartBaseStage();
        g.Collection.GenerateCode();
        code = g.Collection.GetDecryptedCode();
        Assert.Equal(4, code.Length);
        return g;
    }

    [Fact]
    public void The_psychedelic_duck_shows_the_first_two_digits_and_its_new_quack_for_its_name_only_and_gets_its_old_quack_back()
    {
        using var g = WithCode(out var code);
        var duck = Spawn(g, "Duck22Psichedelic");
        var oldQuack = duck.DuckSounds[1];
        object? clue = null;
        g.Hub.OnFirstClueDiscovered += s => clue = s;

        DuckUIManager.I!.ChangeName("Duck22Psichedelic", "kwnuro"); // case matters
        Assert.Equal("kwnuro", duck.CustomName);
        Assert.Null(clue);
        Assert.Same(oldQuack, duck.DuckSounds[1]);

        DuckUIManager.I.ChangeName("Duck22Psichedelic", "KWNuro");
        Assert.Equal(code[..2], duck.CustomName);
        Assert.Same(duck, clue);
        Assert.Same(duck.GetComponent<QuackChanger>()!.newQuack, duck.DuckSounds[1]);
        Assert.Equal("KWNuro", duck.DisplayName);

        DuckUIManager.I.ChangeName("Duck22Psichedelic", "Bob");
        Assert.Equal("Bob", duck.CustomName);
        Assert.Same(oldQuack, duck.DuckSounds[1]);
    }

    [Theory]
    [InlineData("Duck26BW", "VoLk", 2)]
    [InlineData("Duck26BW", "wolf", -1)]
    [InlineData("Duck16Gold", "QUARMELID", -2)]
    public void Special_names_reveal_their_clue_in_the_label(string id, string name, int digitsFrom)
    {
        using var g = WithCode(out var code);
        var duck = Spawn(g, id);
        DuckUIManager.I!.ChangeName(id, name);
        string expected = digitsFrom switch
        {
            >= 0 => code.Substring(digitsFrom, 2),
            -2 => GoldDuckCode.Derive(code),
            _ => name,
        };
        Assert.Equal(expected, duck.CustomName);
    }

    [Fact]
    public void A_rename_reaches_only_its_duck_is_stored_once_and_a_players_duck_keeps_the_user_name()
    {
        using var g = WithCode(out _);
        var pink = Spawn(g, "Duck2Pink");
        var sailor = Spawn(g, "Duck3Sailor");
        DuckUIManager.I!.ChangeName("Duck2Pink", "Rosa");
        Assert.Equal("Rosa", pink.CustomName);
        Assert.Equal("Rosa", pink.DisplayName);
        Assert.Equal("", sailor.CustomName);
        Assert.Single(g.Collection.duckNames, n => n.duckID == "Duck2Pink" && n.duckName == "Rosa");

        int changes = 0;
        pink.OnDuckNameChanged += _ => changes++;
        DuckUIManager.I.ChangeName("Duck2Pink", "Rosa"); // the same name: nothing happens
        Assert.Equal(0, changes);

        sailor.FixedName = "Ann";
        Assert.Equal("Ann", sailor.CustomName);
        Assert.False(sailor.IsListeningToRenames);
        DuckUIManager.I.ChangeName("Duck3Sailor", "Popeye");
        Assert.Equal("Ann", sailor.CustomName);
    }

    [Fact]
    public void The_name_display_setting_hides_and_shows_every_label_in_the_stage_a_players_duck_included()
    {
        using var g = WithCode(out _);
        var pink = Spawn(g, "Duck2Pink");
        var player = Spawn(g, "Duck3Sailor");
        player.FixedName = "Ann";
        Assert.False(player.IsListeningToRenames);
        var raised = new List<(string, string, bool)>();
        DuckUIManager.I!.OnDuckNameChanged += (id, name, send) => raised.Add((id, name, send));
        var labels = () => g.Hub.Ducks.Select(d => d.GetComponent<DuckManager>()!.duckName!).ToList();
        Assert.Equal(3, labels().Count);

        SettingsManager.I!.SetNames(false, true);
        Assert.Equal(new[] { ("CHANGE", "NoName", false) }, raised);
        Assert.False(Saves.instance!.settingsSave.showNamed);
        Assert.All(labels(), l => Assert.False(l.visible));
        Assert.Equal("Ann", player.CustomName);
        // A duck that joins later starts with the setting.
        var later = Spawn(g, "Duck5Fireman");
        g.Host.Step(2);
        Assert.False(later.duckName!.visible);

        SettingsManager.I.SetNames(true, true);
        Assert.Equal(2, raised.Count);
        Assert.All(labels(), l => Assert.True(l.visible));
        Assert.Equal(4, labels().Count);
    }
}
