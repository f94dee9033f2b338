namespace DuckPond.Engine.Rendering;

/// <summary>
/// A run of <see cref="DrawBatcher.Items"/> (indices into <see cref="DrawList.Meshes"/>) drawn together: one mesh
/// and one look, several instances when <see cref="Count"/> is above 1. <see cref="PointLit"/> says whether a point
/// light reaches any of them.
/// </summary>
public readonly record struct DrawBatch(int Start, int Count, bool PointLit);
