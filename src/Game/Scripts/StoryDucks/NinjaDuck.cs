using System.Collections;
using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.StoryDucks;

/// <summary>
/// The ninja duck's hide-and-seek: it vanishes leaving a log, shows up on one of the stage's "NinjaSpots", vanishes
/// again and pops back where it left. The host runs the cycle and sends each step; each peer counts its own spots.
/// </summary>
public sealed class NinjaDuck : NetworkedBehaviour
{
    public const string SpotsName = "NinjaSpots";
    private const float SpotAngularDrag = 500f;

    public Vector3 oldPosition;
    public NinjaStatus status = NinjaStatus.Floating;
    public float nextChangeTime;
    private Rigidbody? rb;
    private DuckManager? dm;
    private bool[] spottedSpots = Array.Empty<bool>();
    public int currentSpotIndex = -1;
    public int spottedSpotsCount;
    private float standardAngularDrag;
    private List<int> spotsToSpot = new();
    private Transform? ninjaSpotsParent;
    public Vector2 randomStartHideTime = new(60, 180), randomHiddenTime = new(10, 30), randomOnSpotTime = new(20, 40), randomWaitingToFloatTime = new(5, 15);
    public MeshRenderer[] mrs = Array.Empty<MeshRenderer>();
    public ParticleEmitter? vfxSmoke;
    public MeshRenderer? logToSpawn;
    public AudioSource? ninjaSource;
    public AudioClip? appearSound, disappearSound;

    public IReadOnlyList<int> SpotsToSpot => spotsToSpot;
    public bool IsVisible => mrs.Length > 0 && mrs[0].enabled;

    protected override void Start()
    {
        nextChangeTime = world.Time.time + Draw(randomStartHideTime);
        rb = GetComponent<Rigidbody>();
        dm = GetComponent<DuckManager>();
        if (dm != null) dm.OnDuckClickedEvent += OnDuckClicked;
        if (rb != null) standardAngularDrag = rb.angularDrag;
    }

    protected override void OnDestroy()
    {
        if (dm != null) dm.OnDuckClickedEvent -= OnDuckClicked;
        // The log left the duck: it goes with it.
        if (logToSpawn != null && !logToSpawn.IsDestroyed && logToSpawn.transform.parent != transform) SceneObject.Destroy(logToSpawn.sceneObject);
    }

    private float Draw(Vector2 range) => world.Rng.Range(range.X, range.Y);

    protected override void Update()
    {
        if (StoryDuckRules.IsClientPeer(this) || !IsSpawned || world.Time.time < nextChangeTime) return;
        switch (status)
        {
            case NinjaStatus.Floating:
                if (dm != null && dm.IsNoAction) { nextChangeTime = world.Time.time + Draw(randomStartHideTime); return; }
                Disappear();
                SendRpc(nameof(RPC_Disappear));
                nextChangeTime = world.Time.time + Draw(randomHiddenTime);
                break;
            case NinjaStatus.Hidden:
                LoadSpots();
                if (ninjaSpotsParent == null || ninjaSpotsParent.childCount == 0) return;
                int spot = GetRandomSpotIndex();
                AppearOnSpot(spot);
                SendRpc(nameof(RPC_AppearOnSpot), spot);
                nextChangeTime = world.Time.time + Draw(randomOnSpotTime);
                break;
            case NinjaStatus.OnSpot:
                DisappearOnSpot();
                SendRpc(nameof(RPC_DisappearOnSpot));
                nextChangeTime = world.Time.time + Draw(randomWaitingToFloatTime);
                break;
            case NinjaStatus.WatingToFloat:
                Reappear();
                SendRpc(nameof(RPC_Reappear));
                nextChangeTime = world.Time.time + Draw(randomStartHideTime);
                break;
        }
    }

    private void LoadSpots()
    {
        if (ninjaSpotsParent != null && !ninjaSpotsParent.sceneObject.IsDestroyed) return;
        ninjaSpotsParent = world.Find(SpotsName)?.transform;
        int n = ninjaSpotsParent?.childCount ?? 0;
        spottedSpots = new bool[n];
        spotsToSpot = Enumerable.Range(0, n).ToList();
    }

    private int GetRandomSpotIndex()
    {
        if (spotsToSpot.Count == 1) return spotsToSpot[0];
        if (spotsToSpot.Count > 1) return spotsToSpot[world.Rng.Range(0, spotsToSpot.Count)];
        return world.Rng.Range(0, ninjaSpotsParent!.childCount);
    }

    private void PlaySound(AudioClip? clip)
    {
        if (clip != null) ninjaSource?.PlayOneShot(clip);
    }

    private void SetVisible(bool on)
    {
        foreach (var r in mrs) if (!r.IsDestroyed) r.enabled = on;
        // An invisible ninja can be neither clicked nor bumped: its solid colliders go with its looks.
        foreach (var c in sceneObject.GetComponents<Collider>()) if (!c.isTrigger) c.enabled = on;
    }

