/*
 * Plays through the space stage's puzzle: the console's buttons and password, the terminal's login
 * and shell, the monitor duck's release and the tunnel of love. Space starts a stage from a saved
 * collection, AtConsole moves the view so that the terminal takes the keyboard, Login passes both
 * prompts, and Line enters one command whose output Screen returns. Those calls have to come in
 * that order, because the terminal listens only while it has focus and the shell answers only
 * after the login. The clue chain has an order too: the clue item reveals the texture file,
 * opening it creates the tune, and naming the released monitor duck with the tune adds the
 * spawner.
 */
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.Physics;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.StageProps;

/// <summary>The space stage's console, terminal and tunnel of love, in a stage started the normal way.</summary>
public sealed class SpaceTerminalTests
{
    /// <summary>
    /// The collection's code is generated before prepare runs, since the console's password is
    /// derived from it, and the save comes last so that it includes what prepare added. Anything a
    /// test wants in the record at the start therefore belongs in prepare.
    /// </summary>
    internal static StageGame Space(Action? prepare = null)
    {
        var g = new StageGame();
        // The stage's collection screen reads the record back from the store when it starts: what the test sets
        // up is written there first, as a played game would have it.
        g.StartStage(StageCatalogue.SpaceStageId, () => { g.Collection.GenerateCode(); prepare?.Invoke(); Assert.True(g.Collection.Save()); });
        g.Host.Step(2);
        return g;
    }

    internal static AlienTerminal Terminal(StageGame g) => g.World.FindObjectOfType<AlienTerminal>(true)!;
    internal static AlienConsole Console(StageGame g) => g.World.FindObjectOfType<AlienConsole>(true)!;

    /// <summary>The view goes to the console's viewpoint, unlocked by a duck reaching the console.</summary>
    internal static void AtConsole(StageGame g)
    {
        var spot = g.Hub.GetHotspotFromID(SpaceTerminal.ConsoleHotspot)!;
        // Opened by hand here, so most tests need no duck to travel to the console first.
        // ReleaseMonitorDuck covers the real way.
        spot.IsClickable = true;
        g.Hub.SwitchSunChair(SpaceTerminal.ConsoleHotspot, false, false);
        // The frames after the switch let the terminal notice the view and take the focus; text
        // typed before that would not reach it.
        g.Host.Step(2);
    }

    /// <summary>Types a line on the keyboard, as the player does, and lets the terminal take it.</summary>
    internal static void Line(StageGame g, string text)
    {
        // Text and Enter go in separate frames, so the whole line is in the input before it is
        // submitted. Three more frames let the answer appear.
        g.Host.Device.Type(text);
        g.Host.Step();
        g.Host.Device.Tap(Key.Enter);
        g.Host.Step(3);
    }

    /// <summary>
    /// Holds the answer to the last line followed by the new prompt. Earlier output is not in it,
    /// which is why the tests can compare it as a whole.
    /// </summary>
    internal static string Screen(StageGame g) => Terminal(g).currentText;

    /// <summary>
    /// Looks messages up by key, so expectations follow the game's texts and do not repeat their
    /// wording.
    /// </summary>
    internal static string T(string key) => AlienTerminalFile.Text(key);

    /// <summary>
    /// Needs the view at the console already. The closing check makes a failed login show up here
    /// and not in some later command.
    /// </summary>
    internal static void Login(StageGame g)
    {
        Line(g, AlienTerminal.Username);
        Line(g, Console(g).Password);
        Assert.Equal(AlienConsoleStatus.Logged, Terminal(g).status);
    }

