using System.Net;
using System.Text.RegularExpressions;
using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;
using DuckPond.Engine.Networking;

namespace DuckPond.Game.Tests.Menus;

using DataInterface = DuckPond.Game.Porting.Scripts.DataInterface.DataInterface;

/// <summary>The title's multiplayer screens, driven through the title scene the program builds.</summary>
public sealed class MultiplayerScreenTests
{
    private static TitleScene Title(out InMemorySessionDirectory directory, string? storedName = null)
    {
        var t = new TitleScene();
        directory = new InMemorySessionDirectory();
        BasicSpawner.I!.Directory = directory;
        BasicSpawner.I.BindAddress = IPAddress.Loopback;
        if (storedName != null) DataInterface.SetString(MultiplayerRules.UserNameKey, storedName);
        return t;
    }

    private static T Screen<T>(TitleScene t, MainMenuType type) where T : BaseScreen => (T)t.Menus.GetScreen(type)!;

    private static void Settle(TitleScene t) => Assert.True(t.Host.RunUntil(() => !t.Menus.IsSwitching, 5f));

    [Theory]
    [InlineData("abc-1234", true)]
    [InlineData("-1234", true)]
    [InlineData("a-b-12x4", true)]
    [InlineData("abc1234", false)]
    [InlineData("abc-123", false)]
    [InlineData("abc-12345", false)]
    [InlineData("", false)]
    public void A_room_id_is_looked_for_only_when_its_last_part_has_four_characters(string id, bool accepted) =>
        Assert.Equal(accepted, MultiplayerRules.IsRoomIdAccepted(id));

    [Fact]
    public void Names_are_trimmed_kept_to_one_line_and_cut_and_room_codes_take_their_first_eight_characters()
    {
        Assert.Equal("Quacky", MultiplayerRules.CleanUserName("  Quacky \n"));
        Assert.Equal(UserName.Capacity, MultiplayerRules.CleanUserName(new string('q', 40)).Length);
        var rng = new Rng(7);
        for (int i = 0; i < 200; i++)
        {
            var code = MultiplayerRules.RoomCode("Quackerson", rng);
            var m = Regex.Match(code, @"^Quackers-(\d{4})$");
            Assert.True(m.Success, code);
            Assert.InRange(int.Parse(m.Groups[1].Value), 1111, 9998);
        }
        Assert.Equal("", MultiplayerRules.RoomCode("", rng));
    }

    [Fact]
    public void Hosting_through_the_screens_stores_the_name_and_publishes_it_with_the_room_code()
    {
        using var t = Title(out var directory);
        var mode = Screen<MultiplayerModeScreen>(t, MainMenuType.MultiplayerMode);
        t.Menus.ShowMultiplayerMode();
        Settle(t);
        Assert.True(mode._joinHostPanel!.IsOpen);
        mode.OnButtonHost();
        Settle(t);
        Assert.Equal(MainMenuType.Stages, t.Menus.CurrentMenu!.Type);
        Assert.Equal(GameMode.Host, SetsManager.I!.GameMode);
        t.Menus.ShowDLCs();
        Settle(t);
        Screen<SetsScreen>(t, MainMenuType.DLCs).OnPlayButtonClick();
        Settle(t);
        var host = Screen<MultiplayerHostScreen>(t, MainMenuType.MultiplayerHost);
        Assert.Same(host, t.Menus.CurrentMenu);

        // No name: an error, and nothing starts.
        host.OnButtonPlay();
        t.Host.Step(5);
        Assert.Null(BasicSpawner.I!.Runner);

        host._usernameInputField!.text = "  Sir Quacksalot  ";
        host._usernameInputField.DeactivateInputField();
        Assert.Matches(@"^Sir Quac-\d{4}$", host._roomInputField!.text);
        string room = host._roomInputField.text;
        host._roomVisibilityToggle!.isOn = false;
        host.OnButtonPlay();
        Assert.True(t.Host.RunUntil(() => BasicSpawner.I?.Runner is { IsRunning: true, IsServer: true }, 30f), "the host session did not start");
        Assert.Equal("Sir Quacksalot", DataInterface.GetString(MultiplayerRules.UserNameKey, ""));
        var props = BasicSpawner.I!.Runner!.SessionProperties;
        Assert.Equal(new[] { "ActiveSets", "Ping", "PublicRoom", "HostingUsr", "DucksCount", "Version" }, props.Keys);
        Assert.Equal("Sir Quacksalot", props["HostingUsr"].TextValue);
        Assert.Equal(0, props["PublicRoom"].IntValue);

        // A private room is never listed, and is found by its exact id.
        IReadOnlyList<SessionInfo>? listed = null;
        directory.RequestList(l => listed = l);
        Assert.DoesNotContain(listed ?? Array.Empty<SessionInfo>(), s => s.Name == room);
        SessionInfo? found = null;
        directory.Resolve(room, s => found = s);
        Assert.Equal(room, found?.Name);
    }

