using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Game.Scripts.Items;

namespace DuckPond.Game.Scripts.Duck.SingleDucks;

public enum DiverState { Floating = 0, SearchingForTerrain = 1, Diving = 2 }

/// <summary>Floats a while inside a safe zone, dives, finds the ground below, swims along it and surfaces.</summary>
public sealed class ScubaDiverDuck : Component
{
    public float groundCheckDistance = 6f;
    public int groundMask = Physics.AllLayers;
    public float headDownStrength = 3f;
    public float forceToMoveUnderwater = 3f;
    public RandomValue<float> floatingTimer = new(15f, 30f);
    public RandomValue<float> divingTimer = new(6f, 12f);
    public bool isUnderwater;
    public DuckManager? dm;
    public SafeZonesChecker? safeZone;
    public ConstantForce? cf;
    public float headStrength;
    public float duckTimer;
    public bool isInitialized;
    public DiverState currentState;

    protected override void Start()
    {
        dm = GetComponent<DuckManager>();
        safeZone = GetComponent<SafeZonesChecker>();
        safeZone?.Init();
        cf = GetComponent<ConstantForce>();
        headStrength = dm?.HeadBouy?.buoyancyStrength ?? 0f;
        Enter(DiverState.Floating);
        isInitialized = true;
    }

    protected override void Update()
    {
        if (dm == null || dm.IsNoAction) return;
        switch (currentState)
        {
            case DiverState.Floating:
                if (safeZone == null || !safeZone.IsInSafeZone()) return;
                if (duckTimer > 0) { duckTimer -= world.Time.deltaTime; return; }
                currentState = DiverState.SearchingForTerrain;
                ToggleDive();
                break;
            case DiverState.SearchingForTerrain:
                if (GroundBelow())
                {
                    Log.I("Terrain hit");
                    Enter(DiverState.Diving);
                }
                break;
            case DiverState.Diving:
                if (duckTimer > 0) { duckTimer -= world.Time.deltaTime; return; }
                Enter(DiverState.Floating);
                break;
        }
    }

    private bool GroundBelow()
    {
        foreach (var hit in Physics.RaycastAll(transform.position, -Vector3.UnitY, groundCheckDistance, groundMask, QueryTriggerInteraction.Ignore))
            if (hit.collider != null && !KindRules.IsOwn(this, hit.collider)) return true;
        return false;
    }

    private void Enter(DiverState state)
    {
        currentState = state;
        if (state == DiverState.Floating)
        {
            if (cf != null) cf.relativeForce = Vector3.Zero;
            duckTimer = floatingTimer.Draw(world);
            if (isInitialized) ToggleDive();
        }
        else if (state == DiverState.Diving)
        {
            duckTimer = divingTimer.Draw(world);
            if (cf != null) cf.relativeForce = new Vector3(0, 0, forceToMoveUnderwater);
        }
    }

    private void ToggleDive()
    {
        if (dm == null) return;
        isUnderwater = !isUnderwater;
        var head = dm.HeadBouy;
        if (isUnderwater)
        {
            dm.SetBuoyanciesStatus(false);
            if (head != null) { head.sceneObject.SetActive(true); head.buoyancyStrength = headDownStrength; }
        }
        else
        {
            dm.SetBuoyanciesStatus(true);
            if (head != null) head.buoyancyStrength = headStrength;
        }
    }
}
