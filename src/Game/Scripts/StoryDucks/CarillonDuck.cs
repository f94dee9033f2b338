using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Tweening;

namespace DuckPond.Game.Scripts.StoryDucks;

/// <summary>
/// The music box: a click opens the lid (through the host), the dancer turns and the tune plays, hushing the stage
/// music; the box closes by itself when the tune ends. Every peer follows the networked open flag.
/// </summary>
public sealed class CarillonDuck : NetworkedBehaviour
{
    [Networked(OnChanged = nameof(OnOpenChanged))]
    public bool IsOpen { get => GetBool(); set => SetBool(value); }

    public SceneObject? upperLid;
    public float closeRot;
    public float openRot = -90f;
    public float lidSpeed = 0.3f;
    public SceneObject? ballerina;
    public float ballerinaSpeed = 2f;
    public AudioSource? source;
    private DuckManager? dm;
    private bool isPlaying;
    private bool musicWasMuted;
    private Tweener<float>? _dance;

    public bool IsPlaying => isPlaying;

    protected override void Start()
    {
        dm = GetComponent<DuckManager>();
        if (dm != null) dm.OnDuckClickedEvent += DuckAction;
        if (ballerina != null)
        {
            var b = ballerina.transform;
            var start = b.localRotation;
            _dance = Tweens.To(() => 0f, a => b.localRotation = start * MathX.Euler(0, a, 0), 360f, ballerinaSpeed, this)
                .SetEase(Ease.Linear).SetLoops(-1);
            _dance.TimeScale = 0f;
        }
    }

    protected override void OnDestroy()
    {
        if (dm != null) dm.OnDuckClickedEvent -= DuckAction;
        _dance?.Kill();
    }

    private void DuckAction()
    {
        if (!IsSpawned) return;
        if (Runner is { IsServer: true }) OpenDuck();
        else SendRpc(nameof(RPC_ClientClick));
    }

    [Rpc]
    public void RPC_ClientClick()
    {
        if (Runner is { IsServer: true }) OpenDuck();
    }

    private void OpenDuck() => IsOpen = !IsOpen;

    private void OnOpenChanged()
    {
        Log.I("Changed!");
        OpenDuck(IsOpen);
    }

    private void OpenDuck(bool open)
    {
        if (upperLid != null)
        {
            var lid = upperLid.transform;
            lid.TweenRotation(new System.Numerics.Vector3(open ? openRot : closeRot, 0, 0), lidSpeed);
        }
        var hub = dm?.GeneralManager ?? GeneralManager.I;
        if (open)
        {
            source?.Play();
            if (_dance != null) _dance.TimeScale = 1f;
            isPlaying = true;
            musicWasMuted = hub?.IsMusicMuted ?? false;
            if (hub != null && !musicWasMuted) hub.IsMusicMuted = true;
        }
        else
        {
            source?.Pause();
            if (_dance != null) _dance.TimeScale = 0f;
            isPlaying = false;
            if (hub != null && !musicWasMuted) hub.IsMusicMuted = false;
        }
    }

    protected override void Update()
    {
        if (Runner is not { IsServer: true } || !IsSpawned) return;
        if (IsOpen && isPlaying && source != null && !source.isPlaying) IsOpen = false;
    }
}
