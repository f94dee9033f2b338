using System.Collections;
using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Tweening;

namespace DuckPond.Game.Scripts.StageProps.Rooftop;

/// <summary>
/// The roof-top elevator: seats the ducks that float into its cabin, rides them up to the roof with the music
/// muffled while the camera watches the shaft, lets them out with a push, and rides down again. Its first ride in
/// a stage also frees the three ducks it keeps in reserve and reports its achievement.
/// </summary>
public sealed class Elevator : Component
{
    public const string HighPassParameter = AudioMixers.MusicHighPassParameter;
    public const string LowPassParameter = AudioMixers.MusicLowPassParameter;
    public const float OpenHighPass = AudioMixers.OpenHighPassHz, OpenLowPass = AudioMixers.OpenLowPassHz;
    public const float RideHighPass = 800f, RideLowPass = 5000f;
    public const int CabinHotspot = 1, RideHotspot = 6;

    public enum ElevatorLightsState { Off = 0, Down = 1, Up = 2 }

    /// <summary>One pair of sliding door leaves with its sounds.</summary>
    [Serializable]
    public sealed class ElevatorDoors
    {
        [Serializable]
        public struct Door
        {
            public SceneObject? DoorObject;
            public Vector3 openPosition;
            public Vector3 closePosition;
        }

        public Door Door1, Door2;
        public AudioSource? doorsSource;
        public AudioClip? openDoors, closeDoors;
        public float PerDoorTime = 0.6f;
        public Action? OnDoorsOpen, OnDoorsClosed;
        public Sequence? openSequence;

        public void PlayAudio(AudioClip? clipToPlay)
        {
            if (doorsSource == null) return;
            doorsSource.Stop();
            doorsSource.clip = clipToPlay;
            doorsSource.Play();
        }

        /// <summary>Opens at once as one tween sequence; neither waits for nor stops the door routines.</summary>
        public void OpenDoors()
        {
            PlayAudio(openDoors);
            openSequence?.Kill();
            var s = Tweens.Sequence();
            if (Move(Door1, Door1.openPosition) is { } a) s.Append(a);
            if (Move(Door2, Door2.openPosition) is { } b) s.Append(b);
            s.AppendCallback(() => OnDoorsOpen?.Invoke());
            openSequence = s;
        }

        public IEnumerator OpenDoorsCorout()
        {
            PlayAudio(openDoors);
            yield return MoveAndWait(Door1, Door1.openPosition);
            yield return MoveAndWait(Door2, Door2.openPosition);
            OnDoorsOpen?.Invoke();
        }

        public IEnumerator CloseDoorsCorout()
        {
            PlayAudio(closeDoors);
            yield return MoveAndWait(Door2, Door2.closePosition);
            yield return MoveAndWait(Door1, Door1.closePosition);
            OnDoorsClosed?.Invoke();
        }

        private Tween? Move(Door door, Vector3 to)
        {
            if (door.DoorObject == null || door.DoorObject.IsDestroyed) return null;
            return door.DoorObject.transform.TweenLocalPosition(to, PerDoorTime).SetEase(Ease.Linear);
        }

        private IEnumerator MoveAndWait(Door door, Vector3 to)
        {
            var t = Move(door, to);
            if (t == null) yield break;
            while (t.IsActive) yield return null;
        }
    }

    public GeneralManager? gm;
    public bool useTimer;
    public DuckManager? pidgeonDuck;
    public DuckManager? hawaianDuck;
    public DuckManager? elevatorDuck;
    public RandomValue<float> startElevatorTime;
    public SceneObject? elevator;
    public Vector3 startPosition;
    public float endPosition;
    public float elevatorDuration = 5f;
    public ElevatorDoors downDoors = new(), internalDoors = new(), upperDoors = new();
    public Vector3 pushDirection = new(1, 0, 0);
    public Vector3 elevatorPushDirection = new(1, 0, 0);
    public float pushForce = 5000f;
    public float startCameraValue, endCameraValue;
    public HotspotIdentifier? topHotspot;
    public MeshRenderer? lightRenderer;
    public Material? onUpLightMaterial, onDownLightMaterial, offLightMaterial;
    public Material? lightRendererMaterial;
    public SceneObject[] elementsToDeactivate = Array.Empty<SceneObject>();
    public SceneObject[] planesToDeactivate = Array.Empty<SceneObject>();
    public SceneObject[] planesToActivate = Array.Empty<SceneObject>();
    public AudioSource? elevAudio;
    public AudioSource? elevAudioAlt;
    public AchievementType achievementToUnlock = AchievementType.Elevator;
    public List<DuckManager> ducksInElevator = new();
    public float elevatorStartTimer;
    public bool isElevatorMoving;
    public int duckCount;
    public bool elevatorSpawned;

    private GeneralManager? _subscribed;
    private float _rideTime;

    // The filter tweens outlive the stage (the mixer does): one running tween per parameter, found by this key.
    private static readonly object s_highPassKey = new(), s_lowPassKey = new();

    public int DuckCount { get => duckCount; set => duckCount = value; }
    public bool IsEvelatorMoving() => isElevatorMoving;

