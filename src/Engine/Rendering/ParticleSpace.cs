namespace DuckPond.Engine.Rendering;

/// <summary>Whether live particles move with the emitter (local) or stay where they were born (world: trails, smoke).</summary>
public enum ParticleSpace { World, Local }