    private void Disappear()
    {
        var hub = dm?.GeneralManager ?? GeneralManager.I;
        if (hub != null && hub.CurrentDuckManager == dm) hub.ChangeDuck(-1, false);
        if (dm != null) dm.NoAction = true;
        vfxSmoke?.Play();
        PlaySound(disappearSound);
        oldPosition = transform.position;
        SetVisible(false);
        if (rb != null) rb.isKinematic = true;
        if (dm != null) dm.CantBeSelected = true;
        if (logToSpawn != null)
        {
            var log = logToSpawn.transform;
            log.SetParent(null, true);
            log.SetPositionAndRotation(oldPosition, Quaternion.Identity);
            logToSpawn.enabled = true;
            logToSpawn.sceneObject.SetActive(true);
            StopRoutine("HideLog");
            StartRoutine(HideLog(), "HideLog");
        }
        status = NinjaStatus.Hidden;
    }

    private IEnumerator HideLog()
    {
        var log = logToSpawn!;
        yield return new WaitForSeconds(15f);
        if (log.transform.childCount > 0) log.transform.GetChild(0).sceneObject.GetComponent<ParticleEmitter>()?.Play();
        yield return new WaitForSeconds(0.3f);
        log.enabled = false;
        yield return new WaitForSeconds(1.5f);
        log.sceneObject.SetActive(false);
    }

    private void AppearOnSpot(int spotIndex)
    {
        if (ninjaSpotsParent == null || spotIndex < 0 || spotIndex >= ninjaSpotsParent.childCount) return;
        currentSpotIndex = spotIndex;
        var spot = ninjaSpotsParent.GetChild(spotIndex);
        dm?.SetBuoyanciesStatus(false);
        if (rb != null)
        {
            rb.Teleport(spot.position, spot.rotation);
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
            rb.angularDrag = SpotAngularDrag;
            rb.isKinematic = true;
        }
        transform.SetPositionAndRotation(spot.position, spot.rotation);
        SetVisible(true);
        status = NinjaStatus.OnSpot;
    }

    private void DisappearOnSpot()
    {
        vfxSmoke?.Play();
        PlaySound(disappearSound);
        SetVisible(false);
        status = NinjaStatus.WatingToFloat;
    }

    private void Reappear()
    {
        currentSpotIndex = -1;
        if (rb != null)
        {
            rb.angularDrag = standardAngularDrag;
            rb.isKinematic = false;
            rb.Teleport(oldPosition, transform.rotation);
        }
        transform.position = oldPosition;
        dm?.SetBuoyanciesStatus(true);
        vfxSmoke?.Play();
        PlaySound(appearSound);
        SetVisible(true);
        StopRoutine("CanBeClickedAgain");
        StartRoutine(CanBeClickedAgain(), "CanBeClickedAgain");
        if (dm != null) dm.NoAction = false;
        status = NinjaStatus.Floating;
    }

    private IEnumerator CanBeClickedAgain()
    {
        yield return new WaitForSeconds(3f);
        if (dm != null) dm.CantBeSelected = false;
    }

    private void OnDuckClicked()
    {
        if (status != NinjaStatus.OnSpot || currentSpotIndex < 0 || currentSpotIndex >= spottedSpots.Length || spottedSpots[currentSpotIndex]) return;
        Log.I($"Spotted {currentSpotIndex}");
        spottedSpots[currentSpotIndex] = true;
        spottedSpotsCount++;
        spotsToSpot.Remove(currentSpotIndex);
        if (spottedSpotsCount < spottedSpots.Length) return;
        StoryDuckRules.Unlock(AchievementType.NinjaSpotted);
        Log.I("All Spotted!");
    }

    // ---- remote calls, numbered in this order: only the host's are acted on --------------------------------

    private bool FromHost => RpcSource.PlayerId == 0 && Runner is { IsClient: true };

    [Rpc]
    public void RPC_Disappear()
    {
        if (FromHost && status == NinjaStatus.Floating) Disappear();
    }

    [Rpc]
    public void RPC_AppearOnSpot(int spotIndex)
    {
        if (!FromHost) return;
        LoadSpots();
        if (ninjaSpotsParent == null || spotIndex < 0 || spotIndex >= ninjaSpotsParent.childCount)
        {
            Log.W($"Ninja spot {spotIndex} from the host is not one of this stage's; ignored");
            return;
        }
        // A peer that joined mid-cycle never saw the duck vanish: it vanishes here first, so the way back is known.
        if (status == NinjaStatus.Floating) Disappear();
        AppearOnSpot(spotIndex);
    }

    [Rpc]
    public void RPC_DisappearOnSpot()
    {
        if (FromHost && status == NinjaStatus.OnSpot) DisappearOnSpot();
    }

    [Rpc]
    public void RPC_Reappear()
    {
        if (FromHost && status == NinjaStatus.WatingToFloat) Reappear();
    }
}