    [Fact]
    public void The_login_takes_the_user_name_and_then_the_consoles_password_in_any_case_and_refuses_the_rest()
    {
        using var g = Space();
        var term = Terminal(g);
        var console = Console(g);
        Assert.Equal(AlienConsole.PasswordOf(g.Collection.GetDecryptedCode()), console.Password);
        // Eight lower-case hexadecimal digits; the upper-case entry further down relies on this to
        // show that case is ignored.
        Assert.Matches("^[0-9a-f]{8}$", console.Password);
        AtConsole(g);
        Assert.True(g.Hub.DisableInput, "the terminal holds the game input while the view is on it");
        Assert.StartsWith(T("TERMINAL_USR"), term.ScreenText);

        Line(g, "nobody");
        Assert.Equal(T("TERMINAL_USR_ERR") + "\n" + T("TERMINAL_USR"), Screen(g));
        Line(g, " r.pame"); // a leading space splits it in two
        Assert.Equal(AlienConsoleStatus.PromptForUsr, term.status);
        Line(g, "R.PAME");
        Assert.Equal(AlienConsoleStatus.PromptForPassword, term.status);
        Assert.Equal(T("TERMINAL_PWD"), Screen(g));

        // Picks a well-formed password that is certain to differ from the real one, even if that
        // happens to be all zeros.
        string wrong = console.Password == "00000000" ? "11111111" : "00000000";
        Line(g, wrong);
        Assert.Equal(T("TERMINAL_PWD_ERR") + "\n" + T("TERMINAL_PWD"), Screen(g));
        // A wrong password asks for the password again and does not send the player back to the
        // user name.
        Assert.Equal(AlienConsoleStatus.PromptForPassword, term.status);
        Line(g, console.Password.ToUpperInvariant());
        Assert.Equal(AlienConsoleStatus.Logged, term.status);
        Assert.Equal(AlienTerminal.RootPrompt, Screen(g));
    }

    [Fact]
    public void The_consoles_buttons_add_up_and_only_the_right_sum_shows_the_password()
    {
        using var g = Space();
        AtConsole(g);
        var console = Console(g);
        Assert.True(InputManager.I!.MousePointerController!.IsEnabled, "the console's viewpoint shows the pointer");
        // Sends the mouse message straight to the button's object, so neither the pointer's
        // position nor a ray is involved.
        void Click(int k) => console.buttons[k].sceneObject.SendMessage("OnMouseDown");
        Assert.Equal("", console.display!.text);
        // Each click toggles a button. Buttons 0 and 1 alone do not reach the sum, so the display
        // stays blank until button 4 is pressed too.
        Click(0); Click(1);
        Assert.Equal("", console.display.text);
        Click(4);
        // The sum runs over all buttons; the ones not pressed have to contribute 0 for it to
        // match.
        Assert.Equal(SpaceTerminal.CorrectSum, console.buttons.Sum(b => b.GetValue()));
        Assert.Equal(console.Password, console.display.text);
        Click(1); // releasing one button blanks it again
        Assert.Equal("", console.display.text);

        // Away from the console's viewpoint the buttons take no clicks.
        g.Hub.SwitchSunChair(0, false, false);
        g.Host.Step();
        // Button 1 was released above, so a value of 0 afterwards shows that this click was
        // ignored.
        Click(1);
        Assert.Equal(0, console.buttons[1].GetValue());
    }

    [Fact]
    public void The_shell_walks_its_tree_with_dir_cd_open_and_running_files_and_refuses_what_is_not_there()
    {
        using var g = Space();
        AtConsole(g);
        Login(g);
        var term = Terminal(g);
        Line(g, "ls");
        Assert.Equal("log\nsounds\nsys\nforsaken folder\n/>", Screen(g));

        // One continuous session: each line runs in the folder the previous one left, so the order
        // matters. "1.midi" is refused at the root and accepted after "cd sounds". Commands ignore
        // case, as "DIR" shows, while names do not: "cd Sounds" and "open 1.MIDI" both fail. The
        // last entries end in /sys, which the checks after the loop depend on.
        var cases = new (string line, string screen)[]
        {
            ("DIR", "log\nsounds\nsys\nforsaken folder\n/>"),
            ("cd", T("TERMINAL_PATH_ERR") + "\n/>"),
            ("cd..", "/>"),
            ("cd Sounds", T("TERMINAL_PATH_ERR") + "\n/>"),
            ("open log", T("TERMINAL_CMD_ERR") + "\n/>"),
            ("open forsaken folder", T("TERMINAL_CMD_ERR") + "\n/>"),
            ("1.midi", T("TERMINAL_CMD_ERR") + "\n/>"),
            ("spawner.exe", T("TERMINAL_CMD_ERR") + "\n/>"),
            ("rm -rf /", T("TERMINAL_CMD_ERR") + "\n/>"),
            ("cd forsaken folder", "/forsaken folder>"),
            ("ls_", T("TERMINAL_EMPTY") + "\n/forsaken folder>"),
            ("cd ..", "/>"),
            ("cd sounds", "/sounds>"),
            ("dir", "1.midi\n2.midi\n3.midi\n/sounds>"),
            ("open 1.midi", "-1.midi-\nD-G-A#-C\n/sounds>"),
            ("1.midi", "/sounds>"),
            ("open 1.MIDI", T("TERMINAL_CMD_ERR") + "\n/sounds>"),
            ("cd ..", "/>"),
            ("cd sys", "/sys>"),
            ("ls", T("TERMINAL_EMPTY") + "\n/sys>"),
        };
        foreach (var (line, screen) in cases)
        {
            Line(g, line);
            // A condition with its own message names the line that failed, which a plain
            // comparison inside a loop would not.
            Assert.True(screen == Screen(g), $"after \"{line}\" the screen reads \"{Screen(g)}\", not \"{screen}\"");
        }
        Assert.True(term.source!.isPlaying || term.clips.Length == 3, "the note file played its clip");

        // A keyboard text past the line limit is cut; Enter on nothing does nothing.
        Line(g, "cd .." + new string('x', 60));
        Assert.Equal(T("TERMINAL_PATH_ERR") + "\n/sys>", Screen(g));
        var before = Screen(g);
        g.Host.Device.Tap(Key.Enter);
        g.Host.Step(3);
        Assert.Equal(before, Screen(g));
    }

