using DuckPond.Engine.Animation;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.StageProps.Winter;

/// <summary>
/// The barrier on the ducks' way to the cable car's cabin. The car opens it when it stands at the ice pool; the
/// counter or the cabin's time limit closes it. Its notifications call the snowplow out and home; the opening one
/// comes once per opening, as soon as a look finds a duck in the ice pool.
/// </summary>
public sealed class TurnStile : Component
{
    public const string BarrierOpenParameter = "BarrierOpen";
    private const float MinLookDelay = 3f, MaxLookDelay = 10f;

    public IcePool? icePool;
    public float checkDucksInPoolCounter;
    public SceneObject? pushTrigger;
    public CountDucksTrigger? countTrigger;
    public Animator? barrierAnim;

    public event Action? OnTurnstileOpen;
    public event Action? OnTurnstileClose;

    /// <summary>True from <see cref="Open"/> to <see cref="Close"/>.</summary>
    public bool IsOpen { get; private set; }

    protected override void Start()
    {
        // Child 1 pushes ducks towards the cabin, child 2 counts them through; both wait switched off.
        pushTrigger = transform.GetChild(1).sceneObject;
        countTrigger = transform.GetChild(2).sceneObject.GetComponent<CountDucksTrigger>();
        if (countTrigger != null) countTrigger.TurnStile = this;
        barrierAnim = GetComponent<Animator>();
    }

    public void Open()
    {
        IsOpen = true;
        barrierAnim?.SetBool(BarrierOpenParameter, true);
        pushTrigger?.SetActive(true);
        countTrigger?.sceneObject.SetActive(true);
        countTrigger?.ResetCounter();
        if (OnTurnstileOpen == null) return;
        if (icePool != null && icePool.NumDucksInIcePool > 0) OnTurnstileOpen.Invoke();
        else checkDucksInPoolCounter = world.Rng.Range(MinLookDelay, MaxLookDelay);
    }

    protected override void Update()
    {
        if (checkDucksInPoolCounter <= 0f) return;
        checkDucksInPoolCounter -= world.Time.deltaTime;
        if (checkDucksInPoolCounter > 0f) return;
        if (icePool != null && icePool.NumDucksInIcePool > 0) OnTurnstileOpen?.Invoke();
        else checkDucksInPoolCounter = world.Rng.Range(MinLookDelay, MaxLookDelay);
    }

    public void Close()
    {
        IsOpen = false;
        checkDucksInPoolCounter = 0f;
        pushTrigger?.SetActive(false);
        countTrigger?.sceneObject.SetActive(false);
        barrierAnim?.SetBool(BarrierOpenParameter, false);
        OnTurnstileClose?.Invoke();
    }
}
