namespace DuckPond.Engine.Rendering;

/// <summary>A renderer that can also draw a camera's view into a <see cref="RenderTarget"/>.</summary>
public interface ITargetRenderer
{
    /// <summary>Draws <paramref name="list"/> into the target; with <paramref name="readBack"/> its pixels land in the target's texture.</summary>
    void RenderToTarget(DrawList list, RenderTarget target, bool readBack);

    /// <summary>Frees what the renderer holds for the target.</summary>
    void ReleaseTarget(RenderTarget target);
}
