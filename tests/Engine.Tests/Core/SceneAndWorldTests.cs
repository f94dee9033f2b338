using DuckPond.Engine.Core;

namespace DuckPond.Engine.Tests.Core;

public class SceneAndWorldTests
{
    private sealed class Marker : Component { }

    [Fact]
    public void Kept_object_survives_a_single_load_and_scene_objects_do_not()
    {
        using var t = new TestWorld();
        var scenes = t.World.Scenes;
        scenes.Register("A", _ => { new SceneObject("scene-a-thing"); new SceneObject("kept").AddComponent<Marker>().sceneObject.DontDestroyOnLoad(); });
        scenes.Register("B", _ => new SceneObject("scene-b-thing"));
        scenes.LoadSceneNow("A");
        var kept = t.World.Find("kept")!;
        var local = t.World.Find("scene-a-thing")!;
        scenes.LoadScene("B");
        t.Host.Step(1);
        Assert.Equal("B", scenes.activeScene!.name);
        Assert.False(kept.IsDestroyed);
        Assert.True(kept.activeInHierarchy);
        Assert.True(local.IsDestroyed);
        Assert.NotNull(t.World.Find("scene-b-thing"));
    }

    [Fact]
    public void A_scene_load_by_address_fails_when_the_address_is_unknown_or_the_builder_throws()
    {
        using var t = new TestWorld();
        var scenes = t.World.Scenes;
        scenes.Register("Main", _ => { });
        scenes.Register("Broken", _ => { new SceneObject("half"); throw new InvalidOperationException("no water"); });
        scenes.Register("Fine", _ => new SceneObject("pool"));
        scenes.LoadSceneNow("Main");

        var missing = DuckPond.Engine.Assets.Addressables.LoadSceneAsync("Nowhere", LoadSceneMode.Single);
        Assert.True(missing.IsDone);
        Assert.Equal(DuckPond.Engine.Assets.AssetStatus.Failed, missing.Status);
        Assert.Contains("Nowhere", missing.Error);

        var broken = DuckPond.Engine.Assets.Addressables.LoadSceneAsync("Broken", LoadSceneMode.Single);
        Assert.True(t.Host.RunUntil(() => broken.IsDone, 5f));
        Assert.Equal(DuckPond.Engine.Assets.AssetStatus.Failed, broken.Status);
        Assert.Contains("no water", broken.Error);
        Assert.IsType<InvalidOperationException>(broken.Result!.buildError);

        var fine = DuckPond.Engine.Assets.Addressables.LoadSceneAsync("Fine", LoadSceneMode.Single);
        Assert.True(t.Host.RunUntil(() => fine.IsDone, 5f));
        Assert.Equal(DuckPond.Engine.Assets.AssetStatus.Succeeded, fine.Status);
        Assert.Null(fine.Result!.buildError);
    }

    [Fact]
    public void Async_load_reports_progress_and_holds_activation()
    {
        using var t = new TestWorld();
        var scenes = t.World.Scenes;
        scenes.Register("Main", _ => { });
        scenes.Register("Stage", _ => new SceneObject("pool"));
        scenes.LoadSceneNow("Main");
        scenes.AsyncLoadSeconds = 0.5f;
        var op = scenes.LoadSceneAsync("Stage", LoadSceneMode.Additive);
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 60; i++) { t.Host.Step(1); seen.Add(op.progress); }
        Assert.False(op.isDone);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        op.allowSceneActivation = true;
        t.Host.Step(1);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(2, scenes.sceneCount);
        Assert.NotNull(t.World.Find("pool"));
    }

    [Fact]
    public void Two_worlds_on_two_threads_keep_separate_statics()
    {
        var slot = new WorldLocal<string>();
        var seen = new string?[2];
        var go = new Barrier(2);
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var t = new TestWorld();
            slot.Value = "world" + i;
            go.SignalAndWait();
            t.Host.Step(5);
            go.SignalAndWait();
            seen[i] = slot.Value;
        })).ToArray();
        foreach (var th in threads) th.Start();
        foreach (var th in threads) Assert.True(th.Join(TimeSpan.FromSeconds(20)));
        Assert.Equal(new[] { "world0", "world1" }, seen);
    }

    [Fact]
    public void A_frame_from_a_thread_other_than_the_worlds_own_fails_loudly_and_runs_nothing()
    {
        using var t = new TestWorld();
        t.Host.Step(1);
        int frames = t.World.Time.frameCount;
        Exception? thrown = null;
        var other = new Thread(() => { try { t.World.Frame(1f / 60f); } catch (Exception e) { thrown = e; } });
        other.Start();
        Assert.True(other.Join(TimeSpan.FromSeconds(10)));
        var error = Assert.IsType<InvalidOperationException>(thrown);
        Assert.Contains("runs on thread", error.Message);
        Assert.Equal(frames, t.World.Time.frameCount);
        t.Host.Step(1); // its own thread still steps it
        Assert.Equal(frames + 1, t.World.Time.frameCount);
    }

    [Fact]
    public void Rng_ranges_respect_their_ends_and_replay_with_a_seed()
    {
        var a = new Rng(7); var b = new Rng(7);
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(a.Range(2f, 3f), 2f, 3f);
            Assert.InRange(a.Range(0, 3), 0, 2);
            Assert.True(a.InsideUnitSphere().Length() <= 1.0001f);
        }
        var c = new Rng(7);
        Assert.Equal(b.Range(0, 1000), c.Range(0, 1000));
        Assert.Equal(5, a.Range(5, 5));
    }
}
