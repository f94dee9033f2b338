using System.Collections;
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Sky;

namespace DuckPond.Game.Scripts.Environment;

/// <summary>
/// The stage's day and night, falling stars and world events, on the hub's object. Every peer follows the sky
/// clock: at dusk the pool lights come on one by one and the glowing objects light up group by group, at dawn it
/// all goes dark again. The single player or the host alone decides falling stars (at night) and world events (by
/// day) and tells the other peers through the host player's event call.
/// </summary>
public sealed class EnvEventsManager : Component
{
    public const float PoolLightStep = 0.25f;
    public static readonly Vector2 LaterEventDelay = new(230f, 300f);

    public GeneralManager? generalManager;
    public Vector2 RandTimeEvent = new(120f, 180f);
    public float TimeEvent;
    public float EventTimer;
    public int LastEvent = -1;
    public bool IsNight;
    public Vector2 RandEmissionTime = new(20f, 45f);
    public float EmissionTime;
    public float TimerEmission;
    public List<SceneObject> EnvEvents = new();
    public FallingStarEffect? FallingStar;
    public SceneObject? Ufo;
    public SceneObject[] PoolLights = Array.Empty<SceneObject>();
    public SceneObject? Fog;
    public MeshRenderer? TubeObj;
    public Material[] TubeMats = Array.Empty<Material>();
    public bool lightAreTimed;
    public int groups = 1;
    public float lightTime = 1f;
    public List<EmissiveObj>[] lightObjLists = Array.Empty<List<EmissiveObj>>();
    public EmissiveObj[] LightObjs = Array.Empty<EmissiveObj>();
    public Transform? FireworkPoint;
    public bool IsHappening;
    public MeteoManager? GestMeteo;
    public int currentLight;
    private bool isFogOn;

    private Routine? _groupRoutine, _poolRoutine;

    protected override void Start()
    {
        GestMeteo = GetComponent<MeteoManager>();
        generalManager = GetComponent<GeneralManager>();
        var rng = world.Rng;
        TimeEvent = rng.Range(RandTimeEvent.X, RandTimeEvent.Y);
        LastEvent = -1;
        EmissionTime = rng.Range(RandEmissionTime.X, RandEmissionTime.Y);
        RandTimeEvent = LaterEventDelay;
        BuildLightGroups();
    }

    private void BuildLightGroups()
    {
        var objs = LightObjs ?? Array.Empty<EmissiveObj>();
        if (!lightAreTimed || groups <= 1)
        {
            lightObjLists = new[] { objs.ToList() };
            return;
        }
        int per = objs.Length / groups;
        lightObjLists = new List<EmissiveObj>[groups];
        for (int k = 0; k < groups; k++) lightObjLists[k] = objs.Skip(k * per).Take(per).ToList();
        // Whatever the even split leaves over goes with the last group, so that no glowing object stays dark at dusk.
        lightObjLists[groups - 1].AddRange(objs.Skip(groups * per));
    }

    private bool IsSpace => GestMeteo != null && GestMeteo.IsHyppo;

    protected override void Update()
    {
        bool night = SkyClock.Of(world).IsNight;
        if (!IsSpace)
        {
            if (IsNight && !night) Dawn();
            else if (!IsNight && night) Dusk();
        }

        var runner = generalManager?.Runner;
        if (runner is not { IsServer: true }) return;
        float dt = world.Time.deltaTime;

        if (night && !IsSpace && (GestMeteo?.currentWeather ?? 0) <= 2)
        {
            TimerEmission += dt;
            if (TimerEmission >= EmissionTime)
            {
                ShowFallingStar();
                generalManager?.BasicSpawner?.StartEventOnClients(-1);
                EmissionTime = world.Rng.Range(RandEmissionTime.X, RandEmissionTime.Y);
                TimerEmission = 0f;
            }
        }

        if (EnvEvents.Count == 0) return;
        if (!IsHappening && !night) EventTimer += dt;
        if (EventTimer < TimeEvent) return;
        int index = 0;
        if (EnvEvents.Count > 1)
            do index = world.Rng.Range(0, EnvEvents.Count); while (index == LastEvent);
        StartEvent(index);
        if (!runner.IsSinglePlayer) generalManager?.BasicSpawner?.StartEventOnClients(index);
        TimeEvent = world.Rng.Range(RandTimeEvent.X, RandTimeEvent.Y);
        EventTimer = 0f;
    }

