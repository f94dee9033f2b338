using System.Text.RegularExpressions;
using DuckPond.Engine.Core;
using DuckPond.Game.Tests.Stages;
using static DuckPond.Game.Tests.StageProps.SpaceTerminalTests;

namespace DuckPond.Game.Tests.StageProps;

/// <summary>
/// One save's whole puzzle chain, walked as a player walks it: special names in the garden give the code, the code
/// opens the bunker, the first can is picked up; on the space stage a duck reaches the console, the console's
/// buttons show the password, the terminal's files give the tune, the monitor duck is named with it and the
/// spawner brings out the second can. Nothing is read from the game's insides that the player could not see.
/// </summary>
public sealed class PuzzleChainTests
{
    [Fact]
    public void From_the_first_special_name_to_the_second_can_across_the_garden_and_the_space_stage()
    {
        using var g = new StageGame();
        g.StartBaseStage(() => { g.Collection.GenerateCode(); Assert.True(g.Collection.Save()); });

        // The garden: two special names show the code on their labels.
        var psych = Spawn(g, "Duck22Psichedelic");
        DuckUIManager.I!.ChangeName("Duck22Psichedelic", "KWNuro");
        var bw = Spawn(g, "Duck26BW");
        DuckUIManager.I.ChangeName("Duck26BW", "volk");
        string code = psych.duckName!.text + bw.duckName!.text;
        Assert.Matches("^[0-9]{4}$", code);
        Assert.True(g.Hub.GetHotspotFromID(BaseStagePuzzle.RadioHotspot)!.IsClickable, "the first clue opens the radio");

        // The keypad takes the code and the bunker opens.
        g.Hub.SwitchSunChair(BaseStagePuzzle.KeypadHotspot, false, false);
        g.Host.Step();
        var pad = g.World.FindObjectOfType<KeypadMgr>(true)!;
        foreach (char c in code) pad.GetComponentsInChildren<KeyButtonObj>(true).Single(k => k.keyCode == c).sceneObject.SendMessage("OnMouseDown");
        var bunker = g.World.FindObjectOfType<BunkerMgr>(true)!;
        Assert.True(g.Host.RunUntil(() => bunker.status == BunkerStatus.Inside, 6f), "the code did not open the bunker");
        g.Host.RunFor(3f);
        g.World.Find("Bunker.ExitDoor")!.SendMessage("OnMouseDown");
        Assert.True(g.Host.RunUntil(() => !bunker.sceneObject.activeSelf, 10f));

        // The first can, picked up with the pointer.
        PickUp(g, ItemCatalogue.CanRed);
        Assert.True(InventoryManager.I!.HasItem(ItemCatalogue.CanRed));

        // To the title and on to the space stage.
        var leave = g.Hub.GetComponent<PauseManager>()!;
        leave.MainMenu();
        // The save prompt asks first: the player leaves without saving the pool.
        if (!g.Host.RunUntil(() => g.World.Scenes.activeScene?.name == GameScenes.Intro, 3f)) leave.ExitGameBtn();
        Assert.True(g.Host.RunUntil(() => g.World.Scenes.activeScene?.name == GameScenes.Intro, 30f), "the stage did not leave for the title: " + g.LogTail);
        g.Host.Step(3);
        g.StartStage(StageCatalogue.SpaceStageId);
        g.Host.Step(2);

        // A duck floats up to the console: its viewpoint opens and the hatch lets the monitor duck out.
        var monitor = ReleaseMonitorDuck(g);
        AtConsole(g);
        var console = Console(g);
        foreach (int k in new[] { 0, 1, 2, 3, 4 })
        {
            // The lit lamps of the right-hand monitor are the buttons to press.
            bool lit = (SpaceTerminal.CorrectSum & SpaceTerminal.ButtonValues[k]) != 0;
            if (lit) console.buttons[k].sceneObject.SendMessage("OnMouseDown");
        }
        string password = console.display!.text;
        Assert.Matches("^[0-9a-f]{8}$", password);

        // The note on the screen's bezel names the user; the password comes from the console's display.
        string user = g.World.Find("Terminal.Note")!.GetComponentInChildren<DuckPond.Engine.Rendering.TextMesh>()!.text.Split('\n')[1];
        Line(g, user);
        Line(g, password);
        Line(g, "ls");
        Assert.Contains("forsaken folder", ScreenOf(g));
        Line(g, "cd forsaken folder");
        Line(g, "dir");
        Assert.Contains(AlienTerminalFileTextureDB.FileName, ScreenOf(g));
        Line(g, "open Texture.db");
        Line(g, "cd ..");
        Line(g, "cd log");
        Line(g, "open error.log");
        var channel = Regex.Match(ScreenOf(g), "channel: ([A-Z]+)([0-9]{3})");
        Assert.True(channel.Success, ScreenOf(g));

        // The left-hand monitor's table turns the notes into digits: G stays, A is 1, C is 3, D is 4.
        var legend = g.World.Find("Monitor.Notes")!.GetComponentInChildren<DuckPond.Engine.Rendering.TextMesh>()!.text.Split('\n');
        var notes = legend[0].Split(' ');
        var digits = legend[1].Split(' ');
        string tune = string.Concat(channel.Groups[1].Value.Select(ch => ch == 'G' ? "G" : digits[Array.IndexOf(notes, ch.ToString())])) + channel.Groups[2].Value;
        DuckUIManager.I!.ChangeName(SpaceTerminal.MonitorDuckId, tune);
        Assert.True(monitor.GetComponent<ManyFacesDuck>()!.LockedToExe, $"the tune {tune} did not wake the monitor duck");

        Line(g, "cd..");
        Line(g, "cd sys");
        Line(g, "spawner.exe");
        Assert.StartsWith(T("TERMINAL_END_MSG"), ScreenOf(g));
        PickUp(g, ItemCatalogue.CanBlue);
        Assert.True(InventoryManager.I!.HasItem(ItemCatalogue.CanBlue), "the second can was not picked up");
        Assert.True(InventoryManager.I.HasItem(ItemCatalogue.CanRed));
    }

    private static DuckManager Spawn(StageGame g, string id)
    {
        g.Hub.StartRoutine(g.Hub.SpawnDuckAsync(id, true, "", -1));
        g.Host.Step();
        return g.Hub.GetDuck(g.Hub.Ducks.Count - 1)!;
    }

    // The screen as the monitor shows it, without the blinking cursor.
    private static string ScreenOf(StageGame g) => Terminal(g).currentText;

    private static void PickUp(StageGame g, string item)
    {
        var pickup = g.World.FindObjectsOfType<Addable>(true).Single(a => a.itemToAdd?.ID == item && a.sceneObject.activeInHierarchy);
        InputManager.I!.MousePointerController!.IsEnabled = true; // the player's pointer is out
        pickup.sceneObject.SendMessage("OnMouseDown");
        Assert.True(g.Host.RunUntil(() => InventoryManager.I!.HasItem(item), 5f), $"{item} was not collected");
        g.Host.Step(2);
        var pause = GeneralManager.I?.GetComponent<PauseManager>();
        // Collecting opens the inventory page of the pause screen: the player closes it again.
        if (g.Host.RunUntil(() => pause?.IsPaused == true, 2f)) { pause!.Resume(); g.Host.Step(2); }
    }
}
