using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.StageProps;

/// <summary>The radio's dial and the can display, on their own and as the garden places them.</summary>
public sealed class RadioAndCanTests
{
    private static RadioTuner Tuner(int stations)
    {
        var o = new SceneObject("Radio");
        o.SetActive(false);
        var t = o.AddComponent<RadioTuner>();
        t.stations = Enumerable.Range(0, stations).Select(i => new SceneObject("Station" + i, o.transform).AddComponent<AudioSource>()).ToArray();
        t.noiseStation = new SceneObject("Noise", o.transform).AddComponent<AudioSource>();
        o.SetActive(true);
        return t;
    }

    // Three stations: the dial runs 0..5; (frequency, station 1 volume, noise volume) or null where a source is not written.
    public static TheoryData<float, float?, float?> Dial => new()
    {
        { 2.05f, 0.85f, 0f },
        { 2.55f, 0.425f, 0.425f },
        { 1.05f, 0f, 0.85f },
        { 1.15f, 0.85f * (0.05f / 0.9f), 0.45f * (1f - 0.05f / 0.9f) },
    };

    [Theory]
    [MemberData(nameof(Dial))]
    public void The_dial_cross_fades_between_stations_and_noise(float frequency, float? station1, float? noise)
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var t = Tuner(3);
        Assert.Equal(5f, t.maxFrequency);
        foreach (var s in t.stations.Append(t.noiseStation!)) s.volume = 0.5f; // the scene's own volumes until then
        t.currentFrequency = frequency - 0.01f;
        t.Tune(0.01f);
        Assert.Equal(frequency, t.currentFrequency, 4);
        if (station1 is { } v) Assert.Equal(v, t.stations[1].volume, 3); else Assert.Equal(0.5f, t.stations[1].volume);
        if (noise is { } n) Assert.Equal(n, t.noiseStation!.volume, 3);
        Assert.Equal(0.5f, t.stations[2].volume);
        t.Tune(100f);
        Assert.Equal(5f, t.currentFrequency);
        t.Tune(0f);
        Assert.Equal(5f, t.currentFrequency);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void The_garden_radio_tunes_with_its_key_at_its_close_up_only_and_as_fast_on_any_screen(float frame)
    {
        using var g = new StageGame();
        g.StartBaseStage();
        g.Host.FrameDelta = frame;
        var tuner = g.World.FindObjectOfType<RadioTuner>(true)!;
        Assert.False(tuner.sceneObject.activeInHierarchy);
        g.Host.Device.Press(Key.R);
        g.Host.RunFor(0.5f);
        Assert.Equal(0f, tuner.currentFrequency);

        g.Hub.SwitchSunChair(BaseStagePuzzle.RadioHotspot, true, false);
        g.Host.Step(2);
        Assert.True(tuner.sceneObject.activeInHierarchy);
        Assert.True(g.World.Find("RadioControls")!.activeSelf);
        float before = tuner.currentFrequency;
        g.Host.RunFor(0.5f);
        // With the pointer (the touch road) 6/7 a second: the same turn in half a second at any frame rate.
        float rate = tuner.scrollSensitivity / 7f;
        Assert.InRange(tuner.currentFrequency - before, rate * (0.5f - 1.01f * frame), rate * (0.5f + 1.01f * frame));
        g.Host.Device.Release(Key.R);
        var marker = g.World.Find("DialMarker")!.transform.position;
        var start = g.World.Find("DialStart")!.transform.position;
        var end = g.World.Find("DialEnd")!.transform.position;
        float along = (marker - start).Length() / (end - start).Length();
        Assert.Equal(tuner.currentFrequency / tuner.maxFrequency, along, 3);

        g.Hub.SwitchSunChair(0, false, false);
        g.Host.Step(2);
        Assert.False(tuner.sceneObject.activeInHierarchy);
    }

    [Fact]
    public void The_can_display_shows_owned_cans_hides_their_pickups_follows_new_finds_and_listens_again_when_re_enabled()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        // Found in an earlier visit: the garden is entered again with the can owned.
        InventoryManager.I!.AddItem(ItemCatalogue.CanRed, true);
        g.World.Scenes.LoadSceneNow(BaseStageScene.Name);
        g.Host.Step(2);
        var cans = g.World.FindObjectOfType<CanEvent>(true)!;
        SceneObject Shown(string id) => cans.foundCans.Single(c => c.RelatedItem!.ID == id).Can!;
        Addable Pickup(string id) => cans.activeCans.Single(a => a!.itemToAdd!.ID == id)!;
        Assert.True(Shown(ItemCatalogue.CanRed).activeSelf);
        Assert.False(Pickup(ItemCatalogue.CanRed).sceneObject.activeSelf);
        Assert.False(Shown(ItemCatalogue.CanBlue).activeSelf);
        // The blue can is the space terminal's reward: the garden has no pickup of it that would skip that puzzle.
        Assert.DoesNotContain(cans.activeCans, a => a?.itemToAdd?.ID == ItemCatalogue.CanBlue);

        cans.sceneObject.SetActive(false);
        cans.sceneObject.SetActive(true);
        InventoryManager.I!.AddItem(ItemCatalogue.CanBlue, false);
        Assert.True(Shown(ItemCatalogue.CanBlue).activeSelf);

        SceneObject.DestroyImmediate(cans.sceneObject);
        InventoryManager.I.AddItem(ItemCatalogue.CanGreen, false); // a destroyed display no longer listens
    }
}
