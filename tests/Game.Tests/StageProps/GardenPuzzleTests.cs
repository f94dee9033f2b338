using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.StageProps;

/// <summary>The garden pool's puzzle chain, in a stage started the normal way.</summary>
public sealed class GardenPuzzleTests
{
    private static StageGame Garden(out string code)
    {
        var g = new StageGame();
        // The keypad reads the save's code when it first starts, as a stage does after loading its save.
        g.StartBaseStage(() => g.Collection.GenerateCode());
        code = g.Collection.GetDecryptedCode();
        Assert.Equal(4, code.Length);
        return g;
    }

    private static DuckManager Spawn(StageGame g, string id)
    {
        g.Hub.StartRoutine(g.Hub.SpawnDuckAsync(id, true, "", -1));
        g.Host.Step();
        return g.Hub.GetDuck(g.Hub.Ducks.Count - 1)!;
    }

    private static KeypadMgr Keypad(StageGame g) => g.World.FindObjectOfType<KeypadMgr>(true)!;
    private static BunkerMgr Bunker(StageGame g) => g.World.FindObjectOfType<BunkerMgr>(true)!;

    // A click on a key as the prop-click road delivers it, from the keypad's close-up (which shows the pointer).
    private static void Type(StageGame g, string keys)
    {
        var pad = Keypad(g);
        foreach (char c in keys)
        {
            var key = pad.GetComponentsInChildren<KeyButtonObj>(true).Single(k => k.keyCode == c);
            key.sceneObject.SendMessage("OnMouseDown");
        }
    }

    private static void AtKeypad(StageGame g)
    {
        g.Hub.SwitchSunChair(BaseStagePuzzle.KeypadHotspot, false, false);
        g.Host.Step();
        Assert.True(InputManager.I!.MousePointerController!.IsEnabled, "the keypad's close-up shows the pointer");
    }

    [Fact]
    public void Two_special_names_give_the_code_the_keypad_opens_the_bunker_and_its_viewpoint_and_the_way_out_restores_the_effects_setting()
    {
        using var g = Garden(out var code);
        var radio = g.Hub.GetHotspotFromID(BaseStagePuzzle.RadioHotspot)!;
        Assert.False(radio.IsClickable);

        var psych = Spawn(g, "Duck22Psichedelic");
        DuckUIManager.I!.ChangeName("Duck22Psichedelic", "KWNuro");
        var bw = Spawn(g, "Duck26BW");
        DuckUIManager.I.ChangeName("Duck26BW", "volk");
        Assert.True(radio.IsClickable, "the first clue opens the radio's close-up");
        string typed = psych.CustomName + bw.CustomName;
        Assert.Equal(code, typed);

        AtKeypad(g);
        var pad = Keypad(g);
        var bunker = Bunker(g);
        Assert.False(bunker.sceneObject.activeSelf);
        // The bunker's ceiling bulb and desk lamp light only the bunker's own view.
        var lights = g.World.FindObjectsOfType<ViewpointLights>(true).Single(l => l.hotspot == BaseStagePuzzle.BunkerHotspot);
        bool BunkerLit() => lights.lights.All(o => o.activeSelf) && lights.lights.SelectMany(o => o.GetComponents<Light>()).Count() == 2;
        Assert.True(lights.lights.Count == 2 && lights.lights.All(o => !o.activeSelf), "the bunker's lights are on outside it");
        Type(g, typed + "9"); // a fifth key during the check is ignored
        Assert.Equal(code, pad.DisplayText);
        g.Host.RunFor(1.1f);
        Assert.True(pad.IsOpen);
        Assert.False(pad.buttonsParent!.sceneObject.activeSelf);
        Assert.Equal(BunkerStatus.Entering, bunker.status);
        Assert.False(g.Hub.CanSwitchHotSpotWithButton);

        Assert.True(g.Host.RunUntil(() => bunker.status == BunkerStatus.Inside, 3f));
        Assert.Equal(BaseStagePuzzle.BunkerHotspot, g.Hub.currentHotspotIndex);
        g.Host.Step();
        Assert.True(BunkerLit(), "the bunker is dark inside");
        Assert.False(InputManager.I!.AreInputsActivated);
        g.Host.RunFor(3f);
        Assert.True(InputManager.I.AreInputsActivated);
        Assert.True(bunker.blackScreen!.color.a > 0f, "the way out is taken while the screen still clears");

        // An entry while inside (the keypad object toggled) changes nothing.
        pad.sceneObject.SetActive(false);
        pad.sceneObject.SetActive(true);
        Assert.Equal(BunkerStatus.Inside, bunker.status);

        // The player turns the effects down while inside; leaving must not put back the old level.
        SettingsManager.I!.SetSFXVolume(0.3f, false);
        var exit = g.World.Find("Bunker.ExitDoor")!;
        exit.SendMessage("OnMouseDown");
        Assert.Equal(BunkerStatus.Exiting, bunker.status);
        Assert.True(g.Host.RunUntil(() => !bunker.sceneObject.activeSelf, 10f));
        Assert.Equal(0, g.Hub.currentHotspotIndex);
        g.Host.Step();
        Assert.True(lights.lights.All(o => !o.activeSelf), "the bunker's lights stayed on after leaving it");
        Assert.True(g.Hub.CanSwitchHotSpotWithButton);
        Assert.True(g.Hub.CanUnlockMouse);
        AudioMixers.instance!.sfxMixer!.audioMixer.GetFloat(AudioMixers.SfxVolumeParameter, out var db);
        Assert.Equal(SettingsManager.GetDBFromLinearVolume(0.3f), db, 3);
    }

