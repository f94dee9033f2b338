namespace DuckPond.Engine.Audio;

/// <summary>The output of a World without a sound device (headless, or no device found): it hears nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public int SampleRate { get; }
    public bool IsSilent => true;

    public SilentAudioOutput(int sampleRate = 44100) => SampleRate = sampleRate;

    public void Write(ReadOnlySpan<float> interleavedStereo) { }
    public void Dispose() { }
}
