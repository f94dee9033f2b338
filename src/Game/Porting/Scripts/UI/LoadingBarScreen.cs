using System.Numerics;
using DuckPond.Engine.Assets;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// The title scene's bar for a direct stage load: the load fills the first 30 %, then the activation drives the
/// rest while a slow creep keeps it moving up to 85 %; a duck runs along with the fill. No code switches the menu
/// to it, so it stays closed while it follows the load. Counts real time.
/// </summary>
public sealed class LoadingBarScreen : BaseScreen
{
    public const float LoadShare = 0.3f, CreepRate = 0.03f, CreepLimit = 0.85f, MaxFillRate = 0.25f;

    public Image? _loadingBar;
    /// <summary>Where the running duck ends: a rectangle beside the duck, under the same parent.</summary>
    public Transform? _duckEndPosition;
    public Image? _duckLoading;
    private bool _isLoading, _activationStarted;
    private SceneLoadHandle? _handler;
    private SceneLoadOperation? _asyncActivation;
    private Vector3 _duckStartPos;
    private StageManager? _stages;

    public bool IsLoading => _isLoading;
    public float Fill => _loadingBar?.fillAmount ?? 0f;

    protected override void Awake()
    {
        base.Awake();
        _stages = StageManager.I;
        if (_stages != null)
        {
            _stages.OnLoadingStarted += OnLoadingStarted;
            _stages.OnActivationStarted += OnActivationStarted;
        }
        if (_duckLoading != null) _duckStartPos = new Vector3(_duckLoading.rectTransform.anchoredPosition, 0);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_stages == null) return;
        _stages.OnLoadingStarted -= OnLoadingStarted;
        _stages.OnActivationStarted -= OnActivationStarted;
    }

    public override void AdaptForMobile() => transform.localScale = new Vector3(1.6f);

    private void OnLoadingStarted(SceneLoadHandle handle)
    {
        _isLoading = true;
        _handler = handle;
        _asyncActivation = null;
        _activationStarted = false;
    }

    private void OnActivationStarted(SceneLoadOperation? op)
    {
        _asyncActivation = op;
        _activationStarted = true;
    }

    /// <summary>Follows the load (without the base's cancel and focus handling).</summary>
    protected override void Update()
    {
        if (!_isLoading || _loadingBar == null) return;
        float dt = world.Time.unscaledDeltaTime;
        float fill = _loadingBar.fillAmount, target = fill;
        if (!_activationStarted)
        {
            if (_handler is { IsValid: true }) target = _handler.PercentComplete / 0.9f * LoadShare;
        }
        else
        {
            float creep = fill < CreepLimit ? fill + dt * CreepRate : fill;
            float progress = _asyncActivation?.progress ?? 0f;
            target = MathF.Max(creep, LoadShare + progress / 0.9f * (1f - LoadShare));
        }
        float step = dt * MaxFillRate;
        fill += Math.Clamp(target - fill, -step, step);
        _loadingBar.fillAmount = fill;
        if (_duckLoading != null && _duckEndPosition?.sceneObject.GetComponent<RectTransform>() is { } end)
        {
            var p = Vector3.Lerp(_duckStartPos, new Vector3(end.anchoredPosition, 0), Math.Clamp(fill, 0f, 1f));
            _duckLoading.rectTransform.anchoredPosition = new Vector2(p.X, p.Y);
        }
        if (_loadingBar.fillAmount >= 1f)
        {
            _isLoading = false;
            _activationStarted = false;
        }
    }
}
