using DuckPond.Engine.Audio;

namespace DuckPond.Game.Content.Audio;

/// <summary>
/// The ducks' quacks, made from the synthesiser's voiced sound and squeak. Deterministic: the same shape and pitch
/// always give the same samples.
/// </summary>
public static class QuackSynth
{
    /// <summary>
    /// A quack of the given shape. <paramref name="pitch"/> scales the voice (1 = a mid-sized duck, 0.5 an octave
    /// lower); it is clamped to 0.25..4.
    /// </summary>
    public static AudioClip Quack(QuackShape shape, float pitch = 1f)
    {
        pitch = float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0.25f, 4f);
        float[] data = shape switch
        {
            QuackShape.Classic => AudioSynth.Voiced(0.26f, 430f * pitch, 1f, 11u),
            QuackShape.Short => AudioSynth.Voiced(0.13f, 520f * pitch, 1.35f, 12u),
            QuackShape.Double => AudioSynth.Join(AudioSynth.Voiced(0.12f, 470f * pitch, 1.1f, 13u), AudioSynth.Silence(0.05f), AudioSynth.Voiced(0.14f, 440f * pitch, 1.1f, 14u)),
            QuackShape.Squeak => AudioSynth.Squeak(0.24f, pitch),
            QuackShape.Honk => AudioSynth.Voiced(0.40f, 260f * pitch, 0.75f, 15u),
            _ => throw new ArgumentOutOfRangeException(nameof(shape)),
        };
        return AudioSynth.Clip($"quack_{shape}_{pitch:0.00}", data);
    }
}