    private void Dawn()
    {
        StopTransitions();
        currentLight = 0;
        SetPoolLight(0, false);
        if (TubeObj != null && TubeMats.Length > 0) TubeObj.material = TubeMats[0];
        foreach (var o in LightObjs) o?.SetMaterial(0);
        _groupRoutine = StartRoutine(SwitchGroups(0));
        _poolRoutine = StartRoutine(SwitchPoolLights(false));
        IsNight = false;
    }

    private void Dusk()
    {
        StopTransitions();
        currentLight = 0;
        SetPoolLight(0, true);
        if (TubeObj != null && TubeMats.Length > 1) TubeObj.material = TubeMats[1];
        _groupRoutine = StartRoutine(SwitchGroups(1));
        _poolRoutine = StartRoutine(SwitchPoolLights(true));
        IsNight = true;
    }

    // A transition still running from the last dusk (or dawn) would undo this one: a stale dusk would light lamps by day.
    private void StopTransitions()
    {
        StopRoutine(_groupRoutine);
        StopRoutine(_poolRoutine);
        _groupRoutine = _poolRoutine = null;
    }

    private IEnumerator SwitchGroups(int material)
    {
        foreach (var group in lightObjLists)
        {
            yield return new WaitForSeconds(lightTime);
            foreach (var o in group) o?.SetMaterial(material);
        }
    }

    private IEnumerator SwitchPoolLights(bool on)
    {
        while (currentLight < PoolLights.Length - 1)
        {
            yield return new WaitForSeconds(PoolLightStep);
            currentLight++;
            SetPoolLight(currentLight, on);
            isFogOn = on;
        }
    }

    private void SetPoolLight(int index, bool on)
    {
        if (index < 0 || index >= PoolLights.Length) return;
        var l = PoolLights[index];
        if (l != null && !l.IsDestroyed) l.SetActive(on);
    }

    /// <summary>Plays world event <paramref name="eventIndex"/>; an index the stage does not have is logged and ignored.</summary>
    public void StartEvent(int eventIndex)
    {
        if (eventIndex < 0 || eventIndex >= EnvEvents.Count || EnvEvents[eventIndex] == null || EnvEvents[eventIndex].IsDestroyed)
        {
            Log.W($"World event {eventIndex} is not one of the stage's {EnvEvents.Count} events; ignored");
            return;
        }
        var obj = EnvEvents[eventIndex];
        obj.SetActive(true);
        obj.GetComponent<SingleEventManager>()?.StartEvent();
        LastEvent = eventIndex;
        IsHappening = true;
    }

    public void ShowFallingStar()
    {
        FallingStar?.Play();
        if (!AchievementsManager.IsDone(AchievementType.FallingStar)) AchievementsManager.UnlockAchievement(AchievementType.FallingStar);
    }

    public void DeactivateEvent()
    {
        if (LastEvent >= 0 && LastEvent < EnvEvents.Count && EnvEvents[LastEvent] is { IsDestroyed: false } o) o.SetActive(false);
        IsHappening = false;
    }

    public void StartUfo(SceneObject duck)
    {
        if (Ufo == null || Ufo.IsDestroyed) return;
        var ufo = Ufo.GetComponent<UfoManager>();
        if (ufo != null) ufo.DuckTarget = duck;
        Ufo.SetActive(true);
    }

    public void EndUfo()
    {
        if (Ufo != null && !Ufo.IsDestroyed) Ufo.SetActive(false);
    }

    public void DeactivateFlamingo(SceneObject flamingo)
    {
        if (flamingo == null || flamingo.IsDestroyed) return;
        // A spawned flamingo is the host's to despawn; the despawn reaches every peer.
        var net = flamingo.GetComponent<NetworkedObject>();
        if (net is { IsValid: true })
        {
            if (net.Runner!.IsServer) net.Runner.Despawn(net);
            return;
        }
        SceneObject.Destroy(flamingo);
    }

    public void AddEvent(SceneObject e) => EnvEvents.Add(e);
    public void SetFog(SceneObject fog) => Fog = fog;
    public void SetLightObjects(EmissiveObj[] objs) => LightObjs = objs ?? Array.Empty<EmissiveObj>();
    public bool IsFogOn() => isFogOn;
}
