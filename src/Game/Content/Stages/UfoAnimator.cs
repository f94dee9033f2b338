using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Stages;

/// <summary>The UFO's look: the saucer turns slowly, faster while "robbing", and its beam and rim lights pulse.</summary>
internal sealed class UfoAnimator : Component, Scripts.Environment.IStageAnimator
{
    public Transform? Saucer;
    public MeshRenderer? Beam;
    public Light? BeamLight;
    public bool Robbing { get; private set; }

    public void SetTrigger(string name) { }
    public void SetBool(string name, bool value) { if (name == "robbing") Robbing = value; }

    protected override void Update()
    {
        float dt = world.Time.deltaTime, t = world.Time.time;
        if (Saucer != null) Saucer.localRotation = Saucer.localRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, dt * (Robbing ? 4f : 1.2f));
        if (Beam != null) Beam.material.color = new Color(0.55f, 1f, 0.6f, 0.26f + 0.08f * MathF.Sin(t * 9f));
        if (BeamLight != null) BeamLight.intensity = 2.2f + 0.5f * MathF.Sin(t * 9f);
    }
}
