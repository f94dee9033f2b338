using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>The volumetric-fog effect of a light, removed by a low graphics setting.</summary>
public sealed class VolumetricLight : Component { }
