/*
 * Plays scene props inside a running stage and checks their state after set stretches of simulated
 * time. Make builds a keypad with two code sources and records its events in a Pad, Keys types
 * with a pause after each key, and the theory picks a case by the text before the colon. The other
 * tests click the garden's own intercom, or build a bunker button or a camera object by hand. Each
 * test starts the base stage before it creates or looks up any object.
 */
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.StageProps;

/// <summary>The configurable keypads, the garden's intercom, the roof bunker's button and the keypad camera's depth.</summary>
public sealed class KeypadAndBunkerButtonTests
{
    /// <summary>
    /// Fired has no entry until a source's first event, so an empty Fired means neither code was
    /// accepted. Heard keeps events in order and with repeats, so comparing it with one "reset"
    /// also rules out a second reset.
    /// </summary>
    private sealed class Pad
    {
        public required KeypadManager Keypad;
        public readonly List<string> Heard = new();
        public readonly Dictionary<string, int> Fired = new();
    }

    // A keypad with two sources set up as a scene sets one; "first" and "second" count their OnCodeCorrect.
    private static Pad Make(StageGame g, string first, string second, Action<KeypadManager> setUp)
    {
        var o = new SceneObject("Keypad");
        var a = o.AddComponent<GenericCode>();
        a.code = first;
        var b = o.AddComponent<GenericCode>();
        b.code = second;
        var k = o.AddComponent<KeypadManager>();
        // The order matters to the case with two equal codes, which expects the first entry to
        // fire and the second to stay silent.
        k.supportedCodes = new CodeGetter[] { a, b };
        k.audioSource = o.AddComponent<AudioSource>();
        k.correctSound = new AudioClip("correct", new float[100], 1000);
        k.wrongSound = new AudioClip("wrong", new float[100], 1000);
        k.cancelSound = new AudioClip("cancel", new float[100], 1000);
        k.buttonSound = new AudioClip("button", new float[100], 1000);
        setUp(k);
        var pad = new Pad { Keypad = k };
        a.OnCodeCorrect += () => pad.Fired["first"] = pad.Fired.GetValueOrDefault("first") + 1;
        b.OnCodeCorrect += () => pad.Fired["second"] = pad.Fired.GetValueOrDefault("second") + 1;
        k.OnKeyReset += () => pad.Heard.Add("reset");
        k.OnCancelKey += () => pad.Heard.Add("cancel-key");
        return pad;
    }

    /// <summary>
    /// Each key costs 1.05 s, so three keys take 3.15 s. A case that needs a key to arrive during a
    /// check calls Input directly instead.
    /// </summary>
    private static void Keys(StageGame g, Pad p, params string[] keys)
    {
        foreach (var k in keys)
        {
            p.Keypad.Input(k);
            g.Host.RunFor(1.05f); // past each automatic check's delay
        }
    }

