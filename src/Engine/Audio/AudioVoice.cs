namespace DuckPond.Engine.Audio;

/// <summary>One clip sounding on a source: where it is and how loud it plays relative to the source.</summary>
internal sealed class AudioVoice
{
    public AudioClip? clip;
    public double position; // in clip samples
    public float volumeScale = 1f;
    public bool active;
    public bool paused;

    public void Start(AudioClip c, float scale)
    {
        clip = c;
        position = 0;
        volumeScale = scale;
        active = true;
        paused = false;
    }

    public void Stop()
    {
        active = false;
        paused = false;
        position = 0;
    }
}
