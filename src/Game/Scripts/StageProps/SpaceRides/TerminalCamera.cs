using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.StageProps.SpaceRides;

/// <summary>A monitor fed by a camera; switched off for good once what it watched can be visited.</summary>
public sealed class TerminalCamera : Component
{
    public SceneObject? cameraToDeactivate;
    public MeshRenderer? lightToDeactivate;
    public MeshRenderer? monitorOffRend;
    public Material? lightOffMaterial;
    public bool alreadyDeactivated;

    public void Deactivate()
    {
        if (alreadyDeactivated) return;
        alreadyDeactivated = true;
        cameraToDeactivate?.SetActive(false);
        if (lightToDeactivate != null && lightOffMaterial != null) lightToDeactivate.material = lightOffMaterial;
        if (monitorOffRend != null) monitorOffRend.enabled = true;
    }
}
