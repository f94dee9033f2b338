using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.Localization;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Tests.Stages;

/// <summary>The stage's duck collection as a player reaches it: pause menu → "Collection" → the cards.</summary>
public sealed class CollectionTests
{
    private static CollectionScreen OpenCollection(SaveRoad r)
    {
        r.PauseWithKey();
        r.Tap(r.PauseButton("COLLECTION"));
        r.WaitFor(MainMenuType.Collection);
        return (CollectionScreen)MenuManager.I!.GetScreen(MainMenuType.Collection)!;
    }

    private static DuckManager BaseDuck(SaveRoad r)
        => r.Hub.Ducks.Select(d => d.GetComponent<DuckManager>()!).First(d => d.duckID == GeneralManager.BaseDuckID);

    [Fact]
    public void The_pause_menus_collection_shows_found_ducks_with_their_picture_and_locks_the_others()
    {
        using var r = new SaveRoad();
        var screen = OpenCollection(r);
        Assert.Equal(SetsManager.I!.duckSets.Select(s => s.setID), screen.Pages.Select(p => p.sceneObject.GetComponent<DucksPageID>()!.SetID));
        Assert.Equal(LocalizationSettings.Current.GetString("UI_Strings", "SET_BASE"), screen.pageTitle!.text);

        var found = screen.GetDuckUI(GeneralManager.BaseDuckID)!;
        Assert.True(found.CanBeEdited);
        Assert.Same(found.UnlockedSprite, found.DuckArtworkSprite);
        Assert.NotNull(found.DuckArtworkSprite!.texture);
        Assert.True(found.nameInputField!.sceneObject.activeSelf);
        Assert.False(found.duckRarity!.sceneObject.activeSelf);

        var locked = screen.Cards.First(c => c.duckID != GeneralManager.BaseDuckID && !Saves.instance!.ducksSave.ducksFound.Contains(c.duckID));
        Assert.False(locked.CanBeEdited);
        Assert.Same(locked.LockedSprite, locked.DuckArtworkSprite);
        Assert.False(locked.nameInputField!.sceneObject.activeSelf);
        Assert.True(locked.duckRarity!.sceneObject.activeSelf);
        // A locked seasonal duck out of its season shows the seasonal lock.
        var witch = screen.GetDuckUI("Duck47Witch")!;
        if (TimedEventsManager.CurrentEvent != TimedEventsManager.EventType.Halloween) Assert.Same(witch.timeEventLockSprite, witch.DuckArtworkSprite);

        // The next-page button and the cross.
        r.Tap(screen.advanceButton!);
        Assert.Equal(1, screen.pageIndex);
        Assert.Equal(LocalizationSettings.Current.GetString("UI_Strings", screen.pagesNames[1]), screen.pageTitle.text);
        r.Tap(screen.backButton!);
        Assert.Equal(0, screen.pageIndex);
        screen.OnButtonCancel();
        r.WaitFor(MainMenuType.Pause);
    }

    [Fact]
    public void Naming_a_duck_on_its_card_renames_it_in_the_stage_and_in_the_collection_record_and_typing_is_not_a_page_or_cancel_key()
    {
        using var r = new SaveRoad();
        var screen = OpenCollection(r);
        var card = screen.GetDuckUI(GeneralManager.BaseDuckID)!;
        r.Tap(card);
        Assert.True(card.IsEditingName && screen.IsEditNameMode);
        // "Q" and "E" are the page keys: typed into a name they only type.
        r.Host.Device.Type("  Quacky Quackerson the Magnificent  ");
        r.Host.Step(2);
        Assert.Equal(0, screen.pageIndex);
        r.Host.Device.Tap(Key.Enter);
        r.Host.Step(3);
        Assert.False(card.IsEditingName);
        Assert.True(screen.IsOpen);
        // The field holds 25 characters; what was typed beyond them never reached it. Spaces around are trimmed.
        const string name = "Quacky Quackerson the M";
        Assert.Equal(name, card.DuckName);
        Assert.Equal(name, card.nameInputField!.text);
        Assert.Equal(name, BaseDuck(r).CustomName);
        Assert.Equal(name, DuckUIManager.I!.duckNames[GeneralManager.BaseDuckID]);
        Assert.Contains(Saves.instance!.ducksSave.duckNames, n => n.duckID == GeneralManager.BaseDuckID && n.duckName == name);

        // Escape ends a second edit without closing the screen; the same name again writes nothing new.
        int changes = 0;
        DuckUIManager.I.OnDuckNameChanged += (_, _, _) => changes++;
        r.Tap(card);
        Assert.True(card.IsEditingName);
        r.Host.Device.Tap(Key.Escape);
        r.Host.Step(3);
        Assert.False(card.IsEditingName);
        Assert.Equal(MainMenuType.Collection, MenuManager.I!.CurrentMenu!.Type);
        Assert.Equal(0, changes);
        Assert.Single(Saves.instance.ducksSave.duckNames, n => n.duckID == GeneralManager.BaseDuckID);
    }

