using DuckPond.Engine.Localization;

namespace DuckPond.Game.Tests.Stages;

// The test folder of the same name hides this type from inside this namespace tree.
using SaveSystem = DuckPond.Game.Scripts.SaveSystem.SaveSystem;

public sealed class SaveSlotTests
{
    private static GameData Record(string stage, int inScene, int maxDucks, long date = 638_700_000_000_000_000, string room = "", params string[] sets) => new()
    {
        saveDate = date,
        stageID = stage,
        RoomID = room,
        inSceneDucks = Enumerable.Range(0, inScene).Select(i => "Duck" + i).ToList(),
        maxDucks = maxDucks,
        sets = sets.Length > 0 ? sets.ToList() : new List<string> { SetsManager.BaseSetID },
    };

    [Fact]
    public void A_card_shows_the_stage_date_and_duck_count_of_its_record()
    {
        using var game = new TestGame();
        game.BootToIntro();
        var menus = (MainMenuManager)MenuManager.I!;
        var saves = (LoadSavesScreen)menus.GetScreen(MainMenuType.Saves)!;
        Assert.Same(saves._saveSlots, IntroManager.I!.slots);
        var cases = new (GameData? Data, string Map, bool Timed, string Ducks, bool Multi)[]
        {
            (Record(StageCatalogue.BaseStageId, 12, 40), "The Pool", true, "13/40", false), // the base duck is in the stage's count
            (Record(StageCatalogue.WinterStageId, 3, 0), "Winter", true, "", false),
            (Record("NoSuchStage", 0, 5, date: 0), "", false, "1/5", false),
            (Record(StageCatalogue.SpaceStageId, 1, 9, room: "pond-42"), "Space", true, "2/9", true),
            (null, "", false, "", false),
        };
        for (int i = 0; i < cases.Length; i++)
            if (cases[i].Data is { } d) Assert.True(SaveSystem.Save(d, i));
        LocalizationSettings.Current.SelectedLocale = LocalizationSettings.Current.GetLocale("en");
        IntroManager.I.GetSlots();
        for (int i = 0; i < cases.Length; i++)
        {
            var slot = saves._saveSlots[i];
            var c = cases[i];
            Assert.Equal(c.Data != null, slot.HasSave);
            Assert.Equal(c.Map, slot.Map);
            Assert.Equal(c.Timed, slot.Time.Length > 0);
            Assert.Equal(c.Ducks, slot.Ducks);
            Assert.Equal(c.Multi, slot.IsMultiplayer);
            var look = slot.GetComponent<SaveSlotButton>()!;
            Assert.Equal(c.Ducks, look._ducks!.text);
            Assert.Equal(c.Data == null ? "Empty" : "", look._empty!.text);
        }
        Assert.Equal(new DateTime(638_700_000_000_000_000).ToString("g", new System.Globalization.CultureInfo("en")), saves._saveSlots[0].Time);
    }

    [Fact]
    public void The_save_screen_focuses_the_first_empty_card_or_with_six_saves_the_newest()
    {
        using var r = new SaveRoad();
        Assert.True(SaveSystem.Save(Record(StageCatalogue.BaseStageId, 1, 5, date: 10), 1));
        Assert.True(SaveSystem.Save(Record(StageCatalogue.BaseStageId, 1, 5, date: 20), 2));
        r.PauseWithKey();
        r.StageMenus.ShowSaves();
        r.WaitFor(MainMenuType.Saves);
        Assert.Same(r.Saves._saveSlots[0].GetComponent<DuckPond.Engine.UI.Button>(), r.Saves.DefaultSelected);

        // A full list: every card holds a save, the newest is focused and every save asks first.
        long[] dates = { 50, 10, 20, 90, 90, 30 };
        for (int i = 0; i < 6; i++) Assert.True(SaveSystem.Save(Record(StageCatalogue.BaseStageId, 1, 5, date: dates[i]), i));
        r.StageMenus.ShowPauseMenu();
        r.WaitFor(MainMenuType.Pause);
        r.StageMenus.ShowSaves();
        r.WaitFor(MainMenuType.Saves);
        Assert.Same(r.Saves._saveSlots[3].GetComponent<DuckPond.Engine.UI.Button>(), r.Saves.DefaultSelected);
        r.Tap(r.Saves._saveSlots[5]);
        Assert.True(r.Saves._overridePanel!.IsOpen);
        r.Tap(r.Saves._overridePanel._cancelButton!);
        Assert.False(r.Saves._overridePanel.IsOpen);
        Assert.Same(r.Saves._saveSlots[5].GetComponent<DuckPond.Engine.UI.Button>(), r.Saves.DefaultSelected);
        var kept = new GameData();
        Assert.True(SaveSystem.Load(ref kept, 5));
        Assert.Equal(30, kept.saveDate);
    }