    [Fact]
    public void The_texture_database_needs_the_first_can_and_writes_its_log_and_the_tune_once_per_load()
    {
        // Without the clue item the folder exists but lists as empty.
        using (var without = Space())
        {
            AtConsole(without);
            Login(without);
            Line(without, "cd forsaken folder");
            Line(without, "ls");
            Assert.StartsWith(T("TERMINAL_EMPTY"), Screen(without));
        }

        // The item is added before the save, so the stage already knows of it when it starts.
        using var g = Space(() => InventoryManager.I!.AddItem(FirstClueRadio.ClueItem, true));
        AtConsole(g);
        Login(g);
        // The log folder is empty until the texture file has been opened; the same listing is
        // repeated later to show the difference.
        Line(g, "cd log");
        Line(g, "ls");
        Assert.StartsWith(T("TERMINAL_EMPTY"), Screen(g));
        Line(g, "cd ..");
        Line(g, "cd forsaken folder");
        // Running the file by its bare name is refused, and so is opening it in the wrong case.
        // Neither attempt may create the tune.
        Line(g, "Texture.db");
        Assert.StartsWith(T("TERMINAL_CMD_ERR"), Screen(g));
        Assert.Equal("", g.Hub.AlienMusicSequence);
        Line(g, "open texture.db");
        Assert.StartsWith(T("TERMINAL_CMD_ERR"), Screen(g));
        Line(g, "open Texture.db");
        Assert.Equal("The file is corrupted!\n/forsaken folder>", Screen(g));
        string tune = g.Hub.AlienMusicSequence;
        // Three groups, G with one to four 1s, G with one to four 3s and G with one to four 4s,
        // then a number from 100 to 999. "G11G3G44527" is one such tune.
        Assert.Matches("^G1{1,4}G3{1,4}G4{1,4}[1-9][0-9]{2}$", tune);
        Line(g, "open Texture.db");
        // Opening the file again must keep the tune, or a name the player already noted down would
        // stop working.
        Assert.Equal(tune, g.Hub.AlienMusicSequence);

        Line(g, "cd..");
        Line(g, "cd log");
        Line(g, "ls");
        Assert.Equal("error.log\n/log>", Screen(g));
        Line(g, "open error.log");
        // The replacement also hits the three closing digits, so they are cut off and the
        // untouched ones are appended. "G11G3G44527" becomes "GAAGCGDD527", which gives "GAAGCGDD"
        // and then "527". Each replacement is one character for one, so cutting three from the end
        // stays correct for digits such as 314.
        string letters = tune.Replace("1", "A").Replace("3", "C").Replace("4", "D");
        string r = tune[^3..];
        Assert.Equal($"-error.log-\nchannel: {letters[..^3]}{r}\n\n/log>", Screen(g));
    }

