using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.StageProps;

/// <summary>The duck triggers, clickable props and the physics-check volume, set over the garden's ducks as a stage sets them.</summary>
public sealed class DuckTriggerTests
{
    private static (StageGame g, DuckManager duck) Garden()
    {
        var g = new StageGame();
        g.StartBaseStage();
        var duck = g.Hub.GetDuck(0)!;
        g.Host.RunFor(1f);
        return (g, duck);
    }

    // An animator with the one bool a prop sets, as its scene gives it.
    private static Animator AnimatorWith(SceneObject o, string parameter)
    {
        var c = new AnimatorController(parameter).AddParameter(parameter, AnimatorParameterType.Bool);
        c.AddState("Idle");
        var a = o.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return a;
    }

    // A trigger volume that can be moved over the duck and away again.
    private static SceneObject Volume(Vector3 at)
    {
        var o = new SceneObject("Volume");
        o.transform.position = at + new Vector3(0, 80f, 0);
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4f, 4f, 4f);
        return o;
    }

    private static void Over(StageGame g, SceneObject volume, DuckManager duck, bool inside)
    {
        volume.transform.position = duck.transform.position + new Vector3(0, inside ? 0f : 80f, 0);
        g.Host.Step(3);
    }

    public static TheoryData<string> Triggers => new()
    {
        "sound: plays its source when a duck comes in",
        "passage-default: the default tag \"Duck\" matches no duck",
        "passage: tagged \"duck\", it fires on every entry",
        "passage-single: single use fires once",
        "duck-id: passes the duck's id on",
        "spawn-bot: opens, stays open while the countdown runs, closes after it",
        "spawn-bot-zero: a time to close of 0 closes at the next frame",
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void A_duck_trigger_reacts_to_ducks_as_it_says(string kase)
    {
        var (g, duck) = Garden();
        using var _ = g;
        var v = Volume(duck.transform.position);
        string id = kase[..kase.IndexOf(':')];
        int fired = 0;
        string passed = "";
        switch (id)
        {
            case "sound":
            {
                var src = v.AddComponent<AudioSource>();
                src.clip = new AudioClip("bell", new float[4000], 1000);
                v.AddComponent<SoundTrigger>();
                g.Host.Step();
                Over(g, v, duck, true);
                Assert.True(src.isPlaying);
                return;
            }
            case "passage-default":
            case "passage":
            case "passage-single":
            {
                var t = v.AddComponent<DuckTriggerOnPassage>();
                if (id != "passage-default") t.duckTag = StageAmbience.DuckTag;
                t.isSingleUse = id == "passage-single";
                t.OnDuckPassed += () => fired++;
                for (int i = 0; i < 2; i++) { Over(g, v, duck, true); Over(g, v, duck, false); }
                // Each of a duck's tagged colliders is an entry of its own.
                int colliders = duck.GetComponentsInChildren<Collider>(true).Count(c => c.CompareTag(StageDucks.Tag));
                Assert.Equal(id switch { "passage-default" => 0, "passage" => 2 * colliders, _ => 1 }, fired);
                return;
            }
            case "duck-id":
            {
                var t = v.AddComponent<DuckTrigger>();
                t.OnDuckPassed += s => passed = s;
                // A ball tagged like a duck but with no duck on it passes unnoticed.
                var seen = v.AddComponent<DuckTriggerOnPassage>();
                seen.duckTag = StageDucks.Tag;
                int tagged = 0;
                seen.OnDuckPassed += () => tagged++;
                var ball = new SceneObject("Ball") { tag = StageDucks.Tag };
                ball.transform.position = v.transform.position;
                ball.AddComponent<SphereCollider>().radius = 0.2f;
                ball.AddComponent<Rigidbody>().useGravity = false;
                g.Host.Step(3);
                Assert.True(tagged > 0, "the ball did not reach the trigger");
                Assert.Equal("", passed);
                SceneObject.DestroyImmediate(ball);
                Over(g, v, duck, true);
                Assert.Equal(duck.duckID, passed);
                return;
            }
            default:
            {
                var bot = v.AddComponent<SpawnBotTrigger>();
                bot.spawnBotAnim = AnimatorWith(v, SpawnBotTrigger.SpawningBool);
                bot.timeToClose = id == "spawn-bot" ? 2f : 0f;
                Over(g, v, duck, true);
                // With no time to stay open it opened and closed again within the frames just run.
                Assert.Equal(id == "spawn-bot", bot.spawnBotAnim.GetBool(SpawnBotTrigger.SpawningBool));
                Assert.True(bot.spawnBotAnim.ParameterVersion >= (id == "spawn-bot" ? 1 : 2));
                Over(g, v, duck, false);
                if (id == "spawn-bot")
                {
                    g.Host.RunFor(1.5f);
                    Assert.True(bot.spawnBotAnim.GetBool(SpawnBotTrigger.SpawningBool));
                    g.Host.RunFor(0.6f);
                }
                Assert.False(bot.spawnBotAnim.GetBool(SpawnBotTrigger.SpawningBool));
                return;
            }
        }
    }

    [Fact]
    public void Unlocking_and_console_freeing_a_scene_duck_adds_it_once_and_only_for_its_own_id()
    {
        var (g, _) = Garden();
        using var __ = g;
        var scene = SceneObject.Instantiate(DuckTemplates.Get("Duck26BW"), new Vector3(3f, 0.5f, 3f), Quaternion.Identity).GetComponent<DuckManager>()!;
        scene.duckID = "Duck26BW";
        g.Host.Step();
        var unlock = new SceneObject("Unlock").AddComponent<UnlockDuck>();
        unlock.duckToUnlock = scene;
        int before = g.Hub.Ducks.Count;
        unlock.AddDuck("Duck1Base");
        Assert.Equal(before, g.Hub.Ducks.Count);
        unlock.AddDuck("Duck26BW");
        unlock.AddDuck("Duck26BW");
        Assert.Equal(before + 1, g.Hub.Ducks.Count);
        Assert.Contains("Duck26BW", g.Collection.ducksFound);

        var waiting = SceneObject.Instantiate(DuckTemplates.Get("Duck22Psichedelic"), new Vector3(-3f, 0.5f, 3f), Quaternion.Identity);
        waiting.GetComponent<DuckManager>()!.duckID = "Duck22Psichedelic";
        waiting.SetActive(false);
        var console = new SceneObject("Console");
        console.AddComponent<BoxCollider>();
        AnimatorWith(console, ConsoleSpawnButton.ClickedBool);
        var button = console.AddComponent<ConsoleSpawnButton>();
        button.duckToSpawn = waiting.GetComponent<DuckManager>();
        button.generalManager = g.Hub;
        button.IsClickable = true;
        g.Hub.SwitchSunChair(BaseStagePuzzle.KeypadHotspot, false, false); // a close-up that shows the pointer
        g.Host.Step();
        button.OnMouseDown();
        button.IsClickable = true; // even made clickable again, the button has no duck left
        button.OnMouseDown();
        Assert.True(waiting.activeSelf);
        Assert.Equal(before + 2, g.Hub.Ducks.Count);
        Assert.False(console.GetComponent<BoxCollider>()!.enabled);
        Assert.True(console.GetComponent<Animator>()!.GetBool(ConsoleSpawnButton.ClickedBool));
    }

    [Fact]
    public void A_pressed_button_ignores_clicks_while_it_moves_and_a_tapped_item_jumps_sideways_only()
    {
        var (g, _) = Garden();
        using var __ = g;
        g.Hub.SwitchSunChair(BaseStagePuzzle.KeypadHotspot, false, false);
        g.Host.Step();
        var o = new SceneObject("Button");
        var press = o.AddComponent<Clickable>();
        press.IsClickable = true;
        press.clickedPosition = new Vector3(0, -0.05f, 0);
        press.clickedDuration = 0.2f;
        int clicks = 0;
        press.OnClicked += () => clicks++;
        press.OnMouseDown();
        g.Host.RunFor(0.1f);
        press.OnMouseDown();
        Assert.Equal(1, clicks);
        g.Host.RunFor(0.5f);
        Assert.Null(press.tween);
        Assert.Equal(Vector3.Zero, o.transform.localPosition);
        press.OnMouseDown();
        Assert.Equal(2, clicks);

        var item = new SceneObject("Item");
        var impulse = item.AddComponent<ItemImpulse>();
        for (int i = 0; i < 50; i++)
        {
            var d = impulse.GetRandomDirection2D();
            Assert.Equal(0f, d.Y);
            Assert.True(d == Vector3.Zero || MathF.Abs(d.Length() - 1f) < 1e-4f);
        }
    }

    [Fact]
    public void A_balloon_bumped_by_a_duck_pops_and_is_gone_after_its_sound_and_the_physics_volume_keeps_the_ducks_points_checked()
    {
        var (g, duck) = Garden();
        using var __ = g;
        var balloon = g.World.FindObjectsOfType<BalloonPop>(true).First();
        var rb = duck.GetComponent<Rigidbody>()!;
        rb.MovePosition(balloon.transform.position + new Vector3(0f, 0.35f, -1.2f));
        g.Host.Step();
        rb.velocity = new Vector3(0f, 0f, 4f);
        Assert.True(g.Host.RunUntil(() => balloon.balloonCollider is { enabled: false }, 3f), "the duck did not pop the balloon");
        Assert.False(balloon.balloonRenderer!.enabled);
        Assert.True(g.Host.RunUntil(() => !balloon.sceneObject.activeSelf, balloon.popSound!.length + 0.5f));

        var volume = new SceneObject("PhysicsCheck");
        volume.transform.position = duck.transform.position;
        volume.AddComponent<BoxCollider>().size = new Vector3(6f, 6f, 6f);
        volume.GetComponent<BoxCollider>()!.isTrigger = true;
        volume.AddComponent<DuckImprovePhysicTrigger>();
        g.Host.Step(2);
        Assert.All(duck.Buoyancies.Where(p => p.isActiveAndEnabled), p => Assert.True(p.IsForcingCheck));
    }

    [Fact]
    public void Every_stage_trigger_that_compares_a_tag_uses_the_ducks_own_tag()
    {
        foreach (var stage in new[] { StageCatalogue.BaseStageId, StageCatalogue.RooftopStageId, StageCatalogue.WinterStageId, StageCatalogue.SpaceStageId })
        {
            using var g = new StageGame();
            g.StartStage(stage);
            foreach (var t in g.World.FindObjectsOfType<DuckTriggerOnPassage>(true))
                Assert.True(t.duckTag == "duck", $"{stage}: {t.name} compares \"{t.duckTag}\"");
            Assert.Contains(g.Hub.Ducks[0].GetComponentsInChildren<Collider>(true), c => c.CompareTag("duck"));
            foreach (var d in g.Hub.Ducks.Skip(1).Where(d => !d.GetComponentsInChildren<Collider>(true).Any(c => c.CompareTag("duck"))))
                Console.WriteLine($"{stage}: roster duck {d.GetComponent<DuckManager>()?.duckID} has no collider tagged \"duck\"");
        }
    }
}
