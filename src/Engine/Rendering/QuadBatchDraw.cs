namespace DuckPond.Engine.Rendering;

/// <summary>
/// One draw of a quad batch (an emitter's particles, a line's ribbon): its mesh in world space, its material, its
/// squared distance from the camera (batches are drawn farthest first, after transparent meshes) and its blending.
/// </summary>
public readonly record struct QuadBatchDraw(Mesh Mesh, Material Material, float DistanceSquared, bool Additive);
