namespace DuckPond.Engine.Audio;

/// <summary>
/// Where the mixed sound goes. The <see cref="AudioSystem"/> calls <see cref="Write"/> once a frame on the World's
/// thread with the frame's share of interleaved stereo samples (left, right) at <see cref="SampleRate"/>.
/// </summary>
public interface IAudioOutput : IDisposable
{
    int SampleRate { get; }

    /// <summary>True when nothing is heard: the system then only advances its voices and skips the mixing.</summary>
    bool IsSilent { get; }

    void Write(ReadOnlySpan<float> interleavedStereo);
}
