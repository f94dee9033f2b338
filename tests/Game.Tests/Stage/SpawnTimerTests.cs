using DuckPond.Game;

namespace DuckPond.Game.Tests.Stage;

public sealed class SpawnTimerTests
{
    [Fact]
    public void A_new_game_starts_with_the_base_duck_and_spawns_its_first_pool_duck_after_60_seconds()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        Assert.Equal(new[] { GeneralManager.BaseDuckID }, g.RosterIds);
        Assert.Equal(60f, g.Hub.nextSpawnTime);
    }
}