    [Fact]
    public void A_wrong_code_flashes_and_clears_and_a_keypad_switched_off_during_its_check_is_not_left_blocked()
    {
        using var g = Garden(out var code);
        AtKeypad(g);
        var pad = Keypad(g);
        var look = pad.GetComponent<MeshRenderer>()!;
        string wrong = code == "1111" ? "2222" : "1111";

        Type(g, wrong);
        g.Host.RunFor(1.05f);
        Assert.Same(pad.KeypadMats[2], look.material);
        Assert.Equal("", pad.DisplayText);
        Type(g, "5"); // ignored while the wrong look shows
        Assert.Equal("", pad.DisplayText);
        g.Host.RunFor(1f);
        Assert.Same(pad.KeypadMats[0], look.material);
        Assert.False(pad.isCheckingCode);

        Type(g, wrong);
        g.Host.RunFor(1.05f);
        pad.sceneObject.SetActive(false);
        pad.sceneObject.SetActive(true);
        Assert.False(pad.isCheckingCode);
        Assert.Same(pad.KeypadMats[0], look.material);
        Assert.False(pad.IsOpen);
    }

    [Fact]
    public void The_bunker_keys_open_its_bank_box_in_order_only_and_a_click_on_a_full_box_keeps_the_key_in_hand()
    {
        using var g = Garden(out _);
        AtKeypad(g); // any viewpoint that shows the pointer
        var keys = g.World.FindObjectOfType<KeyManager>(true)!;
        var box = g.World.FindObjectOfType<BankBox>(true)!;
        KeyObject Key(int n) => keys.keys.Single(k => k.Code == n);
        void Click(Component c) => c.sceneObject.SendMessage("OnMouseDown");
        int first = BaseStagePuzzle.BankBoxCode[0], second = BaseStagePuzzle.BankBoxCode[1];

        Click(box); // nothing in hand: nothing happens
        Assert.Equal(0, box.currentKeys);

        Click(Key(second));
        Click(Key(first)); // swaps: the first key goes back to its place
        Assert.True(Key(second).sceneObject.activeSelf);
        Assert.False(Key(first).sceneObject.activeSelf);
        Assert.Equal(first.ToString("00"), keys.keyNumberUI!.text);
        Assert.True(keys.keyUI!.activeSelf);

        // The wrong order: both keys come back after the check.
        Click(Key(second));
        Click(box);
        Click(Key(first));
        Click(box);
        g.Host.RunFor(1.1f);
        Assert.False(box.isOpen);
        Assert.Equal(0, box.currentKeys);
        Assert.True(Key(first).sceneObject.activeSelf && Key(second).sceneObject.activeSelf);

        // The right order opens it; a third key clicked on the full box stays in hand.
        Click(Key(first));
        Click(box);
        Click(Key(second));
        Click(box);
        g.Host.RunFor(1.1f);
        Assert.True(box.isOpen);
        keys.keys = keys.keys.Append(SpareKey(g, keys, 3)).ToArray();
        Click(keys.keys[^1]);
        Click(box);
        Assert.True(keys.hasKey);
        Assert.Equal(3, keys.currentKeyNumber);
        keys.ResetKeys(false); // open boxes keep their keys
        Assert.Equal(2, box.currentKeys);
        Assert.False(keys.hasKey);

        // A paused stage ignores key clicks.
        g.Hub.GetComponent<PauseManager>()!.Pause();
        Click(keys.keys[^1]);
        Assert.False(keys.hasKey);
    }

    private static KeyObject SpareKey(StageGame g, KeyManager keys, int n)
    {
        var o = new SceneObject("Spare");
        var k = o.AddComponent<KeyObject>();
        k.keyCode = n;
        k.keyManager = keys;
        k.pauseManager = g.Hub.GetComponent<PauseManager>();
        return k;
    }

    [Fact]
    public void A_clue_found_in_an_earlier_visit_opens_the_radio_when_the_garden_starts()
    {
        using var g = new StageGame();
        g.StartBaseStage(() => InventoryManager.I!.AddItem(FirstClueRadio.ClueItem, true));
        Assert.True(InventoryManager.I!.HasItem(FirstClueRadio.ClueItem));
        g.Host.Step(2);
        Assert.True(g.Hub.GetHotspotFromID(BaseStagePuzzle.RadioHotspot)!.IsClickable);
    }

    [Theory]
    [InlineData("0000", "33331")]
    [InlineData("1234", "40121")]
    [InlineData("9875", "21030")]
    public void The_gold_code_is_five_digits_0_to_4_and_the_telephone_code_adds_its_offsets(string puzzle, string gold)
    {
        Assert.Equal(gold, GoldDuckCode.Derive(puzzle));
        using var g = new StageGame();
        var o = new SceneObject("Codes");
        var goldCode = o.AddComponent<GoldDuckCode>();
        goldCode.codeResult = gold;
        var phone = o.AddComponent<TelephoneCode>();
        phone.goldDuckCode = goldCode;
        var expected = string.Concat(gold.Select((ch, i) => (ch - '0' + phone.digitOffsets[i]).ToString()));
        Assert.Equal(expected, phone.GetCode());
        Assert.Equal(5, phone.GetCode().Length);
    }
}