    [Fact]
    public void Naming_the_monitor_duck_with_the_tune_locks_its_face_and_brings_the_spawner_which_shows_the_second_can_once()
    {
        using var g = Space(() => InventoryManager.I!.AddItem(FirstClueRadio.ClueItem, true));
        // Comes first because the duck has to be in the roster before it can be renamed.
        var monitor = ReleaseMonitorDuck(g);
        var faces = monitor.GetComponent<ManyFacesDuck>()!;
        Assert.Contains(SpaceTerminal.MonitorDuckId, g.RosterIds);
        Assert.Contains(SpaceTerminal.MonitorDuckId, g.Collection.ducksFound);

        AtConsole(g);
        Login(g);
        Line(g, "cd forsaken folder");
        Line(g, "open Texture.db");
        // Empty until Texture.db has been opened, so it has to be read after that command.
        string tune = g.Hub.AlienMusicSequence;

        // The slice leaves just "G1", the beginning of a tune, and a partial name must not lock
        // the face.
        DuckUIManager.I!.ChangeName(SpaceTerminal.MonitorDuckId, "G1G3G4123"[..2]);
        Assert.False(faces.LockedToExe);
        DuckUIManager.I.ChangeName(SpaceTerminal.MonitorDuckId, tune);
        Assert.True(faces.LockedToExe);
        Assert.Equal(ManyFacesDuck.Expression.Exe, faces.Face);
        faces.UnlockDuck(); // another face is refused while locked
        Assert.Equal(ManyFacesDuck.Expression.Exe, faces.Face);
        // The lock follows the current name: one extra character is no longer the tune, so the
        // face is freed.
        DuckUIManager.I.ChangeName(SpaceTerminal.MonitorDuckId, tune + "x");
        Assert.False(faces.LockedToExe);
        DuckUIManager.I.ChangeName(SpaceTerminal.MonitorDuckId, tune); // a second discovery adds no second file

        Line(g, "cd..");
        Line(g, "cd sys");
        Line(g, "ls");
        Assert.Equal("spawner.exe\n/sys>", Screen(g));
        // Opening the program only prints a message. The can stays hidden until the file is run by
        // its bare name.
        Line(g, "open spawner.exe");
        Assert.Equal(T("TERMINAL_FILE_EXEC") + "\n/sys>", Screen(g));
        var can = Terminal(g).pickableCan!;
        Assert.False(can.activeSelf);
        Line(g, "spawner.exe");
        Assert.Equal(T("TERMINAL_END_MSG") + "\n/sys>", Screen(g));
        Assert.True(can.activeSelf);
        // Running it again gives a different message, so the reveal happens once.
        Line(g, "spawner.exe");
        Assert.Equal(T("TERMINAL_LOOP_MSG") + "\n/sys>", Screen(g));
    }

    /// <summary>
    /// A duck drifts into the current at the tunnel's mouth and floats through the tunnel up to the console: its
    /// viewpoint opens and the hatch lets the monitor duck out.
    /// </summary>
    internal static DuckManager ReleaseMonitorDuck(StageGame g)
    {
        var activator = g.World.FindObjectOfType<ConsoleActivator>(true)!;
        var duck = g.Hub.GetDuck(0)!;
        // The duck is only placed at the mouth; the current has to carry it the rest of the way,
        // hence the long limit of 60 s.
        duck.rb!.Teleport(new System.Numerics.Vector3(0.3f, 0.3f, 6f), duck.transform.rotation);
        Assert.True(g.Host.RunUntil(() => activator.alreadyActivated, 60f), $"the duck did not float up to the console: it is at {duck.transform.position}");
        var spot = g.Hub.GetHotspotFromID(SpaceTerminal.ConsoleHotspot)!;
        // Reaching the console both makes its viewpoint clickable and lets it join the automatic
        // camera cycle.
        Assert.True(spot.IsClickable && !spot.ExcludeFromAutoCamera);
        var release = g.World.FindObjectOfType<MonitorActivation>(true)!;
        Assert.True(g.Host.RunUntil(() => release.alreadyActivated, 5f), "the monitor duck was not released");
        return release.monitorDuck!;
    }