    /// <summary>
    /// The text before the colon chooses the switch branch. The switched-off entry has no label of
    /// its own and runs as the default, so a new entry without a matching label would run that
    /// branch too.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "automatic: a code typed key by key is accepted once complete, a prefix stays",
        "counted: with a fixed number of keys the first key already ends wrong and resets",
        "manual: CONFIRM with nothing typed matches only an empty code; CANCEL clears",
        "refused: a wrong code in manual mode is refused and cleared",
        "same: two sources with the same code: only the first fires",
        "time-out: clears the input 15 s after the last key; CONFIRM does not restart it",
        "switched-off: a keypad switched off during a check takes keys again",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_configurable_keypad_behaves_as_its_mode_says(string kase)
    {
        using var g = new StageGame();
        g.StartBaseStage();
        // Cuts "manual: CONFIRM with..." down to "manual". A case text without a colon makes
        // IndexOf return -1, and the range then throws.
        switch (kase[..kase.IndexOf(':')])
        {
            case "automatic":
            {
                var p = Make(g, "4271", "99", _ => { });
                Keys(g, p, "4", "2", "7");
                Assert.Equal("427", p.Keypad.currentInput);
                Assert.Empty(p.Fired);
                Keys(g, p, "1");
                g.Host.RunFor(1f);
                Assert.Equal(1, p.Fired["first"]);
                Assert.Equal("", p.Keypad.currentInput);
                break;
            }
            case "counted":
            {
                var p = Make(g, "42710", "", k => { k.shouldResetAfterNumbers = true; k.maxNumbers = 5; });
                p.Keypad.Input("4");
                Assert.True(p.Keypad.isCheckingCode);
                p.Keypad.Input("2"); // ignored during the check
                g.Host.RunFor(2.1f);
                Assert.Equal("", p.Keypad.currentInput);
                Assert.Equal(new[] { "reset" }, p.Heard);
                Assert.Empty(p.Fired);
                break;
            }
            case "manual":
            {
                var p = Make(g, "12", "", k => k.shouldManualCheck = true);
                Keys(g, p, KeypadManager.ConfirmKey);
                // Brings the wait after CONFIRM to 2.15 s, so the check is over before the next
                // keys; keys typed during a check are dropped.
                g.Host.RunFor(1.1f);
                Assert.Equal(1, p.Fired["second"]);
                Keys(g, p, "1", "2", KeypadManager.CancelKey);
                Assert.Equal("", p.Keypad.currentInput);
                Assert.Contains("cancel-key", p.Heard);
                // Typing the same digits again shows that CANCEL left nothing behind: with a
                // leftover the input would be "1212" and match neither code.
                Keys(g, p, "1", "2", KeypadManager.ConfirmKey);
                g.Host.RunFor(1.1f);
                Assert.Equal(1, p.Fired["first"]);
                break;
            }
            case "refused":
            {
                var p = Make(g, "12", "34", k => k.shouldManualCheck = true);
                // No time passes between these calls, so "6" lands inside the check that CONFIRM
                // starts.
                p.Keypad.Input("5");
                p.Keypad.Input(KeypadManager.ConfirmKey);
                Assert.True(p.Keypad.isCheckingCode);
                p.Keypad.Input("6"); // dropped, not queued
                g.Host.RunFor(2.1f);
                Assert.Empty(p.Fired);
                Assert.Equal("", p.Keypad.currentInput);
                Assert.False(p.Keypad.isCheckingCode);
                break;
            }
            case "same":
            {
                var p = Make(g, "7", "7", _ => { });
                Keys(g, p, "7");
                Assert.Equal(1, p.Fired["first"]);
                Assert.False(p.Fired.ContainsKey("second"));
                break;
            }
            case "time-out":
            {
                // Timeline: "5" at 0 s, CONFIRM at 10 s, reset by 12.1 s, then "6", which is still
                // there at 26.1 s and gone by 27.2 s. A timer left over from "5" would run out at
                // 15 s and wipe the "6" early.
                var p = Make(g, "0000", "", k => { k.shouldManualCheck = true; k.shouldResetAfterTimeout = true; });
                p.Keypad.Input("5");
                g.Host.RunFor(10f);
                p.Keypad.Input(KeypadManager.ConfirmKey); // refused: the wrong sound and a reset 2 s later
                g.Host.RunFor(2.1f);
                Assert.Equal("", p.Keypad.currentInput);
                Assert.False(p.Keypad.isTimerRunning);
                p.Keypad.Input("6");
                g.Host.RunFor(14f);
                Assert.Equal("6", p.Keypad.currentInput);
                g.Host.RunFor(1.1f);
                Assert.Equal("", p.Keypad.currentInput);
                break;
            }
            default:
            {
                var p = Make(g, "9", "", k => k.shouldManualCheck = true);
                p.Keypad.Input("9");
                p.Keypad.Input(KeypadManager.ConfirmKey);
                Assert.True(p.Keypad.isCheckingCode);
                // Switching off and on with no frame between must end the check at once but keep
                // the typed "9", so the next key makes "91".
                p.Keypad.sceneObject.SetActive(false);
                p.Keypad.sceneObject.SetActive(true);
                Assert.False(p.Keypad.isCheckingCode);
                p.Keypad.Input("1");
                Assert.Equal("91", p.Keypad.currentInput);
                break;
            }
        }
    }

