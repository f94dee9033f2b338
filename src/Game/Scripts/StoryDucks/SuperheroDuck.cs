using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Sky;
using DuckPond.Engine.Tweening;

namespace DuckPond.Game.Scripts.StoryDucks;

/// <summary>
/// The nerd duck that turns superhero at nightfall while the thief is in the pond, and back at daybreak. The host
/// decides; the spin, the new look and the "Super " name show on every peer. The space stage has no sky, so there
/// the duck keeps its own clock.
/// </summary>
public sealed class SuperheroDuck : NetworkedBehaviour
{
    public const string SuperPrefix = "Super ";

    [Networked(OnChanged = nameof(OnStatusChange))]
    public bool IsSuperHero { get => GetBool(); set => SetBool(value); }

    public string thiefDuckID = "";
    public SceneObject? graphics, nerdDuck, superHeroDuck, superHeroFX;
    public AudioClip? superHeroClip;
    private DuckManager? dm;
    public string superHeroDuckID = "DLC5Duck23Superhero";
    public float dayDuration = 2400f, nightDuration = 600f, timeTimer = 1200f;
    public bool isNight;
    private bool _listensToSky, _inSpace;
    private Tweener<float>? _spin;

    private bool IsHost => Runner is { IsServer: true };

    protected override void Awake() => dm = GetComponent<DuckManager>();

    protected override void Start()
    {
        if (dm != null) dm.OnDuckNameChanged += OnDuckNameChanged;
        _inSpace = StoryDuckRules.InSpaceStage(world);
        if (!IsHost || _inSpace) return;
        var sky = SkyClock.Of(world);
        sky.OnNight += SuperHeroDuck_OnNightTime;
        sky.OnDay += SuperHeroDuck_OnDayTime;
        _listensToSky = true;
    }

    protected override void OnDestroy()
    {
        _spin?.Kill();
        if (dm != null) dm.OnDuckNameChanged -= OnDuckNameChanged;
        if (!_listensToSky) return;
        var sky = SkyClock.Of(world);
        sky.OnNight -= SuperHeroDuck_OnNightTime;
        sky.OnDay -= SuperHeroDuck_OnDayTime;
    }

    public override void FixedUpdateNetwork()
    {
        if (!_inSpace || !IsHost) return;
        timeTimer -= world.Time.fixedDeltaTime;
        if (timeTimer > 0) return;
        if (isNight) { SuperHeroDuck_OnDayTime(); timeTimer = dayDuration; }
        else { SuperHeroDuck_OnNightTime(); timeTimer = nightDuration; }
        isNight = !isNight;
    }

    private void SuperHeroDuck_OnNightTime()
    {
        if (!IsSpawned || IsSuperHero) return;
        var hub = dm?.GeneralManager ?? GeneralManager.I;
        if (hub != null && hub.CheckDuck(thiefDuckID)) IsSuperHero = true;
    }

    private void SuperHeroDuck_OnDayTime()
    {
        if (IsSpawned && IsSuperHero) IsSuperHero = false;
    }

    private void OnStatusChange() => TurnSuperhero();

    /// <summary>Ten quick turns: the effect after the first, the new look after the fourth, the name at the end.</summary>
    public void TurnSuperhero()
    {
        if (graphics == null) { ApplyLook(); Finish(); return; }
        _spin?.Kill();
        var g = graphics.transform;
        var start = g.localRotation;
        int turns = 0;
        void Turned(int done)
        {
            while (turns < done)
            {
                turns++;
                if (turns == 1)
                {
                    superHeroFX?.SetActive(true);
                    if (superHeroClip != null) dm?.Aux?.PlayOneShot(superHeroClip);
                }
                if (turns == 4) ApplyLook();
            }
        }
        Tweener<float>? spin = null;
        spin = Tweens.To(() => 0f, a =>
        {
            g.localRotation = start * MathX.Euler(0, a, 0);
            if (spin != null) Turned(spin.CompletedLoops);
        }, 360f, 0.2f, this).SetEase(Ease.Linear).SetLoops(10);
        _spin = spin;
        _spin.OnComplete(() =>
        {
            g.localRotation = start;
            Finish();
        });
    }

    public bool IsShowingSuperhero => superHeroDuck != null && superHeroDuck.activeSelf;

    private void ApplyLook()
    {
        bool super = IsSpawned && IsSuperHero;
        nerdDuck?.SetActive(!super);
        superHeroDuck?.SetActive(super);
    }

    private void Finish()
    {
        bool super = IsSpawned && IsSuperHero;
        SetSuperName(dm?.duckName, super);
        superHeroFX?.SetActive(false);
        if (!super) return;
        (dm?.GeneralManager ?? GeneralManager.I)?.UnlockDuck(superHeroDuckID);
        DuckUIManager.I?.GetUI(superHeroDuckID)?.Activate();
    }

    private void OnDuckNameChanged(TextLabel? label) => SetSuperName(label, IsSpawned && IsSuperHero);

    /// <summary>
    /// Only the label changes, never the stored name. A label that already reads "Super ..." is not prefixed again:
    /// a rename and the end of a spin both come here, and a late joiner sees both.
    /// </summary>
    public static void SetSuperName(TextLabel? label, bool super)
    {
        if (label == null || label.text == "") return;
        bool prefixed = label.text.StartsWith(SuperPrefix, StringComparison.Ordinal);
        if (super) { if (!prefixed) label.text = SuperPrefix + label.text; }
        else if (label.text.Length > SuperPrefix.Length && prefixed)
            label.text = label.text[SuperPrefix.Length..];
    }
}
