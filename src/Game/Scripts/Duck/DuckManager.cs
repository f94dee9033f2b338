using System.Collections;
using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Water;

namespace DuckPond.Game.Scripts.Duck;

/// <summary>
/// The networked component on every duck of a stage: its identity, its name label, its five floating points,
/// its sounds, the three networked properties every peer sees (<see cref="FixedName"/>, <see cref="DisplayName"/>,
/// <see cref="Inked"/>, in that order), the four remote calls of the base duck and the hooks duck kinds extend.
/// Spawned by the host through the session and joined to the stage hub's roster.
/// </summary>
public partial class DuckManager : NetworkedBehaviour, IForceStayUp, ITriggerHandler
{
    /// <summary>Characters a duck's networked names hold.</summary>
    public const int NameCapacity = 25;
    public const string DuckTag = "duck";

    /// <summary>One placement of the ink decal on the duck (local position, rotation in degrees, scale and material).</summary>
    public sealed class ProjectorPosition
    {
        public Vector3 Position;
        public Vector3 Rotation;
        public Vector3 Scale = Vector3.One;
        public Material? ProjectorMaterial;
    }

    // Plain backing values: the template's defaults, copied into the networked state at spawn.
    private string _fixedNameValue = "";
    private string _displayNameValue = "";
    private int _inkedValue;

    // A duck placed in a stage scene (the winter stage's iced, dog and lumberjack ducks) is never spawned through
    // the session: its values stay in the plain fields, and the ink's change shows at once.
    [Networked(Capacity = NameCapacity, OnChanged = nameof(OnFixedNameChange))]
    public string FixedName { get => HasState ? GetText() : _fixedNameValue; set { if (HasState) SetText(value); else _fixedNameValue = value; } }

    [Networked(Capacity = NameCapacity, OnChanged = nameof(OnNameChange))]
    public string DisplayName { get => HasState ? GetText() : _displayNameValue; set { if (HasState) SetText(value); else _displayNameValue = value; } }

    [Networked(OnChanged = nameof(OnInkChange))]
    public int Inked
    {
        get => HasState ? GetInt() : _inkedValue;
        set
        {
            if (HasState) { SetInt(value); return; }
            _inkedValue = value;
            OnInkChange();
        }
    }

    private string fixedName = "";
    /// <summary>Skipped by duck cycling and random selection while a prop or kind holds the duck.</summary>
    public bool CantBeSelected;
    public event Action? OnDuckQuack;
    public event Action? OnDuckClickedEvent;
    public event Action<TextLabel?>? OnDuckNameChanged;
    public string duckID = "";
    public DuckSet? set;
    public TextLabel? duckName;
    public SceneObject? SplashFX;
    /// <summary>Element 0 is the splash, elements 1 and up are quacks.</summary>
    public AudioClip[] DuckSounds = Array.Empty<AudioClip>();
    public bool GiveTexture = true;
    public GeneralManager? GeneralManager;
    public float squareDistanceToDespawn = 1_000_000f;
    public bool shouldSink;
    public AudioSource? Aux;
    public AudioSource? quackSource;
    public bool NoRandForceOnStart;
    private bool _forceStayUp;
    public bool NoAction;
    public bool isInWinterScene, isInInfinityCool, isInHippospace;
    public float checkForStuckAt;
    public Rigidbody? rb;
    public SceneObject? seasonContainer;
    private AudioClip? fixedSound;
    public string ScannedInfo = "";
    private BuoyancyPoint[] buoyancies = Array.Empty<BuoyancyPoint>();
    public bool dontUpdateProjector;
    public float projectorTime = 90f;
    public float projectorTimer;
    public SceneObject? projector;
    public ProjectorPosition[] projectorPositions = Array.Empty<ProjectorPosition>();
    private ConstantForce? _push;
    private bool _listeningToRenames;
    private DuckUIManager? _namesDisplaySource;

    // ---- identity and state ---------------------------------------------------------------------------------