    [Fact]
    public void Double_clicks_and_clicks_during_a_save_write_the_slot_once_and_the_pause_menu_comes_back_after_1_3_s()
    {
        using var r = new SaveRoad();
        r.PauseWithKey();
        r.StageMenus.ShowSaves();
        r.WaitFor(MainMenuType.Saves);
        var card = r.Saves._saveSlots[0];
        var point = DuckPond.Engine.UI.RectTransform.Of(card.sceneObject).screenBounds.center;
        // Two clicks between two frames, then presses on every card while the first save is on its way.
        r.Host.Device.Tap(point);
        r.Host.Device.Tap(point);
        r.Host.Step(3);
        float t0 = r.World.Time.realtimeSinceStartup;
        foreach (var s in r.Saves._saveSlots) { s.PressLoad(); r.Saves.SaveGame(); }
        r.Host.Step(3);
        Assert.Equal(1, r.Stage.Game.LogTexts.Count(l => l.StartsWith("PauseManager: saved slot", StringComparison.Ordinal)));
        Assert.All(Enumerable.Range(1, 5), i => Assert.False(SaveSystem.SaveExists(i)));
        Assert.False(r.Saves._overridePanel!.IsOpen);
        r.WaitFor(MainMenuType.Pause);
        Assert.InRange(r.World.Time.realtimeSinceStartup - t0, 1.2f, 1.6f);
        Assert.True(InputManager.I!.AreInputsActivated);
        Assert.True(SaveSystem.SaveExists(0));
    }

    [Fact]
    public void A_save_the_store_refuses_is_not_reported_as_saved_and_leaves_the_progress_unsaved()
    {
        using var r = new SaveRoad();
        r.PauseWithKey();
        r.Hub.NeedToSave = true;
        r.StageMenus.ShowSaves();
        r.WaitFor(MainMenuType.Saves);
        // The store stops taking writes (as before its load has finished).
        DataInterface.Close();
        r.Tap(r.Saves._saveSlots[2]);
        Assert.True(r.Hub.NeedToSave);
        Assert.False(r.Saves.IsSaving);
        Assert.Equal(LocalizationSettings.Current.GetString("UI_Strings", "SAVE_FAILED"), r.Saves._status!.text);
        r.Host.RunFor(2f);
        Assert.Equal(MainMenuType.Saves, r.StageMenus.CurrentMenu?.Type);
    }

