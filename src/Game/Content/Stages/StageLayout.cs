using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// What a stage's scenery builder hands back to the scene that called it: the data the stage hub, the camera
/// rig, the water and physics set-up and the stage's attractions need to fit the place that was built. Every
/// position is in world space; the scenery itself is already in the scene under <see cref="Root"/>.
/// </summary>
public sealed record StageLayout
{
    /// <summary>The scene name this scenery belongs to ("BaseStage", "MainScene", "dlc2Env", "hyppospace").</summary>
    public required string SceneName { get; init; }
    /// <summary>The root object of the scenery (meshes and lights are its descendants).</summary>
    public required SceneObject Root { get; init; }
    /// <summary>Where ducks appear and are put back (the hub's spawn point): over <see cref="Water"/>, a little above its surface.</summary>
    public required StagePose SpawnPoint { get; init; }
    /// <summary>The water the ducks spawn on.</summary>
    public required WaterArea Water { get; init; }
    /// <summary>Every body of water of the stage, <see cref="Water"/> first.</summary>
    public required IReadOnlyList<WaterArea> WaterAreas { get; init; }
    /// <summary>The camera viewpoints in the hub's order; element 0 is the duck view.</summary>
    public required IReadOnlyList<HotspotDescriptor> Hotspots { get; init; }
    /// <summary>Named places for props that later code puts into the stage ("Elevator.Cabin", "Radio", ...).</summary>
    public required IReadOnlyDictionary<string, StagePose> Anchors { get; init; }
    /// <summary>Solid boxes of the scenery that ducks bump into (pool walls, channel sides).</summary>
    public required IReadOnlyList<StaticBox> Colliders { get; init; }
    public required StageSky Sky { get; init; }
    /// <summary>The box that holds everything the stage shows up close (distant backdrops such as hills, sea or planets lie outside).</summary>
    public required Vector3 BoundsMin { get; init; }
    public required Vector3 BoundsMax { get; init; }
    /// <summary>Triangles of the built scenery (the budget is about 60,000 per stage).</summary>
    public int TriangleCount { get; init; }

    /// <summary>The anchor of that name; a missing one is a scenery fault and fails loudly.</summary>
    public StagePose Anchor(string name)
        => Anchors.TryGetValue(name, out var p) ? p : throw new KeyNotFoundException($"Stage '{SceneName}' has no anchor '{name}'.");

    public bool InBounds(Vector3 p)
        => p.X >= BoundsMin.X && p.Y >= BoundsMin.Y && p.Z >= BoundsMin.Z && p.X <= BoundsMax.X && p.Y <= BoundsMax.Y && p.Z <= BoundsMax.Z;
}
