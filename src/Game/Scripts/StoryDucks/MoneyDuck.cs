using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Sky;

namespace DuckPond.Game.Scripts.StoryDucks;

/// <summary>
/// The coin heist's rich duck and thief (<see cref="CanRob"/>): the thief takes the rich duck's coin on contact,
/// and at night hides at the stage's "ThiefHidePoint" while the nerd duck is in the pond. The host decides; the
/// coin and the hiding reach every peer through the two networked flags.
/// </summary>
public sealed class MoneyDuck : NetworkedBehaviour, ITriggerHandler
{
    public const string HidePointName = "ThiefHidePoint";

    [Networked(OnChanged = nameof(OnStatusChange))]
    public bool HasCoin { get => GetBool(); set => SetBool(value); }

    [Networked(OnChanged = nameof(OnDisappearedChange))]
    public bool IsDisappeared { get => GetBool(); set => SetBool(value); }

    public SceneObject? coinModel;
    public string duckIDtoCheck = "DLC5Duck3Nerd";
    public AudioClip? robSound;
    public bool hasCoinAtStart;
    public bool CanRob;
    public Vector3 savedPosition;
    private DuckManager? dm;
    private Transform? hidePoint;
    private bool _listensToSky;

    private bool IsHost => Runner is { IsServer: true };

    protected override void Awake() => dm = GetComponent<DuckManager>();

    protected override void Start()
    {
        if (!IsHost || !IsSpawned) return;
        HasCoin = hasCoinAtStart;
        hidePoint = world.Find(HidePointName)?.transform;
        if (CanRob && !StoryDuckRules.InSpaceStage(world))
        {
            var sky = SkyClock.Of(world);
            sky.OnNight += MoneyDuck_OnNightTime;
            sky.OnDay += MoneyDuck_OnDayTime;
            _listensToSky = true;
        }
    }

    protected override void OnDestroy()
    {
        if (!_listensToSky) return;
        var sky = SkyClock.Of(world);
        sky.OnNight -= MoneyDuck_OnNightTime;
        sky.OnDay -= MoneyDuck_OnDayTime;
        _listensToSky = false;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!IsHost || !IsSpawned || !CanRob || !other.CompareTag(DuckManager.DuckTag)) return;
        var victim = other.GetComponent<MoneyDuck>();
        if (victim == null || victim == this || victim.CanRob || !victim.IsSpawned || !victim.HasCoin) return;
        HasCoin = true;
        victim.HasCoin = false;
        if (robSound != null) dm?.Aux?.PlayOneShot(robSound);
    }

    private void OnStatusChange() => UpdateModel();

    public void UpdateModel() => coinModel?.SetActive(IsSpawned && HasCoin);

    private void MoneyDuck_OnNightTime()
    {
        if (!IsSpawned) return;
        var hub = dm?.GeneralManager ?? GeneralManager.I;
        if (hub != null && hub.CheckDuck(duckIDtoCheck)) IsDisappeared = true;
    }

    private void MoneyDuck_OnDayTime()
    {
        if (IsSpawned && IsDisappeared) IsDisappeared = false;
    }

    private void OnDisappearedChange()
    {
        if (IsDisappeared) HideThief();
        else BringBackThief();
    }

    private void HideThief()
    {
        var rb = dm?.rb ?? GetComponent<Rigidbody>();
        if (IsHost)
        {
            savedPosition = transform.position;
            hidePoint ??= world.Find(HidePointName)?.transform;
            if (hidePoint != null)
            {
                if (rb != null) rb.Teleport(hidePoint.position, hidePoint.rotation);
                transform.SetPositionAndRotation(hidePoint.position, hidePoint.rotation);
            }
        }
        SetPresent(false, rb);
    }

    private void BringBackThief()
    {
        var rb = dm?.rb ?? GetComponent<Rigidbody>();
        if (IsHost)
        {
            if (rb != null) rb.Teleport(savedPosition, transform.rotation);
            transform.position = savedPosition;
        }
        SetPresent(true, rb);
    }

    private void SetPresent(bool present, Rigidbody? rb)
    {
        var head = GetComponent<SphereCollider>();
        if (head != null) head.enabled = present;
        dm?.SetBuoyanciesStatus(present);
        if (rb != null) rb.isKinematic = !present;
        if (dm != null) dm.CantBeSelected = !present;
    }
}