    [Fact]
    public void A_damaged_slot_is_kept_untouched_unless_the_player_deletes_it()
    {
        using var game = new TestGame();
        game.BootToIntro();
        const string garbage = "this is not a save";
        DataInterface.SetString(DataInterface.SlotKey(4), garbage);
        DataInterface.SetString(DataInterface.SlotKey(5), garbage);
        var menus = (MainMenuManager)MenuManager.I!;
        game.Host.RunFor(4f);
        menus.ShowSaves();
        Assert.True(game.Host.RunUntil(() => menus.CurrentMenu?.Type == MainMenuType.Saves && !menus.IsSwitching, 2f));
        var saves = (LoadSavesScreen)menus.GetScreen(MainMenuType.Saves)!;
        Assert.True(saves._saveSlots[4].IsDamaged);
        Assert.False(saves._saveSlots[4].HasSave);

        var errors = SaveDataErrorsUI.I!;
        Assert.True(game.Host.RunUntil(() => errors.IsShowingAMessage, 1f));
        Assert.Equal(0f, game.World.Time.timeScale);
        var popup = errors._fileErrorPopup!;
        Assert.Contains("5", popup._message!.text);
        // Keep is the default and leaves the stored bytes alone.
        Assert.Same(popup._cancelButton!.Button, popup.GetDefaultButton());
        game.Host.Device.Tap(DuckPond.Engine.UI.RectTransform.Of(popup._cancelButton.sceneObject).screenBounds.center);
        Assert.True(game.Host.RunUntil(() => errors.Current?.slot == 5, 2f));
        Assert.Equal(garbage, DataInterface.GetString(DataInterface.SlotKey(4), ""));
        // Delete is the player's explicit choice.
        game.Host.Device.Tap(DuckPond.Engine.UI.RectTransform.Of(popup._confirmButton!.sceneObject).screenBounds.center);
        Assert.True(game.Host.RunUntil(() => !errors.IsShowingAMessage, 2f));
        Assert.False(SaveSystem.SaveExists(5));
        Assert.Equal(garbage, DataInterface.GetString(DataInterface.SlotKey(4), ""));
        Assert.Equal(1f, game.World.Time.timeScale);

        // Read again and again, the kept slot is not asked about twice; pressing it loads nothing.
        saves.Populate();
        game.Host.Step(5);
        Assert.False(errors.IsShowingAMessage);
        saves._saveSlots[4].PressLoad();
        game.Host.RunFor(1f);
        Assert.Equal(GameScenes.Intro, game.World.Scenes.activeScene?.name);
    }

    [Fact]
    public void Adding_sets_to_a_save_appends_the_ticked_sets_and_grows_its_duck_total()
    {
        using var game = new TestGame();
        game.BootToIntro();
        Assert.True(SaveSystem.Save(Record(StageCatalogue.BaseStageId, 2, 37, sets: new[] { SetsManager.BaseSetID, "WinterSet" }), 1));
        var menus = (MainMenuManager)MenuManager.I!;
        game.Host.RunFor(4f);
        menus.ShowSaves();
        Assert.True(game.Host.RunUntil(() => menus.CurrentMenu?.Type == MainMenuType.Saves && !menus.IsSwitching, 2f));
        var saves = (LoadSavesScreen)menus.GetScreen(MainMenuType.Saves)!;
        var row = saves._saveSlots[1].GetComponent<SaveSlotButton>()!;
        var offered = row.Entries.Select(e => e.DuckSet!.setID).ToList();
        Assert.DoesNotContain(SetsManager.BaseSetID, offered);
        Assert.DoesNotContain("WinterSet", offered);
        Assert.Equal(DLCManager.I!.HasSeasonal, offered.Contains("SeasonalSet"));
        Assert.True(row.DLC_Button!.sceneObject.activeSelf);
        // An empty card has no list.
        Assert.False(saves._saveSlots[0].GetComponent<SaveSlotButton>()!.DLC_Button!.sceneObject.activeSelf);

        // Unfolded and folded with nothing ticked: no question.
        row.ShowDLCs();
        Assert.True(saves.IsShowingDLC);
        saves.OnButtonCancel();
        Assert.False(saves._confirmAddDlcPanel!.IsOpen);
        Assert.True(game.Host.RunUntil(() => !row.IsShowingDLCs, 2f));

        // Two sets ticked in this order, the question, yes.
        row.ShowDLCs();
        game.Host.RunFor(0.5f);
        var a = row.Entries.Single(e => e.DuckSet!.setID == "SpaceSet");
        var b = row.Entries.Single(e => e.DuckSet!.setID == "DLC1Set");
        game.Host.Device.Tap(DuckPond.Engine.UI.RectTransform.Of(a.sceneObject).screenBounds.center);
        game.Host.Step(3);
        b.ToggleAdded();
        saves.OnButtonCancel();
        Assert.True(saves._confirmAddDlcPanel.IsOpen);
        saves.AddDLCToSaveGame();
        Assert.True(game.Host.RunUntil(() => !row.IsShowingDLCs && InputManager.I!.AreInputsActivated, 3f));
        game.Host.RunFor(0.3f);
        var data = new GameData();
        Assert.True(SaveSystem.Load(ref data, 1));
        var sets = SetsManager.I!;
        // Appended in the list's order (the catalogue's).
        Assert.Equal(new[] { SetsManager.BaseSetID, "WinterSet", "DLC1Set", "SpaceSet" }, data.sets);
        Assert.Equal(37 + sets.GetSet("SpaceSet")!.TotalDucks + sets.GetSet("DLC1Set")!.TotalDucks, data.maxDucks);
        Assert.DoesNotContain(row.Entries, e => e.DuckSet!.setID is "SpaceSet" or "DLC1Set");
    }