    protected override void Start()
    {
        gm ??= GeneralManager.I;
        if (gm != null)
        {
            gm.OnHotspotDucks += OnHotspotDucks;
            gm.OnHotspotLateDucks += OnHotspotDucks;
            _subscribed = gm;
        }
        ducksInElevator = new List<DuckManager>();
        if (elevatorDuck != null)
        {
            elevatorDuck.SetBuoyanciesStatus(false);
            if (elevatorDuck.rb != null) elevatorDuck.rb.isKinematic = true;
            elevatorDuck.NoAction = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null)
        {
            _subscribed.OnHotspotDucks -= OnHotspotDucks;
            _subscribed.OnHotspotLateDucks -= OnHotspotDucks;
            _subscribed = null;
        }
        // Leaving the stage mid-ride must not carry the muffled music into the next scene.
        OpenMusicFilters();
    }

    protected override void Update()
    {
        if (!useTimer) return;
        if (elevatorStartTimer > 0f) elevatorStartTimer -= world.Time.deltaTime;
        else if (SeatedCount() > 0 && !isElevatorMoving)
        {
            StartElevator();
            elevatorStartTimer = 0f;
        }
    }

    private void OnHotspotDucks(DuckManager? duck)
    {
        if (duck != null && ducksInElevator.Contains(duck)) SetHotspot();
    }

    public void SetHotspot() => Hub?.SwitchSunChair(CabinHotspot, true, false);

    private GeneralManager? Hub => gm != null && !gm.IsDestroyed ? gm : GeneralManager.I;

    private int SeatedCount()
    {
        int n = 0;
        foreach (var d in ducksInElevator) if (Alive(d)) n++;
        return n;
    }

    private static bool Alive(DuckManager? d) => d != null && !d.IsDestroyed;

    public void AddDuck(DuckManager duck)
    {
        if (ducksInElevator.Contains(duck)) return;
        ducksInElevator.Add(duck);
        if (elevator != null) duck.transform.SetParent(elevator.transform, true);
        duck.NoAction = true;
        duck.CantBeSelected = true;
        if (elevatorStartTimer <= 0f) elevatorStartTimer = startElevatorTime.Draw(world);
        var hub = Hub;
        if (hub != null && !hub.OnSunChair && hub.GetCurrentDuck() == duck.sceneObject) SetHotspot();
    }

    public void RemoveDuck(DuckManager duck)
    {
        if (!ducksInElevator.Contains(duck)) return;
        Unseat(duck);
        ducksInElevator.Remove(duck);
        var hub = Hub;
        if (hub != null && hub.currentHotspotIndex == CabinHotspot && topHotspot != null)
            hub.SwitchSunChair(topHotspot.hotspotID, false, false);
    }

    private static void Unseat(DuckManager duck)
    {
        if (!Alive(duck)) return;
        duck.transform.SetParent(null, true);
        duck.NoAction = false;
        duck.CantBeSelected = false;
    }

    public void OpenDoors()
    {
        downDoors.OpenDoors();
        internalDoors.OpenDoors();
    }

    public void StartElevator()
    {
        if (isElevatorMoving) return;
        isElevatorMoving = true;
        foreach (var d in ducksInElevator)
        {
            if (!Alive(d)) continue;
            if (elevator != null) d.transform.SetParent(elevator.transform, true);
            d.NoAction = true;
            d.CantBeSelected = true;
        }
        StartRoutine(ElevatorSequence());
    }

    private IEnumerator DoorWait() { yield return new WaitForSeconds(2f * downDoors.PerDoorTime); }

    private IEnumerator ElevatorSequence()
    {
        elevAudio?.Play();
        StartRoutine(internalDoors.CloseDoorsCorout());
        yield return StartRoutine(downDoors.CloseDoorsCorout());
        yield return DoorWait();

        SetElevatorLights(ElevatorLightsState.Up);
        _rideTime = 0f;
        yield return RideTo(endPosition, CameraAndMusicStep);
        // However the ride went (it may end inside the camera window, or the view may be elsewhere), the roof
        // is reached with the music clear.
        SetAudioCutoff(OpenHighPass, OpenLowPass);

        elevAudioAlt?.Play();
        StartRoutine(internalDoors.OpenDoorsCorout());
        yield return StartRoutine(upperDoors.OpenDoorsCorout());
        yield return DoorWait();

        SetElevatorLights(ElevatorLightsState.Off);
        foreach (var o in planesToDeactivate) o?.SetActive(true);
        foreach (var o in planesToActivate) o?.SetActive(false);
        var riders = ducksInElevator.Where(Alive).ToList();
        foreach (var d in riders) Unseat(d);
        if (!elevatorSpawned) FirstRideFreeing();
        foreach (var d in riders) d.rb?.AddForce(pushDirection * pushForce, ForceMode.Force);
        var hub = Hub;
        if (hub != null && topHotspot != null)
        {
            hub.EnableHotspot(topHotspot);
            if (hub.GetHotspotFromID(topHotspot.hotspotID) is { } h) h.ExcludeFromAutoCamera = false;
        }
        yield return new WaitForSeconds(4f);

        elevAudio?.Play();
        StartRoutine(internalDoors.CloseDoorsCorout());
        yield return StartRoutine(upperDoors.CloseDoorsCorout());
        yield return DoorWait();

        SetElevatorLights(ElevatorLightsState.Down);
        yield return RideTo(startPosition.Y, null);

        elevAudioAlt?.Play();
        duckCount = 0;
        // A duck that floated back into the cabin on the roof rode down seated: it is let go here, not left held.
        foreach (var d in ducksInElevator) Unseat(d);
        ducksInElevator.Clear();
        StartRoutine(internalDoors.OpenDoorsCorout());
        yield return StartRoutine(downDoors.OpenDoorsCorout());
        yield return DoorWait();

        SetElevatorLights(ElevatorLightsState.Off);
        isElevatorMoving = false;
        foreach (var o in elementsToDeactivate) o?.SetActive(true);
        foreach (var o in planesToDeactivate) o?.SetActive(false);
        foreach (var o in planesToActivate) o?.SetActive(true);
    }

