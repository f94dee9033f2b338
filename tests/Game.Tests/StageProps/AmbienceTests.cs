using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Sky;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.StageProps;

/// <summary>The ambience props, in a started garden (their sky, pause and hub are the stage's own).</summary>
public sealed class AmbienceTests
{
    private static StageGame Garden()
    {
        var g = new StageGame();
        g.StartBaseStage();
        return g;
    }

    private static AudioClip Song(string name) => new(name, new float[500], 1000); // half a second

    private static Radio MakeRadio(StageGame g, int songs, Action<Radio> setUp)
    {
        var o = new SceneObject("Radio");
        o.AddComponent<AudioSource>();
        var r = o.AddComponent<Radio>();
        r.playlist = Enumerable.Range(0, songs).Select(i => Song("song" + i)).ToArray();
        r.PauseManager = g.Hub.PauseManager;
        setUp(r);
        return r;
    }

    public static TheoryData<string> Radios => new()
    {
        "in-order: plays the playlist in order and wraps",
        "random: never plays the same song twice in a row",
        "random-first: a random first song, then in order",
        "one-song: a playlist of one plays it again, even at random",
        "empty: an empty playlist plays nothing",
        "paused: starts nothing while the stage is paused",
    };

    [Theory]
    [MemberData(nameof(Radios))]
    public void A_radio_plays_its_playlist_as_set(string kase)
    {
        using var g = Garden();
        string id = kase[..kase.IndexOf(':')];
        var songs = new List<int>();
        var r = MakeRadio(g, id switch { "one-song" => 1, "empty" => 0, _ => 4 }, x =>
        {
            x.PlayRandom = id is "random" or "one-song";
            x.PlayRandomOnStart = id == "random-first";
        });
        if (id == "paused") g.Hub.PauseManager!.Pause();
        // A song starts in the frame after the last one ended.
        for (int f = 0; f < 800; f++)
        {
            bool was = r.audioSource?.isPlaying == true;
            g.Host.Step();
            if (!was && r.audioSource?.isPlaying == true) songs.Add(r.currentSongIndex);
        }
        switch (id)
        {
            case "in-order":
                Assert.Equal(new[] { 0, 1, 2, 3, 0, 1 }, songs.Take(6));
                break;
            case "random":
                Assert.True(songs.Count > 10);
                Assert.All(songs.Zip(songs.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
                break;
            case "random-first":
                Assert.All(songs.Zip(songs.Skip(1)), p => Assert.Equal((p.First + 1) % 4, p.Second));
                break;
            case "one-song":
                Assert.True(songs.Count > 10);
                Assert.All(songs, i => Assert.Equal(0, i));
                break;
            case "empty":
                Assert.Equal(-1, r.currentSongIndex);
                Assert.False(r.audioSource!.isPlaying);
                break;
            default:
                Assert.Equal(-1, r.currentSongIndex);
                g.Hub.PauseManager!.Resume();
                g.Host.Step(2);
                Assert.Equal(0, r.currentSongIndex);
                break;
        }
    }

    [Fact]
    public void A_random_timer_fires_close_then_open_in_turn_and_a_new_interval_keeps_the_turn()
    {
        using var g = Garden();
        var t = new SceneObject("Timer").AddComponent<RandomTimer>();
        t.timerMin = 1f;
        t.timerMax = 2f;
        var fired = new List<string>();
        t.OnOpen += () => fired.Add("open");
        t.OnClose += () => fired.Add("close");
        g.Host.Step();
        Assert.InRange(t.timer, 0.9f, 2f);
        g.Host.RunFor(6.5f);
        Assert.True(fired.Count >= 3);
        Assert.All(fired.Select((e, i) => (e, i)), p => Assert.Equal(p.i % 2 == 0 ? "close" : "open", p.e));
        bool next = t.isOpen;
        t.SetTimer();
        Assert.Equal(next, t.isOpen);
        Assert.InRange(t.timer, 1f, 2f);
    }

    [Theory]
    [InlineData(3, 2)] [InlineData(6, 1)] [InlineData(8, 1)] [InlineData(9, 0)] [InlineData(15, 0)]
    [InlineData(16, 1)] [InlineData(18, 1)] [InlineData(19, 2)] [InlineData(0, 2)]
    public void The_clouds_take_the_colour_of_the_hour(int hour, int index) => Assert.Equal(index, CloudsColor.ColorIndex(hour));

    [Fact]
    public void Clouds_and_the_float_tube_follow_the_sky_and_stop_listening_when_destroyed()
    {
        using var g = Garden();
        var sky = SkyClock.Of(g.World);
        sky.SetTimeOfDay(12f);
        var o = new SceneObject("Clouds");
        var fx = o.AddComponent<ParticleEmitter>();
        var clouds = o.AddComponent<CloudsColor>();
        clouds.CloudColors = new[] { Color.white, new Color(1f, 0.7f, 0.5f), new Color(0.2f, 0.2f, 0.3f) };
        g.Host.RunFor(0.6f);
        Assert.Equal(Color.white, fx.settings.colorA);
        sky.SetTimeOfDay(18.95f);
        sky.AddHours(0.1f); // 19:00 rings the hour
        Assert.Equal(clouds.CloudColors[2], fx.settings.colorA);

        var tube = g.World.FindObjectOfType<PoolTube>(true)!;
        var ring = tube._tubeRingMaterial!;
        Assert.Equal(PoolTube.NightColor, ring.emission);
        sky.SetTimeOfDay(7f);
        Assert.Equal(PoolTube.DayColor, ring.emission);

        SceneObject.DestroyImmediate(o);
        SceneObject.DestroyImmediate(tube.sceneObject);
        sky.SetTimeOfDay(22f);
        sky.AddHours(1f);
        Assert.Equal(PoolTube.DayColor, ring.emission);
        Assert.Equal(clouds.CloudColors[2], fx.settings.colorA);
    }

    [Fact]
    public void A_pool_tube_made_at_night_glows_at_once()
    {
        using var g = Garden();
        SkyClock.Of(g.World).SetTimeOfDay(23f);
        var m = new Material();
        var o = new SceneObject("Tube");
        o.SetActive(false);
        o.AddComponent<PoolTube>()._tubeRingMaterial = m;
        o.SetActive(true);
        Assert.Equal(PoolTube.NightColor, m.emission);
    }

    [Fact]
    public void A_flickering_lamp_is_on_for_one_to_five_seconds_between_short_gaps_and_a_fire_light_breathes_in_place()
    {
        using var g = Garden();
        var o = new SceneObject("Lamp");
        var light = o.AddComponent<Light>();
        o.AddComponent<AudioSource>();
        var flicker = o.AddComponent<FlickerLight>();
        flicker.flickSound = Song("click");
        var runs = new List<(bool on, float seconds)>();
        bool was = light.enabled;
        float since = 0;
        for (int f = 0; f < 60 * 30; f++)
        {
            g.Host.Step();
            since += g.Host.FrameDelta;
            if (light.enabled == was) continue;
            runs.Add((was, since));
            was = light.enabled;
            since = 0;
        }
        var ons = runs.Skip(1).Where(r => r.on).Select(r => r.seconds).ToList();
        var offs = runs.Skip(1).Where(r => !r.on).Select(r => r.seconds).ToList();
        Assert.True(ons.Count >= 4, $"{ons.Count} lit spells in 30 s");
        Assert.All(ons, s => Assert.InRange(s, 0.98f, 5.05f));
        Assert.All(offs, s => Assert.InRange(s, 0.05f, 0.45f));
        flicker.enabled = false;
        Assert.False(flicker.IsFlickering);

        var fire = new SceneObject("Fire");
        fire.transform.localPosition = new Vector3(1f, 2f, 3f);
        var fl = fire.AddComponent<Light>();
        var move = fire.AddComponent<FireMove>();
        move.noMove = true;
        move.LightInt = 2f;
        for (int f = 0; f < 300; f++)
        {
            g.Host.Step();
            Assert.InRange(fl.intensity, 2f, 2.6f);
        }
        Assert.Equal(new Vector3(1f, 2f, 3f), fire.transform.localPosition);
        move.noMove = false;
        move.MoveMulti = 2f;
        g.Host.Step(30);
        var off = fire.transform.localPosition - new Vector3(1f, 2f, 3f);
        Assert.True(off.X >= 0 && off.Y >= 0 && off.Z >= 0 && off.Length() <= MathF.Sqrt(3f) * 1.0001f, $"wandered {off}");
    }

    [Fact]
    public void Curtains_open_to_their_final_scale_a_destructor_frees_its_children_and_the_fog_reaches_the_world_events()
    {
        using var g = Garden();
        var o = new SceneObject("Curtains");
        var r = new SceneObject("R", o.transform);
        var l = new SceneObject("L", o.transform);
        var c = o.AddComponent<OpeningCurtains>();
        c.curtainR = r.transform;
        c.curtainL = l.transform;
        c.duration = 2f;
        c.finalScale = new Vector3(0.1f, 1f, 1f);
        g.Host.Step();
        Assert.Equal(Vector3.One, r.transform.localScale);
        g.Host.RunFor(2.1f);
        Assert.Equal(c.finalScale, r.transform.localScale);
        Assert.Equal(c.finalScale, l.transform.localScale);
        Assert.False(c.enabled);

        var d = new SceneObject("Burst");
        var child = new SceneObject("Spark", d.transform);
        var destructor = new ObjectDestructor { m_TimeOut = 0.5f, m_DetachChildren = true };
        d.AddComponentInstance(destructor);
        g.Host.RunFor(0.7f);
        Assert.True(d.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Null(child.transform.parent);

        var events = g.Hub.GetComponent<EnvEventsManager>()!;
        Assert.NotNull(events.Fog);
        Assert.Same(g.World.FindObjectOfType<SetupFog>(true)!.fog, events.Fog);
    }
}