    [Fact]
    public void The_garden_intercom_takes_the_telephone_number_of_the_saves_code_by_clicks()
    {
        using var g = new StageGame();
        g.StartBaseStage(() => g.Collection.GenerateCode());
        g.Hub.SwitchSunChair(BaseStagePuzzle.KeypadHotspot, false, false);
        g.Host.Step();
        var intercom = g.World.Find("Intercom")!;
        var pad = intercom.GetComponent<KeypadManager>()!;
        var phone = intercom.GetComponent<TelephoneCode>()!.GetCode();
        var gold = GoldDuckCode.Derive(g.Collection.GetDecryptedCode());
        Assert.Equal(5, phone.Length);
        // Each digit of the number is the gold code's digit plus a fixed offset for its place,
        // without wrapping past 9: a gold 2 in the first place gives 2 + 3 = 5.
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(gold[i] - '0' + new[] { 3, 5, 1, 4, 2 }[i], phone[i] - '0'));
        int rang = 0;
        intercom.GetComponent<TelephoneCode>()!.OnCodeCorrect += () => rang++;
        var display = pad.displayText!;
        // Goes through the button's click handler rather than the keypad's Input, so the wiring
        // from button to keypad is covered. Single throws when no button, or more than one,
        // carries the value.
        void Press(string v) => intercom.GetComponentsInChildren<KeypadButton>(true).Single(b => b.buttonValue == v).sceneObject.SendMessage("OnMouseDown");

        foreach (char c in "12") Press(c.ToString());
        Assert.Equal("12", display.text);
        Press(KeypadManager.CancelKey);
        Assert.Equal("", display.text);
        foreach (char c in phone) Press(c.ToString());
        Press(KeypadManager.ConfirmKey);
        g.Host.RunFor(2.2f);
        Assert.Equal(1, rang);
        Assert.Equal("", display.text);
    }

    [Fact]
    public void The_roof_bunker_button_fades_through_black_switches_the_viewpoint_and_ignores_a_second_click()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        g.Hub.SwitchSunChair(BaseStagePuzzle.KeypadHotspot, false, false);
        g.Host.Step();
        var canvas = UiFactory.Canvas("Fade", 50);
        var fade = canvas.sceneObject.AddComponent<CanvasGroup>();
        fade.alpha = 0f;
        // The viewpoints' own markers, as a roof scene would place them.
        HotspotIdentifier Spot(int id)
        {
            var h = new SceneObject("Spot" + id).AddComponent<HotspotIdentifier>();
            h.hotspotID = id;
            return h;
        }
        var target = Spot(BaseStagePuzzle.BunkerHotspot);
        var o = new SceneObject("RoofBunkerButton");
        var button = o.AddComponent<RT_BunkerButton>();
        button.hotspot = target;
        button.fade = fade;
        int half = 0;
        button.OnHalfFade += () => half++;

        button.OnMouseDown();
        button.OnMouseDown(); // during its own transition: ignored
        Assert.False(g.Hub.CanSwitchHotSpotWithButton);
        // The transition takes about two seconds: at 1.05 s it is just past black, with the
        // viewpoint already switched and the fade still running, and at 2.1 s it is over.
        g.Host.RunFor(1.05f);
        Assert.Equal(1, half);
        Assert.Equal(BaseStagePuzzle.BunkerHotspot, g.Hub.currentHotspotIndex);
        Assert.True(g.Hub.GetHotspotFromID(BaseStagePuzzle.BunkerHotspot)!.IsClickable);
        Assert.True(button.isFading);
        g.Host.RunFor(1.05f);
        Assert.False(button.isFading);
        Assert.Equal(0f, fade.alpha, 2);
        Assert.False(g.Hub.CanSwitchHotSpotWithButton, "going in keeps the viewpoint keys off");

        // The same button serves the way back: with isReturn set, the transition turns the
        // viewpoint keys on again, and half counts one for each trip.
        button.isReturn = true;
        button.hotspot = Spot(BaseStagePuzzle.KeypadHotspot);
        button.OnMouseDown();
        g.Host.RunFor(2.1f);
        Assert.True(g.Hub.CanSwitchHotSpotWithButton);
        Assert.Equal(1 + 1, half);
    }

    [Fact]
    public void The_keypad_camera_position_keeps_its_place_but_takes_its_fixed_depth()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var parent = new SceneObject("Rig");
        var o = new SceneObject("KeypadCamera", parent.transform);
        // Three different coordinates show which axis is touched: 1 and 2 must survive, 3 must
        // give way to Depth. The step lets the component run before the check.
        o.transform.localPosition = new System.Numerics.Vector3(1f, 2f, 3f);
        o.AddComponent<IC_BunkerKeypadCameraPosition>();
        g.Host.Step();
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, IC_BunkerKeypadCameraPosition.Depth), o.transform.localPosition);
    }
}
