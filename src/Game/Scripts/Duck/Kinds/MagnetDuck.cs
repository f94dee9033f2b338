using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Duck.Kinds;

/// <summary>
/// The magnet duck: its poles lock on the poles of other magnet ducks they touch; unlike poles pull the ducks
/// together and like poles push them apart. The pulls of all its poles add up on the duck's body. Poles act only
/// where the session runner is not a client: the host's motion reaches the others.
/// </summary>
public sealed class MagnetDuck : Component
{
    public Magnet[] magnets = Array.Empty<Magnet>();
    private ConstantForce? _force;
    private DuckManager? _dm;

    protected override void Start()
    {
        _dm = GetComponent<DuckManager>();
        _force = GetComponent<ConstantForce>();
        magnets = GetComponentsInChildren<Magnet>().ToArray();
        bool client = _dm?.Runner is { IsClient: true };
        foreach (var m in magnets)
        {
            if (client) m.sceneObject.SetActive(false);
            else m.Owner = this;
        }
        if (client) magnets = Array.Empty<Magnet>();
    }

    /// <summary>The summed pull of the poles this frame (world axes).</summary>
    public Vector3 Pull { get; private set; }

    protected override void Update()
    {
        if (_force == null) return;
        var total = Vector3.Zero;
        if (_dm != null && !_dm.IsNoAction)
            foreach (var m in magnets) total += m.Pull();
        Pull = total;
        _force.force = total;
    }
}

/// <summary>One pole of a magnet duck, on a child object with a trigger around it.</summary>
public sealed class Magnet : Component, ITriggerHandler
{
    public const float force = 10f;
    public Magnet? otherMagnet;
    public MagnetDuck? Owner;
    public char MagneticPoleSign = '+';

    /// <summary>This pole's pull towards (or push away from) the duck of the pole it is locked on.</summary>
    public Vector3 Pull()
    {
        if (Owner == null || otherMagnet?.Owner == null || otherMagnet.IsDestroyed || otherMagnet.Owner.IsDestroyed) return Vector3.Zero;
        var toOther = otherMagnet.Owner.transform.position - Owner.transform.position;
        var pull = force * toOther;
        return otherMagnet.MagneticPoleSign == MagneticPoleSign ? -pull : pull;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (Owner == null) return;
        var pole = other.sceneObject.GetComponent<Magnet>();
        if (pole == null || pole.Owner == null || pole.Owner == Owner) return;
        if (otherMagnet != null && otherMagnet.Owner == pole.Owner) return;
        otherMagnet = pole;
        if (!AchievementsManager.IsDone(AchievementType.Magnetic)) AchievementsManager.UnlockAchievement(AchievementType.Magnetic);
        BasicSpawner.I?.UnlockAchievementOnClients(AchievementType.Magnetic);
    }

    public void OnTriggerExit(Collider other)
    {
        if (otherMagnet == null || other.sceneObject != otherMagnet.sceneObject) return;
        otherMagnet = null;
        Log.I("Exit Magnet");
    }
}
