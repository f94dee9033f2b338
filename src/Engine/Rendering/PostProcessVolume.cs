using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>The scene's post-processing volume: the profile of effects that applies everywhere in the scene.</summary>
public sealed class PostProcessVolume : Component
{
    public PostProcessProfile profile = new();
}
