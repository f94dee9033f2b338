using DuckPond.Engine.Core;
using DuckPond.Game;

namespace DuckPond.Game.Tests.Startup;

public sealed class KeptTestManager : Singleton<KeptTestManager>
{
    public int Setups;
    protected override void InitializeOnAwake() => Setups++;
}

public sealed class SceneTestManager : Singleton<SceneTestManager>
{
    protected override bool _isDontDestroy => false;
    protected override void InitializeOnAwake() { }
}

public sealed class SingletonTests
{
    [Fact]
    public void A_second_instance_removes_its_own_object_at_once_and_the_first_stays_I()
    {
        using var game = new TestGame();
        var first = new SceneObject("first").AddComponent<KeptTestManager>();
        var secondObject = new SceneObject("second");
        secondObject.AddComponent<CountingComponent>();
        var second = secondObject.AddComponent<KeptTestManager>();

        Assert.True(secondObject.IsDestroyed);
        Assert.Same(first, KeptTestManager.I);
        Assert.Equal(1, first.Setups);
        Assert.Equal(0, second.Setups);
    }

    [Fact]
    public void Loading_a_scene_with_a_kept_manager_twice_keeps_the_first_and_its_state()
    {
        using var game = new TestGame();
        game.World.Scenes.Register("A", _ => new SceneObject("m").AddComponent<KeptTestManager>());
        game.World.Scenes.LoadSceneNow("A");
        var first = KeptTestManager.I;
        game.World.Scenes.LoadSceneNow("A");
        game.Host.Step();

        Assert.NotNull(first);
        Assert.Same(first, KeptTestManager.I);
        Assert.Equal(1, first!.Setups);
        Assert.Single(game.World.FindObjectsOfType<KeptTestManager>());
    }

    [Fact]
    public void A_scene_bound_manager_reads_absent_after_its_scene_and_is_replaced_by_the_next_scenes()
    {
        using var game = new TestGame();
        SceneTestManager? seenDuringB = null;
        game.World.Scenes.Register("A", _ => new SceneObject("m").AddComponent<SceneTestManager>());
        game.World.Scenes.Register("Empty", _ => { });
        game.World.Scenes.Register("B", _ => new SceneObject("m").AddComponent<SceneTestManager>());
        game.World.Scenes.LoadSceneNow("A");
        var inA = SceneTestManager.I;
        Assert.NotNull(inA);

        game.World.Scenes.LoadSceneNow("Empty");
        Assert.Null(SceneTestManager.I);

        game.World.Scenes.LoadSceneNow("B");
        seenDuringB = SceneTestManager.I;
        Assert.NotNull(seenDuringB);
        Assert.NotSame(inA, seenDuringB);
    }

    private sealed class CountingComponent : Component { }
}