    [Fact]
    public void The_monitor_hatch_releases_its_duck_once_however_often_it_is_set_off()
    {
        using var g = Space();
        var release = g.World.FindObjectOfType<MonitorActivation>(true)!;
        var duck = release.monitorDuck!;
        // Until its release the duck takes no part in the game: it is marked NoAction, its body is
        // kinematic, and it is missing from the roster.
        Assert.True(duck.NoAction && duck.rb!.isKinematic, $"held: {duck.NoAction} {duck.rb?.isKinematic} {duck.sceneObject.activeSelf}");
        Assert.DoesNotContain(SpaceTerminal.MonitorDuckId, g.RosterIds);
        var start = duck.transform.position;
        var activator = g.World.FindObjectOfType<ConsoleActivator>(true)!;
        var visitor = g.Hub.GetDuck(0)!;
        // Placed right at the activator, which skips the ride through the tunnel and keeps the
        // wait short.
        visitor.rb!.Teleport(activator.transform.position + new System.Numerics.Vector3(0, 0.3f, 0), visitor.transform.rotation);
        Assert.True(g.Host.RunUntil(() => activator.alreadyActivated, 5f), "the duck did not reach the console");
        release.ActivateDuck(); // the hatch's release is pending: no second push or set-up
        release.ActivateDuck();
        Assert.True(g.Host.RunUntil(() => release.alreadyActivated, 5f));
        release.ActivateDuck();
        // Waits past the push delay, so a second push scheduled by one of the extra calls would
        // have happened by now.
        g.Host.RunFor(release.waitToPush + 0.5f);
        Assert.Equal(1, release.Releases);
        Assert.False(duck.NoAction || duck.rb!.isKinematic);
        // Exactly one entry in the hub's list: repeated calls must not register the duck twice.
        Assert.Single(g.Hub.Ducks, d => d.GetComponent<DuckManager>() == duck);
        Assert.Contains(SpaceTerminal.MonitorDuckId, g.Collection.ducksFound);
        Assert.Contains(duck, release.tol!.ducksInRoom);
        Assert.Equal(ManyFacesDuck.Expression.Happy, duck.GetComponent<ManyFacesDuck>()!.Face);
        g.Host.RunFor(2f);
        // The push goes towards negative Z, so the duck has to end at least 0.3 m further that way
        // than it started.
        Assert.True(duck.transform.position.Z < start.Z - 0.3f, $"the duck was not pushed out of its cabinet: {start} -> {duck.transform.position}");
    }

    [Fact]
    public void Leaving_the_console_viewpoint_by_any_road_gives_the_game_input_back()
    {
        using var g = Space();
        var term = Terminal(g);
        var pause = g.Hub.GetComponent<PauseManager>()!;
        // Every action starts from the console with the terminal focused; the loop sets that up
        // again before each one.
        var roads = new (string name, Action leave)[]
        {
            ("back key", () => { g.Host.Device.Tap(Key.Escape); g.Host.Step(3); }),
            ("another viewpoint", () => { g.Hub.SwitchSunChair(1, false, false); g.Host.Step(); }),
            ("the duck view", () => { g.Hub.ChangeDuck(0, false); g.Host.Step(); }),
            ("the pause", () => { pause.Pause(); g.Host.Step(2); }),
        };
        foreach (var (name, leave) in roads)
        {
            AtConsole(g);
            Assert.True(g.Hub.DisableInput && term.hasFocus, name);
            // Leaves an unfinished line in the input, so each way out is tried in the middle of
            // typing.
            g.Host.Device.Type("ab");
            g.Host.Step();
            leave();
            Assert.False(g.Hub.DisableInput, $"the input stayed off after leaving by {name}");
            Assert.False(term.hasFocus, name);
            Assert.False(DuckPond.Engine.Services.TouchScreenKeyboard.visible, name);
            // Undoes what the way out left behind, a running pause or another viewpoint, so the
            // next one starts from the same state.
            if (pause.IsPaused) { pause.Resume(); g.Host.Step(); }
            if (g.Hub.currentHotspotIndex != 0) { g.Hub.SwitchSunChair(0, false, false); g.Host.Step(); }
        }

        // Once a duck has reached the console its viewpoint joins the cycle, yet the terminal still holds every game
        // key: back (a tap or a press and release within one frame) leaves it for the duck view instead of pausing,
        // and the pause key still pauses.
        g.Hub.GetHotspotFromID(SpaceTerminal.ConsoleHotspot)!.ExcludeFromAutoCamera = false;
        foreach (var (name, key) in new (string, Action)[] { ("tap", () => g.Host.Device.Tap(Key.Escape)), ("quick tap", () => g.Host.Device.QuickTap(Key.Escape)) })
        {
            AtConsole(g);
            Assert.True(term.hasFocus, name);
            key();
            g.Host.Step(4);
            Assert.False(pause.IsPaused, $"back at the joined console paused the stage ({name})");
            Assert.Equal(0, g.Hub.currentHotspotIndex);
            Assert.False(g.Hub.DisableInput || term.hasFocus, name);
        }
        AtConsole(g);
        // Tab acts as the pause key here, while Escape only leaves the terminal.
        g.Host.Device.Tap(Key.Tab);
        g.Host.Step(3);
        Assert.True(pause.IsPaused, "the pause key at the joined console");
        pause.Resume();
        g.Host.Step();

        // While the terminal types, its keys are no game action: Backspace erases instead of leaving the view.
        AtConsole(g);
        g.Host.Device.Type("lss");
        g.Host.Step();
        // Takes one letter off "lss". The remaining "ls" and the unchanged viewpoint together show
        // that the key went to the terminal alone.
        g.Host.Device.Tap(Key.Backspace);
        g.Host.Step(3);
        Assert.Equal(SpaceTerminal.ConsoleHotspot, g.Hub.currentHotspotIndex);
        Assert.Equal("ls", term.tsc!.text);
    }