    [Fact]
    public void A_name_from_a_peer_shows_literally_on_the_card_and_a_long_one_is_cut_on_the_card_only()
    {
        using var r = new SaveRoad();
        var screen = OpenCollection(r);
        var card = screen.GetDuckUI(GeneralManager.BaseDuckID)!;
        const string markup = "<color=#F00>Red</color>";
        card.SetName(markup); // what a networked rename from a peer hands the card
        Assert.Equal(markup, card.DuckName);
        Assert.True(card.nameInputField!.textComponent!.literal);
        Assert.StartsWith(UserName.Cut(markup), card.nameInputField.textComponent.text);

        string longName = new string('a', 24) + "\U0001F986" + "bc"; // the duck emoji is two chars at 25 and 26
        card.SetName(longName);
        Assert.Equal(longName, card.DuckName);
        Assert.Equal(new string('a', 24), card.nameInputField.text);
    }

    [Fact]
    public void The_duck_choice_shows_the_pages_of_the_active_sets_and_falls_back_to_every_page_when_none_has_one()
    {
        using var r = new SaveRoad();
        var screen = OpenCollection(r);
        int all = screen.Pages.Count;
        var sets = SetsManager.I!;
        string before = sets.GetActiveSetAsString();
        sets.SetActiveSetsFromString("SeasonalSet,BaseSet");
        screen.SetMultiplayerMode(true);
        // Catalogue order, starting at the first; no cross and no name fields during the choice.
        Assert.Equal(new[] { "BaseSet", "SeasonalSet" }, screen.Pages.Select(p => p.sceneObject.GetComponent<DucksPageID>()!.SetID));
        Assert.Equal(0, screen.pageIndex);
        Assert.False(screen.GetComponentInChildren<CloseButton>(true)!.sceneObject.activeSelf);
        Assert.False(screen.GetDuckUI(GeneralManager.BaseDuckID)!.nameInputField!.sceneObject.activeSelf);
        screen.OnButtonCancel();
        Assert.Equal(MainMenuType.Collection, MenuManager.I!.CurrentMenu!.Type);

        sets.SetActiveSetsFromString("NoSuchSet");
        screen.SetMultiplayerMode(true);
        Assert.Equal(all, screen.Pages.Count);

        screen.SetMultiplayerMode(false);
        Assert.Equal(all, screen.Pages.Count);
        Assert.True(screen.GetDuckUI(GeneralManager.BaseDuckID)!.nameInputField!.sceneObject.activeSelf);
        sets.SetActiveSetsFromString(before);
    }

    [Fact]
    public void A_special_name_typed_on_a_card_reveals_its_clue_on_the_duck()
    {
        using var r = new SaveRoad();
        r.Stage.Collection.GenerateCode();
        string code = r.Stage.Collection.GetDecryptedCode();
        object? clue = null;
        r.Hub.OnFirstClueDiscovered += s => clue = s;
        r.Hub.StartRoutine(r.Hub.SpawnDuckAsync("Duck22Psichedelic", true, "", -1));
        r.Host.Step(2);
        var duck = r.Hub.Ducks.Select(d => d.GetComponent<DuckManager>()!).Single(d => d.duckID == "Duck22Psichedelic");
        var screen = OpenCollection(r);
        var card = screen.GetDuckUI("Duck22Psichedelic")!;
        Assert.True(card.CanBeEdited); // found when it joined
        card.Click();
        r.Host.Step();
        r.Host.Device.Type("KWNuro");
        r.Host.Step(2);
        r.Host.Device.Tap(Key.Enter);
        r.Host.Step(3);
        Assert.Equal("KWNuro", card.DuckName);
        Assert.Equal(code[..2], duck.CustomName);
        Assert.Same(duck, clue);
    }
}