    private IEnumerator RideTo(float height, Action? onUpdate)
    {
        if (elevator == null) yield break;
        var cabin = elevator.transform;
        var tween = Tweens.To(() => cabin.localPosition.Y, y =>
        {
            var p = cabin.localPosition;
            cabin.localPosition = new Vector3(p.X, y, p.Z);
            onUpdate?.Invoke();
        }, height, elevatorDuration, cabin);
        while (tween.IsActive) yield return null;
    }

    private void CameraAndMusicStep()
    {
        _rideTime += world.Time.deltaTime;
        var hub = Hub;
        if (hub == null) return;
        if (_rideTime > startCameraValue && _rideTime < endCameraValue)
        {
            if (hub.currentHotspotIndex != CabinHotspot) return;
            hub.SwitchSunChair(RideHotspot, true, false);
            SetAudioCutoff(RideHighPass, RideLowPass);
        }
        else if (_rideTime >= endCameraValue && hub.currentHotspotIndex == RideHotspot)
        {
            hub.SwitchSunChair(CabinHotspot, true, false);
            SetAudioCutoff(OpenHighPass, OpenLowPass);
        }
    }

    private void FirstRideFreeing()
    {
        elevatorSpawned = true;
        UnlockElevatorDuck();
        if (!AchievementsManager.IsDone(achievementToUnlock)) AchievementsManager.UnlockAchievement(achievementToUnlock);
        SpawnDuck(pidgeonDuck);
        SpawnDuck(hawaianDuck);
    }

    public void UnlockElevatorDuck()
    {
        var duck = elevatorDuck;
        if (duck == null) return;
        if (!duck.IsDestroyed)
        {
            duck.transform.SetParent(null, true);
            GeneralManager.I?.AddDuck(duck, duck.duckID, true, true);
            StartRoutine(duck.LateInit());
            duck.SetBuoyanciesStatus(true);
            duck.NoAction = false;
            if (duck.rb != null)
            {
                duck.rb.isKinematic = false;
                duck.rb.AddForce(elevatorPushDirection * pushForce, ForceMode.Force);
            }
        }
        elevatorDuck = null;
    }

    private void SpawnDuck(DuckManager? duckToSpawn)
    {
        if (!Alive(duckToSpawn)) return;
        duckToSpawn!.sceneObject.SetActive(true);
        GeneralManager.I?.AddDuck(duckToSpawn, duckToSpawn.duckID, true, true);
        StartRoutine(duckToSpawn.LateInit());
    }

    private void SetAudioCutoff(float highpass, float lowpass)
    {
        AudioCutoffAnimation(HighPassParameter, highpass);
        AudioCutoffAnimation(LowPassParameter, lowpass);
    }

    private static void AudioCutoffAnimation(string mixerId, float endingValue)
    {
        var mixer = AudioMixers.instance?.musicMixer?.audioMixer;
        if (mixer == null) return;
        var key = mixerId == HighPassParameter ? s_highPassKey : s_lowPassKey;
        // A new tween takes over from a running one: two tweens writing one parameter would fight each frame.
        Tweens.Kill(key);
        float from = mixer.GetFloat(mixerId, out var v) ? v : 0f;
        Tweens.To(() => from, x => { from = x; mixer.SetFloat(mixerId, x); }, endingValue, 1f, key);
    }

    /// <summary>Puts both music filters straight back to open, ending any filter tween.</summary>
    public static void OpenMusicFilters()
    {
        Tweens.Kill(s_highPassKey);
        Tweens.Kill(s_lowPassKey);
        var mixer = AudioMixers.instance?.musicMixer?.audioMixer;
        if (mixer == null) return;
        mixer.SetFloat(HighPassParameter, OpenHighPass);
        mixer.SetFloat(LowPassParameter, OpenLowPass);
    }

    private void SetElevatorLights(ElevatorLightsState currentState)
    {
        var chosen = currentState switch
        {
            ElevatorLightsState.Up => onUpLightMaterial,
            ElevatorLightsState.Down => onDownLightMaterial,
            _ => offLightMaterial,
        };
        lightRendererMaterial = chosen;
        if (lightRenderer != null && chosen != null) lightRenderer.material = chosen;
    }
}
