namespace DuckPond.Engine.Rendering;

/// <summary>The ready effect looks of <see cref="ParticleLooks"/>.</summary>
public enum ParticleLook { Flame, Smoke, Steam, WaterJet, Splash, Bubbles, Confetti, Sparks, Snow, Rain, Stars }