    [Fact]
    public void A_save_without_duck_sets_is_refused_with_a_message_and_the_title_keeps_its_input()
    {
        using var game = new TestGame();
        game.BootToIntro();
        var record = Record(StageCatalogue.BaseStageId, 1, 5);
        record.sets = new List<string>();
        Assert.True(SaveSystem.Save(record, 0));
        var menus = (MainMenuManager)MenuManager.I!;
        Assert.True(game.Host.RunUntil(() => InputManager.I!.AreInputsActivated && menus._fade!.alpha == 0f, 10f));
        menus.ShowSaves();
        Assert.True(game.Host.RunUntil(() => menus.CurrentMenu?.Type == MainMenuType.Saves && !menus.IsSwitching, 2f));
        var saves = (LoadSavesScreen)menus.GetScreen(MainMenuType.Saves)!;
        game.Host.Device.Tap(DuckPond.Engine.UI.RectTransform.Of(saves._saveSlots[0].sceneObject).screenBounds.center);
        game.Host.RunFor(2f);
        Assert.Equal(GameScenes.Intro, game.World.Scenes.activeScene?.name);
        Assert.True(InputManager.I!.AreInputsActivated);
        Assert.Equal(LocalizationSettings.Current.GetString("UI_Strings", "LOAD_FAILED"), saves._status!.text);
    }

    [Fact]
    public void Sets_added_to_the_slot_being_played_stay_in_it_at_the_next_save()
    {
        using var r = new SaveRoad();
        var sets = SetsManager.I!;
        // A game of the first set only, saved into slot 3.
        var record = Saves.instance!.gameSave;
        foreach (var s in sets.ActiveSets.ToList()) if (s.setID != SetsManager.BaseSetID) sets.RemoveSet(s.setID);
        record.sets = new List<string> { SetsManager.BaseSetID };
        r.SaveInto(2);
        Assert.Equal(2, record.Slot);
        var winter = sets.GetSet("WinterSet")!;
        int max = record.maxDucks;

        var slot = r.Saves._saveSlots[2];
        Assert.True(slot.ConfirmDLC(new[] { winter }));
        Assert.Contains("WinterSet", record.sets);
        Assert.Equal(max + winter.TotalDucks, record.maxDucks);
        // Another slot is not the one being played: the open record is left alone.
        Assert.True(SaveSystem.Save(Record(StageCatalogue.BaseStageId, 1, 5), 4));
        Assert.True(r.Saves._saveSlots[4].ConfirmDLC(new[] { sets.GetSet("SpaceSet")! }));
        Assert.DoesNotContain("SpaceSet", record.sets);

        r.SaveInto(2);
        var data = new GameData();
        Assert.True(SaveSystem.Load(ref data, 2));
        Assert.Contains("WinterSet", data.sets!);
    }
}