    private static SessionInfo Room(string name, int players, int ping, bool isPublic = true, string? version = null, int ducks = 1, int max = 8, string host = "") =>
        new()
        {
            Name = name, PlayerCount = players, MaxPlayers = max,
            Properties = new Dictionary<string, SessionProperty>
            {
                ["ActiveSets"] = "BaseSet", ["Ping"] = ping, ["PublicRoom"] = isPublic ? 1 : 0,
                ["HostingUsr"] = host.Length > 0 ? host : name, ["DucksCount"] = ducks, ["Version"] = version ?? GameVersion.Text,
            },
        };

    [Fact]
    public void The_room_list_shows_public_rooms_of_this_version_sorts_by_column_and_keeps_full_rooms_last()
    {
        using var t = Title(out _, storedName: "Lister");
        var list = Screen<MultiplayerJoinPublicScreen>(t, MainMenuType.MultiplayerJoinLobby);
        t.Menus.ShowMultiplayerJoinLobby();
        Settle(t);
        list.OnSessionListReceived(new[]
        {
            Room("bravo-1111", 3, 120), Room("alpha-2222", 1, 140), Room("charlie-3333", 3, 101),
            Room("secret-4444", 1, 100, isPublic: false), Room("old-5555", 1, 100, version: "0.0.1"),
            Room("big-6666", 2, 130, ducks: 41), Room("fortyducks-7777", 2, 125, ducks: 40),
            Room("crowd-8888", 8, 110, max: 10), Room("<b>x</b>-9999", 2, 115, host: "<color=red>Evil</color>"),
        });
        t.Host.Step(2);
        string[] Names() => list.Entries.Select(e => e.SessionName).ToArray();
        // Host ascending by default; the full room comes last whatever the order.
        Assert.Equal(new[] { "<b>x</b>-9999", "alpha-2222", "bravo-1111", "charlie-3333", "fortyducks-7777", "crowd-8888" }, Names());
        Assert.False(list.Entries.Last().IsPlayable);
        Assert.True(list.Entries[0]._usernameText!.literal);

        var players = list._sortButtons.Single(b => b.FieldType == SortButton.Field.Players);
        players.OnClick();
        Assert.Equal(new[] { "alpha-2222", "<b>x</b>-9999", "fortyducks-7777", "bravo-1111", "charlie-3333", "crowd-8888" }, Names());
        players.OnClick();
        Assert.Equal(new[] { "bravo-1111", "charlie-3333", "<b>x</b>-9999", "fortyducks-7777", "alpha-2222", "crowd-8888" }, Names()); // ties by room name
        var ping = list._sortButtons.Single(b => b.FieldType == SortButton.Field.Ping);
        ping.OnClick();
        Assert.Equal(SortButton.Order.None, players.CurrentOrder);
        Assert.Equal(new[] { "charlie-3333", "<b>x</b>-9999", "bravo-1111", "fortyducks-7777", "alpha-2222", "crowd-8888" }, Names());

        // A full room ignores clicks.
        list.Entries.Last().OnClick();
        Settle(t);
        Assert.Same(list, t.Menus.CurrentMenu);
        Assert.True(InputManager.I!.AreInputsActivated);
    }

