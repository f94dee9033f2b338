using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck;

/// <summary>
/// The splash a duck makes when it lands in the water: one burst of drops from the particle emitter beside it,
/// thrown up and out. Every <see cref="Play"/> starts it over, so each landing shows its own splash.
/// </summary>
public sealed class SplashEffect : Component
{
    private ParticleEmitter? _drops;

    /// <summary>Times the splash has been started.</summary>
    public int Plays { get; private set; }
    /// <summary>Drops are still in the air.</summary>
    public bool IsPlaying => _drops is { isPlaying: true };
    public ParticleEmitter? Drops => _drops;

    protected override void Awake() => _drops = GetComponent<ParticleEmitter>();

    /// <summary>Starts the splash over at the duck's place on the water.</summary>
    public void Play()
    {
        if (!sceneObject.activeSelf) sceneObject.SetActive(true);
        Plays++;
        _drops?.Play();
    }
}
