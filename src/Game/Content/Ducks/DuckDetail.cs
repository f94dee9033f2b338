namespace DuckPond.Game.Content.Ducks;

/// <summary>How finely a duck model is built: near for ducks in view, far (coarser parts, same look) for the rest.</summary>
public enum DuckDetail
{
    Near,
    Far,
}