    public bool IsInHippospace => isInHippospace;
    public bool IsInSeasonContainer => seasonContainer != null && !seasonContainer.IsDestroyed && seasonContainer.activeSelf;
    public bool HasFixedSound => fixedSound != null;
    public BuoyancyPoint[] Buoyancies => buoyancies;
    /// <summary>The head floating point (the last of the five), or null when the duck has none.</summary>
    public BuoyancyPoint? HeadBouy => buoyancies.Length > 0 ? buoyancies[^1] : null;
    /// <summary>The label's current text.</summary>
    public string CustomName => duckName?.text ?? "";

    /// <summary>No self-acting behaviour: switched off, still boxed, or this peer only follows the host.</summary>
    public bool IsNoAction => NoAction || IsInSeasonContainer || Runner is { IsClient: true };

    public virtual bool ForceStayUp
    {
        get => _forceStayUp;
        set => _forceStayUp = value;
    }

    public override void CopyBackingFieldsToState(bool firstTime)
    {
        FixedName = _fixedNameValue;
        DisplayName = _displayNameValue;
        Inked = _inkedValue;
    }

    public override void CopyStateToBackingFields()
    {
        _fixedNameValue = FixedName;
        _displayNameValue = DisplayName;
        _inkedValue = Inked;
    }

    // ---- creation and start ---------------------------------------------------------------------------------

    /// <summary>Creation-time set-up: the label, the five floating points, the body and the splash source.</summary>
    protected override void Awake()
    {
        if (duckName != null) duckName.fontSize *= 1.2f;
        else
        {
            duckName = GetComponentInChildren<TextLabel>(true);
            Log.E("Duck name non assegnato nel game object " + name);
        }
        // The floating points are children 2 to 6, in that order; the last is the head's.
        var points = new List<BuoyancyPoint>();
        for (int i = 2; i <= 6 && i < transform.childCount; i++)
        {
            var p = transform.GetChild(i).sceneObject.GetComponent<BuoyancyPoint>();
            if (p != null) points.Add(p);
        }
        buoyancies = points.ToArray();
        rb = GetComponent<Rigidbody>();
        Aux = GetComponent<AudioSource>();
        _push = GetComponent<ConstantForce>();
    }

    protected override void Start()
    {
        if (TimedEventsManager.CurrentEvent != TimedEventsManager.EventType.Christmas) seasonContainer = null;
        if (transform.childCount > 0) quackSource = transform.GetChild(0).sceneObject.GetComponent<AudioSource>();
        var settings = Saves.instance?.settingsSave;
        if (duckName != null && settings != null && !settings.showNamed) duckName.visible = false;
        if (!NoRandForceOnStart) StartRoutine(StartPush());
        var sceneName = world.Scenes.activeScene?.name ?? "";
        isInWinterScene = sceneName == "dlc2Env";
        isInInfinityCool = sceneName == "MainScene";
        isInHippospace = sceneName == "hyppospace";
        if (isInHippospace && IsInSeasonContainer) OnSeasonClick();
        var sfx = AudioMixers.instance?.sfxMixer;
        if (Aux != null) Aux.outputAudioMixerGroup = sfx;
        if (quackSource != null) quackSource.outputAudioMixerGroup = sfx;
        checkForStuckAt = world.Time.time + world.Rng.Range(10f, 30f);
        StartRoutine(LateInit());
    }

    /// <summary>
    /// Links the duck to the hub once the local player exists; a client hands it to the roster, and the collection
    /// renames reach it. Started by the duck itself, and again by the prop that brings a scene-placed duck into play.
    /// </summary>
    public IEnumerator LateInit()
    {
        GeneralManager = GeneralManager.I;
        while (GeneralManager != null && !GeneralManager.IsDestroyed && GeneralManager.LocalPlayer == null) yield return null;
        if (GeneralManager == null || GeneralManager.IsDestroyed) yield break;
        if (Runner is { IsClient: true })
            GeneralManager.OnDuckSpawnsOnClient(this, IsSpawned && FixedName != "" && FixedName == GeneralManager.LocalPlayer!.Username);
        var collection = DuckUIManager.I;
        if (collection != null && (SetsManager.I?.GameMode == GameMode.Single || !IsSpawned || FixedName == "") && !_listeningToRenames)
        {
            collection.OnDuckNameChanged += NameChanged;
            _listeningToRenames = true;
        }
        if (collection != null && _namesDisplaySource == null)
        {
            collection.OnDuckNameChanged += NamesDisplaySwitched;
            _namesDisplaySource = collection;
        }
    }

