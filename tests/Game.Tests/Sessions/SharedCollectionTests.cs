using System.Net;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Tests.Networking;

namespace DuckPond.Game.Tests.Sessions;

/// <summary>The collection in a shared game, host and client Worlds over loopback sockets.</summary>
public sealed class SharedCollectionTests
{
    private static void Boot(WorldThread peer, ISessionDirectory dir) => SessionTestContent.BootPeer(peer, dir);

    private static void Start(WorldThread peer, GameMode mode) => SessionTestContent.StartGame(peer, mode, StageCatalogue.BaseStageId);

    private static bool Live(WorldThread p) => p.Run(() => p.World.Scenes.activeScene?.name == "BaseStage"
        && BasicSpawner.I?.Runner is { IsRunning: true, IsLive: true } && SceneLoadingManager.I is { isLoading: false } && GeneralManager.I?.LocalPlayer != null);

    private static DuckManager? Duck(string id) => GeneralManager.I!.Ducks
        .Select(d => d != null && !d.IsDestroyed ? d.GetComponent<DuckManager>() : null).FirstOrDefault(d => d?.duckID == id);

    private static CollectionScreen Screen => (CollectionScreen)MenuManager.I!.GetScreen(MainMenuType.Collection)!;

    [Fact]
    public void A_client_picks_its_duck_on_a_card_and_a_rename_on_the_hosts_card_reaches_the_client_but_is_not_stored()
    {
        using var c = new SessionCluster();
        var host = c.Add("host");
        var client = c.Add("client");
        Boot(host, c.Directory);
        Boot(client, c.Directory);
        Start(host, GameMode.Host);
        Assert.True(c.RunUntil(() => Live(host), 2000), "the host did not start");
        // The host chooses too: its base duck, always found.
        Assert.True(c.RunUntil(() => host.Run(() => Screen.IsMultiplayerMode), 500), "the host's duck choice did not open");
        host.Run(() => Screen.GetDuckUI(GeneralManager.BaseDuckID)!.Click());
        Assert.True(c.RunUntil(() => host.Run(() => !GeneralManager.I!.MultiplayerUserIsSelectingDuck && !Screen.IsMultiplayerMode), 500));
        Start(client, GameMode.Client);
        Assert.True(c.RunUntil(() => Live(client), 3000), "the client did not join");

        // The client's duck choice: the collection, only the session's sets, no way out but a card.
        Assert.True(c.RunUntil(() => client.Run(() => Screen.IsMultiplayerMode && MenuManager.I!.CurrentMenu == Screen), 500), "the duck choice did not open");
        client.Run(() =>
        {
            Assert.Equal(new[] { "BaseSet" }, Screen.Pages.Select(p => p.sceneObject.GetComponent<DucksPageID>()!.SetID));
            Assert.True(Screen.GetDuckUI(GeneralManager.BaseDuckID)!.CanBeEdited);
            var locked = Screen.GetDuckUI("Duck3Sailor")!;
            if (!locked.CanBeEdited) { locked.Click(); Assert.True(GeneralManager.I!.MultiplayerUserIsSelectingDuck); }
            var pink = Screen.GetDuckUI("Duck2Pink")!;
            pink.Activate();
            pink.Click();
            Assert.False(GeneralManager.I!.MultiplayerUserIsSelectingDuck);
        });
        string user = client.Run(() => GeneralManager.I!.LocalPlayer!.Username);
        Assert.True(c.RunUntil(() => host.Run(() => Duck("Duck2Pink")?.FixedName == user), 1500), "the picked duck was not spawned for the client");
        Assert.True(c.RunUntil(() => client.Run(() => !Screen.IsMultiplayerMode && MenuManager.I!.CurrentMenu?.Type is null or MainMenuType.None), 500));
        Assert.Equal(1, host.Run(() => GeneralManager.I!.Ducks.Count(d => d.GetComponent<DuckManager>()?.duckID == "Duck2Pink")));

        // A rename made on the host's card of an ordinary duck reaches the client's duck and card.
        host.Run(() => DuckUIManager.I!.ChangeName(GeneralManager.BaseDuckID, "Bubbles"));
        // (The session's test ducks carry no label: the networked name is what every peer's label shows.)
        Assert.True(c.RunUntil(() => client.Run(() => Duck(GeneralManager.BaseDuckID)?.DisplayName == "Bubbles"), 500), "the rename did not reach the client");
        Assert.Equal("Bubbles", client.Run(() => Screen.GetDuckUI(GeneralManager.BaseDuckID)!.DuckName));
        Assert.DoesNotContain(host.Run(() => Saves.instance!.ducksSave.duckNames.ToList()), n => n.duckName == "Bubbles");
    }
}
