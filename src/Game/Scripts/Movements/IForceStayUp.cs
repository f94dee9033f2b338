namespace DuckPond.Game.Scripts.Movements;

/// <summary>Something a stage prop can keep upright while it holds it (a duck, or any object with <see cref="ForceStayUpComponent"/>).</summary>
public interface IForceStayUp
{
    bool ForceStayUp { get; set; }
}