    /// <summary>A lobby that takes every request and answers none (a slow one).</summary>
    private sealed class SilentDirectory : ISessionDirectory
    {
        public void Publish(SessionInfo session) { }
        public void Withdraw(string sessionName) { }
        public void RequestList(Action<IReadOnlyList<SessionInfo>?> done) { }
        public void Resolve(string sessionName, Action<SessionInfo?> done) { }
        public void Poll() { }
    }

    /// <summary>A lobby that answers a room lookup at once, as one on this machine does.</summary>
    private sealed class QuickDirectory : ISessionDirectory
    {
        public void Publish(SessionInfo session) { }
        public void Withdraw(string sessionName) { }
        public void RequestList(Action<IReadOnlyList<SessionInfo>?> done) => done(Array.Empty<SessionInfo>());
        public void Resolve(string sessionName, Action<SessionInfo?> done) => done(Room(sessionName, 1, 100));
        public void Poll() { }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Picking_a_room_keeps_its_join_alive_while_the_list_closes(bool whileRefreshing, bool quickAnswer)
    {
        using var t = Title(out _, storedName: "Picker");
        BasicSpawner.I!.Directory = quickAnswer ? new QuickDirectory() : new SilentDirectory();
        var list = Screen<MultiplayerJoinPublicScreen>(t, MainMenuType.MultiplayerJoinLobby);
        t.Menus.ShowMultiplayerJoinLobby();
        Settle(t);
        list.OnSessionListReceived(new[] { Room("pond-1234", 1, 100) });
        t.Host.Step(2);
        if (whileRefreshing)
        {
            // A refresh has joined the lobby again when the row is picked: that very runner carries the join.
            BasicSpawner.I!.StartNetworkGame(GameMode.Client, -1, null, SessionRunner.LobbySessionName, false);
            Assert.True(t.Host.RunUntil(() => BasicSpawner.I!.Runner != null, 5f));
        }
        var runner = BasicSpawner.I!.Runner;
        list.Entries.Single().OnClick();
        Settle(t);
        t.Host.Step(10);
        Assert.Equal(MainMenuType.MultiplayerConnection, t.Menus.CurrentMenu!.Type);
        Assert.NotNull(BasicSpawner.I.Runner);
        if (runner != null) Assert.Same(runner, BasicSpawner.I.Runner);
        if (quickAnswer)
        {
            // The room answered before the list had hidden: the join goes on with the runner it started on.
            Assert.False(runner!.IsDestroyed);
            Assert.NotEqual(ClientStatus.WaitingForRoom, BasicSpawner.I.clientStatus);
        }
        else
        {
            Assert.Equal(ClientStatus.WaitingForRoom, BasicSpawner.I!.clientStatus);
            Assert.True(BasicSpawner.I.Runner!.IsInSessionLobby);
        }
    }

    [Fact]
    public void An_empty_answer_says_so_and_without_a_name_the_list_asks_for_one_instead_of_spinning()
    {
        using var t = Title(out _);
        var list = Screen<MultiplayerJoinPublicScreen>(t, MainMenuType.MultiplayerJoinLobby);
        t.Menus.ShowMultiplayerJoinLobby();
        Settle(t);
        Assert.True(list._namePrompt!.activeSelf);
        Assert.True(list.IsUpdated);
        Assert.Null(BasicSpawner.I!.Runner);

        list.OnNameEntered("   ");
        Assert.True(list._namePrompt.activeSelf);
        list.OnNameEntered("Newbie");
        Assert.False(list._namePrompt.activeSelf);
        Assert.Equal("Newbie", MultiplayerRules.StoredUserName);
        Assert.False(list.IsUpdated);
        list.OnSessionListReceived(Array.Empty<SessionInfo>());
        Assert.True(list._noSessionsFound!.sceneObject.activeSelf);
        Assert.Empty(list.Entries);
    }