    // ---- clicks and sounds ----------------------------------------------------------------------------------

    /// <summary>The hub tells the duck it was clicked; kinds react here or through <see cref="OnDuckClickedEvent"/>.</summary>
    public virtual void OnDuckClicked() => OnDuckClickedEvent?.Invoke();

    public virtual void DuckQuack()
    {
        Log.I($"Duck {duckID} quacks");
        OnDuckQuack?.Invoke();
        PlaySound();
    }

    /// <summary>The camera leaves this duck; nothing for the base duck.</summary>
    public virtual void OnDuckSelectionEnd() { }

    /// <summary>
    /// The local quack: a pending fixed clip once, otherwise clip 1 (two clips) or a random quack at a fresh pitch
    /// in [0.9, 1.1]. Dropped while the previous quack plays. In a shared session the others hear it too.
    /// </summary>
    public void PlaySound()
    {
        if (DuckSounds.Length < 2 || quackSource == null || quackSource.isPlaying) return;
        int index;
        if (fixedSound != null)
        {
            index = Array.IndexOf(DuckSounds, fixedSound);
            fixedSound = null;
            if (index < 1) return;
        }
        else
        {
            index = 1;
            if (DuckSounds.Length > 2)
            {
                quackSource.pitch = world.Rng.Range(0.9f, 1.1f);
                index = world.Rng.Range(1, DuckSounds.Length);
            }
        }
        quackSource.clip = DuckSounds[index];
        quackSource.Play();
        if (Runner != null && Runner.GameMode != GameMode.Single && IsSpawned) SendRpc(nameof(RPC_PlaySound), index);
    }

    /// <summary>Plays one quack by its index in <see cref="DuckSounds"/>; the splash (0) and unknown indices play nothing.</summary>
    public void PlaySound(int soundIndex)
    {
        if (soundIndex <= 0 || soundIndex >= DuckSounds.Length || quackSource == null || quackSource.isPlaying) return;
        quackSource.clip = DuckSounds[soundIndex];
        quackSource.Play();
    }

    /// <summary>Adds a clip to the duck's sounds and makes it the one the next quack plays.</summary>
    public void AddAudio(AudioClip clip)
    {
        DuckSounds = DuckSounds.Append(clip).ToArray();
        fixedSound = clip;
    }

