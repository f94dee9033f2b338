namespace DuckPond.Engine.Rendering;

/// <summary>The effects a post-processing profile may hold.</summary>
public enum PostProcessEffect { ColorGrading, Bloom, Vignette, Grain, DepthOfField, AmbientOcclusion, ChromaticAberration }
