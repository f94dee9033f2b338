using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;

namespace DuckPond.Game.Scripts.Duck.SingleDucks;

/// <summary>
/// A countdown the host counts and every peer sees in whole seconds; its events are raised on every peer when
/// the published seconds change and when they reach zero.
/// </summary>
public sealed class TimerDuck : NetworkedBehaviour
{
    [Networked(OnChanged = nameof(OnNetworkedTimerChange))]
    public int NetworkedTimer { get => GetInt(); set => SetInt(value); }

    public bool shouldRepeat, isRandom, isUsingMultipleTimers, syncTimer;
    public float actionTimer = 30f;
    public float[] actionTimers = Array.Empty<float>();
    public Vector2 randomTime = new(20f, 40f);
    public event Action? OnTimerUpdate;
    public event Action? OnTimerEnded;
    public float timer;
    public int currentTimer;
    public bool isTimerActive = true;
    private bool _restart, _heldAtOne;

    public float Timer => actionTimer - timer;
    public float Countdown => timer;

    private bool IsHost => KindRules.IsServer(this);

    public override void CopyBackingFieldsToState(bool firstTime) => NetworkedTimer = 1;

    protected override void Start()
    {
        if (IsHost) SetTimer();
    }

    private void SetTimer()
    {
        if (isUsingMultipleTimers && actionTimers.Length > 0)
        {
            currentTimer = (currentTimer + 1) % actionTimers.Length;
            timer = actionTimers[currentTimer];
        }
        else timer = isRandom ? KindRules.Draw(world, randomTime) : actionTimer;
        Publish(starting: true);
    }

    private void Publish(bool starting = false)
    {
        if (!IsSpawned || !IsHost) return;
        int whole = (int)timer;
        // A restart under a second would publish the 0 that is already there and never end again: it starts at
        // 1 instead, and its end then publishes 0 as a change every peer sees.
        _heldAtOne = starting && whole <= 0 && NetworkedTimer <= 0;
        if (_heldAtOne) whole = 1;
        NetworkedTimer = whole;
    }

    protected override void Update()
    {
        if (!IsHost) return;
        if (_restart)
        {
            _restart = false;
            SetTimer();
            return;
        }
        if (!isTimerActive || timer <= 0) return;
        timer -= world.Time.deltaTime;
        if (timer <= 0 || (syncTimer && !_heldAtOne)) Publish();
    }

    public void OnNetworkedTimerChange()
    {
        if (NetworkedTimer <= 0)
        {
            OnTimerEnded?.Invoke();
            if (!IsHost) return;
            // The next period starts on the next frame, outside this callback.
            if (shouldRepeat) _restart = true;
            else isTimerActive = false;
        }
        else OnTimerUpdate?.Invoke();
    }
}
