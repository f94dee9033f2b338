using DuckPond.Engine.Core;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.Items;

public sealed class DuckKingTests
{
    [Theory]
    [InlineData(9, 300, 1799)]
    [InlineData(10, 9300, 10799)]
    [InlineData(11, 8300, 9799)]
    public void The_crowned_ducks_wait_follows_the_ducks_in_the_stage(int n, float min, float max)
    {
        var rng = new Rng(3);
        for (int i = 0; i < 200; i++) Assert.InRange(DuckKingMgr.WaitFor(n, rng), min, max);
    }

    [Fact]
    public void A_game_loaded_with_eight_ducks_gets_the_crowned_duck_after_unpaused_play_and_a_new_game_never()
    {
        using (var g = new StageGame())
        {
            var slot = g.Slot;
            slot.ResetSave();
            slot.sets = new List<string> { SetsManager.BaseSetID };
            slot.inSceneDucks = Enumerable.Repeat("Duck2Pink", 8).ToList();
            Assert.True(slot.Save(2));
            IntroManager.I!.LoadGame(2);
            Assert.True(g.Host.RunUntil(() => GeneralManager.I is { Ducks.Count: >= 1 } && g.World.FindObjectOfType<DuckKingMgr>() != null, 60f), g.LogTail);
            var king = g.World.FindObjectOfType<DuckKingMgr>()!;
            g.Host.Step(2);
            Assert.InRange(king.nextSpawn, 290f, 1799f);

            // Paused play does not count.
            king.nextSpawn = 1f;
            g.Hub.PauseManager!.Pause();
            g.Host.RunFor(2f);
            Assert.False(king.duckKingIsEmerged);
            g.Hub.PauseManager.Resume();
            Assert.True(g.Host.RunUntil(() => king.duckKingIsEmerged, 3f));
            Assert.True(king.transform.GetChild(0).sceneObject.activeSelf);
            Assert.Contains(g.Game.LogTexts, l => l.Contains("KING IS COMING"));
        }
        using (var g = new StageGame())
        {
            g.StartBaseStage();
            g.Host.Step(2);
            var king = g.World.FindObjectOfType<DuckKingMgr>()!;
            Assert.Equal(float.MaxValue, king.nextSpawn);
            Assert.False(king.transform.GetChild(0).sceneObject.activeSelf);
        }
    }
}
