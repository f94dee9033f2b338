using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Duck.SingleDucks;

/// <summary>Finds a grown flower by touching it and circles it until it drifts more than 14 units away.</summary>
public sealed class BeeDuck : Component, ITriggerHandler
{
    public SceneObject? flowerTarget;
    public float flowerMaxDistSqr = 196f;
    public float rotationAroundFlowerSpeed = 5f;
    public Rigidbody? rb;
    public DuckManager? duckManager;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        duckManager = GetComponent<DuckManager>();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.name == FlowerPotDuck.FlowerTriggerName) flowerTarget = other.sceneObject;
    }

    protected override void Update()
    {
        if (flowerTarget == null) return;
        if (flowerTarget.IsDestroyed || Vector3.DistanceSquared(transform.position, flowerTarget.transform.position) > flowerMaxDistSqr)
        {
            flowerTarget = null;
            return;
        }
        if (duckManager == null || duckManager.IsNoAction || rb == null) return;
        var to = flowerTarget.transform.position - transform.position;
        to.Y = 0;
        var dir = to.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(to);
        dir = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f));
        if (dir != Vector3.Zero)
        {
            var want = MathX.LookRotation(dir, Vector3.UnitY);
            transform.rotation = Turn(transform.rotation, want, world.Time.deltaTime * 10f);
        }
        var f = transform.forward;
        rb.velocity = new Vector3(f.X * rotationAroundFlowerSpeed, rb.velocity.Y, f.Z * rotationAroundFlowerSpeed);
        if (AchievementsManager.IsDone(AchievementType.Bee)) return;
        AchievementsManager.UnlockAchievement(AchievementType.Bee);
        // The clients hear of it once, when the host first earns it.
        GeneralManager.I?.BasicSpawner?.UnlockAchievementOnClients(AchievementType.Bee);
    }

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxRadians"/>.</summary>
    private static Quaternion Turn(Quaternion from, Quaternion to, float maxRadians)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        float angle = 2f * MathF.Acos(dot);
        return angle <= maxRadians || angle < 1e-6f ? to : Quaternion.Slerp(from, to, maxRadians / angle);
    }
}
