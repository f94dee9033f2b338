using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>A group of light probes; shown or hidden as a whole by the stage graphics managers.</summary>
public sealed class LightProbeGroup : Component { }
