using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Scripts.Multiplayer.Hud;

/// <summary>
/// The radial picker of a shared game's eight emotes. The player opens it, picks with the stick, a tap or a
/// click and closes it with Select; the emote floats over the player's own duck here and, through the duck's
/// remote call, on every other peer. Floating emotes come from a fixed pool: with all of them in flight an emote
/// is dropped.
/// </summary>
public sealed class EmoteWheel : Component
{
    /// <summary>Emote ids run from 0 to this count - 1.</summary>
    public const int EmoteCount = 8;

    public int selectedEmote = -1;
    public Queue<FloatingEmote> floatingPool = new();
    public AudioSource? source;
    public RectTransform? rectTrans;
    public float animCounter;
    public AnimationStatus status;
    public float lastEmoteAt = float.NegativeInfinity;
    public float animDuration = 1f;
    public int floatingPoolSize = 8;
    public Color inactiveColor = Color.white, selectedColor = Color.white;
    public List<Image> emoticons = new();
    public Image? none;
    /// <summary>Makes one hidden floating emote (the template of the pool).</summary>
    public Func<FloatingEmote>? floatingTemplate;
    public AudioClip? openSound, closeSound, selectSound;
    public Image? wheelImage;
    public float waitToReopen = 1f;
    public DuckManager? Target;

    public bool IsOpen { get; private set; }

    private InputManager? _input;

    protected override void Awake()
    {
        source ??= GetComponent<AudioSource>();
        rectTrans ??= GetComponent<RectTransform>();
        if (rectTrans != null) rectTrans.transform.localScale = new Vector3(0, 0, 1);
        _input = InputManager.I;
    }

    public void Init()
    {
        floatingPool = new Queue<FloatingEmote>(floatingPoolSize);
        if (floatingTemplate == null) return;
        for (int i = 0; i < floatingPoolSize; i++)
        {
            var e = floatingTemplate();
            e.sceneObject.SetActive(false);
            e.EmoteWheel = this;
            floatingPool.Enqueue(e);
            _all.Add(e);
        }
    }

    /// <summary>The stage hub points the wheel at the local player's duck.</summary>
    public void SetTarget(DuckManager? duck) => Target = duck;

    public void Show()
    {
        if (world.Time.time - lastEmoteAt < waitToReopen) return;
        IsOpen = true;
        selectedEmote = -1;
        if (none != null) none.color = selectedColor;
        sceneObject.SetActive(true);
        Play(openSound);
        if (rectTrans != null) rectTrans.transform.localScale = new Vector3(0, 0, 1);
        animCounter = 0;
        status = AnimationStatus.AnimationIn;
    }

    protected override void Update()
    {
        if (status != AnimationStatus.None)
        {
            animCounter += world.Time.deltaTime;
            float t = Math.Clamp(animDuration > 0 ? animCounter / animDuration : 1f, 0f, 1f);
            float v = t;
            if (status == AnimationStatus.AnimationOut)
            {
                v = 1f - t;
                if (t >= 1f) { sceneObject.SetActive(false); status = AnimationStatus.None; }
            }
            else if (t >= 1f) status = AnimationStatus.None;
            if (rectTrans != null) rectTrans.transform.localScale = new Vector3(v, v, 1);
            if (wheelImage != null) wheelImage.color = wheelImage.color.WithAlpha(v);
        }
        if (status == AnimationStatus.None && IsOpen) CheckInput();
        if (IsOpen && _input != null && _input.PlayerUI.isPlaying && _input.IsUsingController)
        {
            float x = _input.PlayerUI.GetAxis(InputConsts.Actions.UIHorizontal);
            float y = _input.PlayerUI.GetAxis(InputConsts.Actions.UIVertical);
            int old = selectedEmote;
            if (Math.Abs(x) <= 0.1f && Math.Abs(y) <= 0.1f) selectedEmote = -1;
            else selectedEmote = EmoteAtAngle(GetInputAngle(x, y));
            if (old != selectedEmote) UpdateSelected(old);
        }
    }

    public void CheckInput()
    {
        if (_input == null) return;
        var game = _input.PlayerGame;
        if (game.GetButtonDown(InputConsts.Actions.Select) || game.GetButtonDown(InputConsts.Actions.TouchScreen)) OnClose(false);
        else if (_input.PlayerUI.GetButtonDown(InputConsts.Actions.UICancel)) OnClose(true);
    }

    /// <summary>The stick's direction in degrees, 0..360, counter-clockwise from straight right.</summary>
    public static float GetInputAngle(float x, float y)
    {
        float a = MathF.Atan2(y, x) * 180f / MathF.PI;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>The emote of the 45-degree sector around the stick's direction; a boundary belongs to the lower sector.</summary>
    public static int EmoteAtAngle(float a)
    {
        if (a > 337.5f || a <= 22.5f) return 2;
        if (a > 292.5f) return 3;
        if (a > 247.5f) return 4;
        if (a > 202.5f) return 5;
        if (a > 157.5f) return 6;
        if (a > 112.5f) return 7;
        if (a > 67.5f) return 0;
        return 1;
    }

    /// <summary>Pointer and touch selection of an icon (-1: the centre, no emote).</summary>
    public void SetSelected(int index)
    {
        if (index < -1 || index >= EmoteCount) return;
        int old = selectedEmote;
        selectedEmote = index;
        UpdateSelected(old);
    }

    public void UpdateSelected(int oldSelected)
    {
        var oldIcon = Icon(oldSelected);
        if (oldIcon != null) oldIcon.color = inactiveColor;
        var icon = Icon(selectedEmote);
        if (icon != null) icon.color = selectedColor;
        if (oldSelected != selectedEmote) Play(selectSound);
    }

    public void ResetSelected()
    {
        int old = selectedEmote;
        selectedEmote = -1;
        UpdateSelected(old);
    }

    private Image? Icon(int index) => index == -1 ? none : index >= 0 && index < emoticons.Count ? emoticons[index] : null;

    public void OnClose(bool noAction)
    {
        IsOpen = false;
        animCounter = 0;
        status = AnimationStatus.AnimationOut;
        if (selectedEmote != -1)
        {
            var icon = Icon(selectedEmote);
            if (icon != null) icon.color = inactiveColor;
            if (!noAction)
            {
                var e = GetEmote();
                if (e != null)
                {
                    e.StartAnimIn(selectedEmote, Target?.transform);
                    Target?.SendEmote(selectedEmote);
                    lastEmoteAt = world.Time.time;
                    return;
                }
            }
        }
        Play(closeSound);
    }

    private readonly List<FloatingEmote> _all = new();

    /// <summary>The floating emotes now in flight.</summary>
    public IEnumerable<FloatingEmote> Shown => _all.Where(e => !e.IsDestroyed && e.sceneObject.activeSelf);

    public FloatingEmote? GetEmote() => floatingPool.Count > 0 ? floatingPool.Dequeue() : null;

    public void Restore(FloatingEmote emote)
    {
        emote.sceneObject.SetActive(false);
        if (!floatingPool.Contains(emote)) floatingPool.Enqueue(emote);
    }

    /// <summary>A peer's emote over <paramref name="target"/>; an id outside the wheel or an empty pool shows nothing.</summary>
    public void PlayEmote(int emoteId, Transform target)
    {
        if (emoteId < 0 || emoteId >= EmoteCount) return;
        GetEmote()?.StartAnimIn(emoteId, target);
    }

    private void Play(AudioClip? clip)
    {
        if (source != null && clip != null) source.PlayOneShot(clip);
    }
}
