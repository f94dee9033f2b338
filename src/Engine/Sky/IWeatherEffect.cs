using System.Numerics;

namespace DuckPond.Engine.Sky;

/// <summary>
/// What draws falling rain and snow around the viewer. <see cref="SkyView"/> steps it once a frame with the
/// weather's current amounts; <see cref="PrecipitationEffect"/> is the built-in one, and a particle system can take
/// its place behind this interface.
/// </summary>
public interface IWeatherEffect
{
    /// <param name="rain">How hard it rains, 0 to 1.</param>
    /// <param name="snow">How hard it snows, 0 to 1.</param>
    /// <param name="viewer">Where the camera is.</param>
    /// <param name="deltaTime">Game seconds since the last step.</param>
    void Step(float rain, float snow, Vector3 viewer, float deltaTime);
}
