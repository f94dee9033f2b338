using DuckPond.Engine.Core;
using DuckPond.Engine.Audio;
using DuckPond.Game;

namespace DuckPond.Game.Tests.Stages;

/// <summary>Every stage of the stage list loads through the program's own scene registry and plays like the base pool.</summary>
public sealed class StageScenesTests
{
    [Theory]
    [InlineData(StageCatalogue.BaseStageId, "BaseStage")]
    [InlineData(StageCatalogue.RooftopStageId, "MainScene")]
    [InlineData(StageCatalogue.WinterStageId, "dlc2Env")]
    [InlineData(StageCatalogue.SpaceStageId, "hyppospace")]
    public void Each_stage_loads_its_scenery_and_hub_and_spawns_a_pool_duck_after_the_first_interval(string stageId, string scene)
    {
        using var g = new StageGame();
        g.Host.FrameDelta = 0.25f;
        g.StartStage(stageId);
        Assert.Equal(scene, g.World.Scenes.activeScene?.name);
        var hub = g.Hub;
        Assert.Equal(StageHubSetup.HubObjectName, hub.sceneObject.name);
        Assert.Equal(scene, hub.sceneObject.scene?.name);
        Assert.NotNull(g.World.Find(scene + ".Scenery"));
        Assert.True(hub.hotspots.Count > 1, "the stage has no viewpoints besides the duck view");
        var music = Assert.Single(hub.MusicTracks);
        Assert.Equal("music_" + scene, music.clip?.name);
        Assert.NotNull(DuckPond.Engine.Rendering.Camera.main);

        Assert.True(g.Host.RunUntil(() => hub.Ducks.Count >= 2, 70f), "no pool duck after the first interval: " + g.LogTail);
        var poolDuck = hub.Ducks[1].GetComponent<DuckManager>()!;
        Assert.NotEqual(GeneralManager.BaseDuckID, poolDuck.duckID);
        Assert.Contains(poolDuck.duckID, g.Collection.ducksFound);
        Assert.Equal(scene, poolDuck.sceneObject.scene?.name);
    }
}
