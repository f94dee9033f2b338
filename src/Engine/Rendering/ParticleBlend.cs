namespace DuckPond.Engine.Rendering;

/// <summary>How particles mix with what is behind them: alpha (smoke, confetti, drops) or additive (flames, sparks, stars).</summary>
public enum ParticleBlend { Alpha, Additive }
