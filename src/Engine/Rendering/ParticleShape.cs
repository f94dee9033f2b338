namespace DuckPond.Engine.Rendering;

/// <summary>Where particles start and which way they leave: a cone along the emitter's +Y, a sphere, a box or a point.</summary>
public enum ParticleShape { Cone, Sphere, Box, Point }