    [Theory]
    [InlineData(ConnectFailReason.Timeout, "That room could not be found.")]
    [InlineData(ConnectFailReason.ServerFull, "That room is full.")]
    [InlineData(ConnectFailReason.ServerRefused, "The host did not let you in.")]
    [InlineData((ConnectFailReason)77, "The connection failed.")]
    public void Each_failure_reason_shows_its_own_message(ConnectFailReason reason, string message)
    {
        using var t = Title(out _);
        var screen = Screen<MultiplayerConnectionScreen>(t, MainMenuType.MultiplayerConnection);
        screen.OnConnectionFail(reason);
        Assert.Equal(message, screen.ShownMessage);
        Assert.True(screen._errorMessagePopup!.IsOpen);
        screen.OnRoomWrongVersion();
        Assert.Equal("That room plays another version of the game.", screen.ShownMessage);
        screen.OnConnectionTimeout();
        Assert.Equal("The connection took too long. Please try again.", screen.ShownMessage);
    }

    [Fact]
    public void Joining_a_missing_private_room_reports_it_through_the_connection_screen_and_confirming_goes_back()
    {
        using var t = Title(out _, storedName: "Seeker");
        t.Menus.ShowMultiplayerJoin();
        Settle(t);
        var join = Screen<MultiplayerJoinPrivateScreen>(t, MainMenuType.MultiplayerJoin);
        join._roomInputField!.text = "Nobody-0000";
        join.OnButtonPlay();
        var connection = Screen<MultiplayerConnectionScreen>(t, MainMenuType.MultiplayerConnection);
        Assert.True(t.Host.RunUntil(() => connection._errorMessagePopup!.IsOpen, 10f), "no failure shown");
        Assert.Equal("That room could not be found.", connection.ShownMessage);
        Assert.Same(connection, t.Menus.CurrentMenu);
        connection.OnPanelClose();
        Settle(t);
        Assert.Same(join, t.Menus.CurrentMenu);
    }

    [Fact]
    public void The_private_join_shows_the_name_error_only_or_both_errors()
    {
        using var t = Title(out _);
        t.Menus.ShowMultiplayerJoin();
        Settle(t);
        var join = Screen<MultiplayerJoinPrivateScreen>(t, MainMenuType.MultiplayerJoin);
        join._roomInputField!.text = "abc-12";
        join.OnRoomValueChanged();
        Assert.True(join._exclamationPoint_roomId!.activeSelf);
        join._roomInputField.text = "abc-1234";
        join.OnRoomValueChanged();
        Assert.False(join._exclamationPoint_roomId.activeSelf);
        join.OnButtonPlay();
        t.Host.RunFor(1f);
        Assert.Null(BasicSpawner.I!.Runner);
        Assert.Same(join, t.Menus.CurrentMenu);
    }

    [Fact]
    public void A_multiplayer_save_is_reopened_only_when_the_player_chose_it()
    {
        using var t = Title(out _);
        var save = Saves.instance!.gameSave;
        save.ResetSave();
        save.RoomID = "Hosty-1234";
        save.IsPublic = true;
        save.stageID = StageCatalogue.BaseStageId;
        save.sets = new List<string> { "BaseSet" };
        Assert.True(save.Save(2));
        IntroManager.I!.LoadGame(2);
        Assert.Equal(2, IntroManager.I.saveSlot);

        var host = Screen<MultiplayerHostScreen>(t, MainMenuType.MultiplayerHost);
        host.SetSaveSlot(2);
        t.Menus.ShowMultiplayerHost();
        Settle(t);
        Assert.Equal("Hosty-1234", host._roomInputField!.text);
        host._usernameInputField!.text = "Other";
        Assert.Equal("Hosty-1234", host._roomInputField.text);

        // Taking another road forgets the reopened slot.
        t.Menus.ShowMultiplayerMode();
        Settle(t);
        Screen<MultiplayerModeScreen>(t, MainMenuType.MultiplayerMode).OnButtonHost();
        Assert.Equal(-1, IntroManager.I.saveSlot);
    }
}
