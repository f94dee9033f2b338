using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck.SingleDucks;

/// <summary>Shows its countdown on a label over the fuse, and a closing word when it runs out.</summary>
public sealed class BombDuck : Component
{
    public string timeFormat = "{0}:{1}";
    public string boomText = "BOOM!";
    public TextLabel? timerText;
    public TimerDuck? tDuck;

    protected override void Awake() => tDuck = GetComponent<TimerDuck>();

    protected override void Start()
    {
        if (tDuck == null) return;
        tDuck.OnTimerUpdate += DrawTimer;
        tDuck.OnTimerEnded += SetText;
    }

    protected override void OnDestroy()
    {
        if (tDuck == null) return;
        tDuck.OnTimerUpdate -= DrawTimer;
        tDuck.OnTimerEnded -= SetText;
    }

    public void DrawTimer()
    {
        if (timerText == null || tDuck == null || !tDuck.IsSpawned) return;
        timerText.text = Format(timeFormat, tDuck.NetworkedTimer);
    }

    public void SetText()
    {
        if (timerText != null) timerText.text = boomText;
    }

    /// <summary>Minutes and seconds, two digits each; an hour or more shows its total minutes.</summary>
    public static string Format(string format, int secondsLeft)
    {
        int s = Math.Max(0, secondsLeft);
        return string.Format(format, (s / 60).ToString("00"), (s % 60).ToString("00"));
    }
}
