using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Environment;

/// <summary>Hands its glowing objects to the stage's events manager when it starts (a set piece that brings its own lamps).</summary>
public sealed class SetlightsOnSpawn : Component
{
    public EmissiveObj[] lights = Array.Empty<EmissiveObj>();

    protected override void Start()
    {
        var events = GeneralManager.I?.GetComponent<EnvEventsManager>();
        if (events != null) events.LightObjs = lights;
    }
}