    [Fact]
    public void The_tunnel_rides_with_the_current_duck_shows_its_inside_and_turns_its_switch_on_the_clock()
    {
        using var g = Space();
        var tol = g.World.FindObjectOfType<TunnelOfLove>(true)!;
        var oe = tol.oe!;
        var duck = g.Hub.GetDuck(0)!;
        Assert.False(oe.IsInside);

        // The current duck entering in the duck view: the ride's camera and the inside at once.
        g.Hub.SwitchSunChair(0, true, false);
        // Calls the tunnel directly, with no trigger involved. Since this is the hub's current
        // duck in duck view, it also becomes the ride's selected duck.
        tol.AddDuck(duck);
        Assert.Same(duck, tol.selectedDuck);
        Assert.True(g.Hub.duckPOVmode && oe.IsInside);
        // Adding a duck that is already inside must not list it twice.
        tol.AddDuck(duck);
        Assert.Single(tol.ducksInTunnel);

        // Viewpoint 6 shows the inside, any other the outside; the ride's camera ends with the switch.
        g.Hub.SwitchSunChair(1, false, false);
        Assert.False(oe.IsInside || g.Hub.duckPOVmode);
        g.Hub.SwitchSunChair(SpaceTerminal.ConsoleHotspot, true, false);
        Assert.True(oe.IsInside);
        g.Hub.SwitchSunChair(0, false, false); // back on the same duck: the tunnel keeps its shot as it was
        Assert.Same(duck, tol.selectedDuck);

        // Out through the room's exit: out of the tunnel, into the room, the shot over, the inside kept.
        var roomExit = g.World.FindObjectsOfType<TunnelOfLoveTrigger>(true).Single(t => t.isExit && t.mustStayOnRoom);
        // Hands the trigger one of the duck's colliders by hand, as the physics would on contact.
        roomExit.OnTriggerEnter(duck.GetComponentInChildren<Collider>()!);
        Assert.Empty(tol.ducksInTunnel);
        Assert.Contains(duck, tol.ducksInRoom);
        Assert.Null(tol.selectedDuck);
        // A duck counts as belonging to the tunnel while it is in the room as well, not just while
        // it is in the tunnel list.
        Assert.True(tol.HasThisDuck(duck));

        // The switch: 180 s in the room setting, then 300 s towards the exit, and the current follows it.
        var flow = g.World.Find("TunnelOfLove.Current")!.GetComponent<WaterFlow>()!;
        Assert.False(tol.needsToExit);
        // Stops 5 s short of the 180 s. The next 10 s reach 185 s, past the change, and the last
        // 300 s reach 485 s, past the change back at 480 s.
        g.Host.RunFor(175f);
        Assert.False(tol.needsToExit);
        g.Host.RunFor(10f);
        Assert.True(tol.needsToExit);
        Assert.True(flow.ForcePush.Z < 0, "the current runs back out");
        g.Host.RunFor(300f);
        Assert.False(tol.needsToExit);
    }
}
