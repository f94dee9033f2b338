namespace DuckPond.Game.Scripts.Duck.SingleDucks;

/// <summary>Dives under, fin still showing, and surfaces again at each end of its timer.</summary>
public sealed class SharkDuck : TimedItem
{
    public const float UnderStrength = 3f;
    public float headStrength;
    public DuckManager? dm;
    public bool isUnderwater;

    protected override void StartArming()
    {
        if (KindRules.IsClient(this)) { activated = false; return; }
        dm = GetComponent<DuckManager>();
        headStrength = dm?.HeadBouy?.buoyancyStrength ?? 0f;
        ResetTimer();
    }

    protected override void OnTimerEnd()
    {
        if (dm == null) return;
        isUnderwater = !isUnderwater;
        if (isUnderwater)
        {
            dm.SetBuoyanciesStatus(false);
            if (dm.HeadBouy is { } head)
            {
                head.sceneObject.SetActive(true);
                head.buoyancyStrength = UnderStrength;
            }
        }
        else
        {
            dm.SetBuoyanciesStatus(true);
            if (dm.HeadBouy is { } head) head.buoyancyStrength = headStrength;
        }
    }
}