    public void PlayBigSplash()
    {
        // Each landing starts the splash over; a splash still showing restarts rather than being skipped.
        if (SplashFX != null)
        {
            if (SplashFX.GetComponent<SplashEffect>() is { } fx) fx.Play();
            else if (!SplashFX.activeSelf) SplashFX.SetActive(true);
        }
        if (Aux == null || DuckSounds.Length == 0) return;
        Aux.clip = DuckSounds[0];
        Aux.pitch = world.Rng.Range(0.85f, 1.2f);
        Aux.Play();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(WaterSurface.WaterTag) || Aux == null || Aux.isPlaying) return;
        if (Runner is not { IsServer: true }) return;
        PlayBigSplash();
        if (IsSpawned) SendRpc(nameof(RPC_PlayDuckSplash));
    }

    /// <summary>Opens the gift box: the box hides and the duck takes its name display and saved name.</summary>
    public void OnSeasonClick()
    {
        if (seasonContainer != null) seasonContainer.SetActive(false);
        NameChanged("CHANGE", "", true);
        var saved = DuckUIManager.I?.GetDuckName(duckID) ?? "";
        if (saved != "") NameChanged(duckID, saved, true);
    }

    /// <summary>The duck leaves the roster (beyond the despawn distance, or taken by a kind); destroyed when asked.</summary>
    public void DestroyDuck(bool destroy)
    {
        if (destroy) UnubscribeFromNameChange();
        var hub = GeneralManager ?? GeneralManager.I;
        if (hub != null) hub.RemoveDuck(sceneObject, destroy, null);
        else if (destroy) SceneObject.Destroy(sceneObject);
    }

    // ---- remote calls, numbered in this order ---------------------------------------------------------------

    [Rpc]
    public void RPC_PlayDuckSplash()
    {
        // Only the host decides a splash.
        if (RpcSource.PlayerId != 0) return;
        PlayBigSplash();
    }

    [Rpc]
    public void RPC_ChangeName(string duckName)
    {
        if (Runner is not { IsServer: true }) return;
        // A client may rename an ordinary duck or its own; a player's duck belongs to its player.
        if (FixedName != "")
        {
            var hub = GeneralManager ?? GeneralManager.I;
            if (hub == null || hub.GetPlayerIdByDuck(this) != RpcSource.PlayerId)
            {
                Log.W($"Rename of '{duckID}' from player {RpcSource.PlayerId} ignored: the duck is not theirs");
                return;
            }
        }
        DisplayName = UserName.Cut(LocalizationManager.GetCensoredString(duckName ?? ""));
    }

    [Rpc]
    public void RPC_PlaySound(int soundIndex) => PlaySound(soundIndex);

    [Rpc]
    public void RPC_PlayEmote(int emoteID)
    {
        if (emoteID < 0 || emoteID >= EmoteWheel.EmoteCount)
        {
            Log.W($"Emote {emoteID} from player {RpcSource.PlayerId} ignored");
            return;
        }
        (GeneralManager ?? GeneralManager.I)?.PlayEmote(emoteID, transform);
    }

    /// <summary>The emote wheel shows an emote on this duck here and on the other peers.</summary>
    public void SendEmote(int emoteID) => SendRpc(nameof(RPC_PlayEmote), emoteID);

    // ---- ink decal ------------------------------------------------------------------------------------------

    private void OnInkChange()
    {
        if (projector == null) return;
        int ink = Inked;
        // A placement index the duck does not have reads as no ink.
        if (ink <= 0 || ink >= projectorPositions.Length || projectorPositions[ink] == null)
        {
            projector.SetActive(false);
            return;
        }
        projectorTimer = projectorTime;
        if (projector.activeSelf) projector.SetActive(false);
        var p = projectorPositions[ink];
        projector.transform.localPosition = p.Position;
        projector.transform.localRotation = MathX.Euler(p.Rotation);
        projector.transform.localScale = p.Scale;
        var r = projector.GetComponent<MeshRenderer>();
        if (r != null && p.ProjectorMaterial != null) r.material = p.ProjectorMaterial;
        projector.SetActive(true);
    }

    private void UpdateInk()
    {
        if (dontUpdateProjector || !IsSpawned || Runner is not { IsServer: true }) return;
        if (Inked <= 0 || projectorTimer <= 0) return;
        projectorTimer -= world.Time.deltaTime;
        if (projectorTimer <= 0) Inked = 0;
    }

    // ---- frame ----------------------------------------------------------------------------------------------

    protected override void Update()
    {
        UpdateInk();
        UpdateMotion();
    }

    protected override void OnDestroy()
    {
        UnubscribeFromNameChange();
        if (_namesDisplaySource != null) _namesDisplaySource.OnDuckNameChanged -= NamesDisplaySwitched;
        _namesDisplaySource = null;
        if (SetsManager.I?.IsExitingPlay == true) return;
        var hub = GeneralManager ?? GeneralManager.I;
        if (fixedName != "") hub?.MsgManager?.UserDisconnected(fixedName);
        if (SetsManager.I?.GameMode == GameMode.Client && hub != null && !hub.IsDestroyed) hub.RemoveDuck(sceneObject, true, null);
    }
}
