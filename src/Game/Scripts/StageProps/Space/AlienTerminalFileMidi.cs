using DuckPond.Engine.Audio;

namespace DuckPond.Game.Scripts.StageProps.Space;

/// <summary>A note file: opened it shows its notes; run by its name it plays its clip and shows nothing.</summary>
public sealed class AlienTerminalFileMidi : AlienTerminalFileASCII
{
    public AudioClip? ClipToPlay;
    public AudioSource? Source;

    public AlienTerminalFileMidi(string name) : base(name) { }

    public override string Execute()
    {
        if (Source != null && ClipToPlay != null) Source.PlayOneShot(ClipToPlay);
        return "";
    }
}
