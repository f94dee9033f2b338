using System.Numerics;
using DuckPond.Engine.Physics;
using DuckPond.Game.Scripts.Items;

namespace DuckPond.Game.Scripts.Duck.DLC1;

/// <summary>
/// The hot-air balloon: its burner lit, it waits, lifts off out of the water, flies for a while, then settles and
/// puts itself out. Putting it out by any other cause ends the flight as well.
/// </summary>
public sealed class AirBaloonDuck : FlammableDuck
{
    public RandomValue<float> activateTime = new(3f, 6f);
    public RandomValue<float> flyingTime = new(6f, 10f);
    public float force = 14f;
    public DuckManager? dm;
    public float airBaloonTimer;
    public bool isGoingUp;
    private bool _flying;

    protected override void StartSetup()
    {
        base.StartSetup();
        dm = GetComponent<DuckManager>();
    }

    protected override void LightFireNet()
    {
        airBaloonTimer = activateTime.Draw(world);
        if (dm != null) dm.ForceStayUp = true;
        isGoingUp = true;
        base.LightFireNet();
    }

    protected override void TurnOffNet()
    {
        base.TurnOffNet();
        if (dm != null) dm.ForceStayUp = false;
        Land();
    }

    protected override void Update()
    {
        if (dm == null || dm.IsNoAction || !IsBurning) return;
        if (airBaloonTimer > 0) airBaloonTimer -= world.Time.deltaTime;
        if (airBaloonTimer > 0) return;
        if (isGoingUp)
        {
            dm.SetBuoyanciesStatus(false);
            SetForce(new Vector3(0, force, 0));
            _flying = true;
            isGoingUp = false;
            airBaloonTimer = flyingTime.Draw(world);
        }
        else
        {
            Land();
            TurnOff();
        }
    }

    // The flight ends with the fire: floating again and no lift left behind.
    private void Land()
    {
        if (!_flying || dm == null || dm.IsNoAction) return;
        _flying = false;
        dm.SetBuoyanciesStatus(true);
        SetForce(Vector3.Zero);
    }

    private void SetForce(Vector3 f)
    {
        var cf = GetComponent<ConstantForce>();
        if (cf != null) cf.relativeForce = f;
    }
}
