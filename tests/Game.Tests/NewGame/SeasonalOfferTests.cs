using DuckPond.Engine.Input;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Tests.NewGame;

/// <summary>The title offers the seasonal set once one of its ducks is in the stored collection.</summary>
public sealed class SeasonalOfferTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_found_seasonal_duck_offers_the_seasonal_set_in_the_default_selection_and_the_set_choice(bool found)
    {
        using var road = new NewGameRoad();
        Assert.False(DLCManager.I!.HasSeasonal);
        Assert.DoesNotContain(road.SetsManager.GetAddedSets(), s => s.setID == SetsManager.SeasonalSetID);

        // A stage found a seasonal duck (or a plain one) and stored the collection; the player is back at the title.
        var seasonal = road.SetsManager.GetSet(SetsManager.SeasonalSetID)!;
        var collection = Saves.instance!.ducksSave;
        collection.ducksFound.Add(found ? seasonal.commonDucks[0].duckID : GeneralManager.BaseDuckID);
        Assert.True(collection.Save());
        road.Title.Game.FinishCommits();
        var oldMenus = road.Menus;
        road.World.Scenes.LoadScene(GameScenes.Intro);
        Assert.True(road.Host.RunUntil(() => MenuManager.I is MainMenuManager { IsSwitching: false, CurrentMenu: not null, _fade.alpha: 0f } m
                                             && m != oldMenus && InputManager.I!.AreInputsActivated, 10f), "the title did not open again");
        Assert.Equal(found, DLCManager.I!.HasSeasonal);
        Assert.Equal(found, road.SetsManager.GetAddedSets().Any(s => s.setID == SetsManager.SeasonalSetID));
        road.GoTo(MainMenuType.DLCs);
        Assert.Equal(found, road.Toggle(SetsManager.SeasonalSetID).sceneObject.activeSelf);
        Assert.Equal(found, road.Sets.ActiveToggles.Any(t => t.setID == SetsManager.SeasonalSetID));
    }
}
