using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Events;

/// <summary>A reaction a seasonal event binds: the duck's first quack becomes another sound.</summary>
public sealed class ChangeQuack : Component
{
    public DuckManager? duckManager;
    public AudioClip? quackToChange;

    public void SetNewQuack()
    {
        if (duckManager == null || quackToChange == null) return;
        var sounds = duckManager.DuckSounds;
        if (sounds == null || sounds.Length < 2) return;
        sounds[1] = quackToChange;
    }
}
