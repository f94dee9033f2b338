using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Duck;

/// <summary>The psychedelic duck's second voice: its special name swaps quack 1 for <see cref="newQuack"/>, another name swaps it back.</summary>
public sealed class QuackChanger : Component
{
    public AudioClip? newQuack;
    public AudioClip? oldQuack;

    /// <summary>The new quack; the current clip is remembered the first time.</summary>
    public AudioClip EnableNewQuack(AudioClip current)
    {
        oldQuack ??= current;
        return newQuack ?? current;
    }

    public AudioClip? DisableNewQuack() => oldQuack;
}
