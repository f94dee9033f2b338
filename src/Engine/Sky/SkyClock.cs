using DuckPond.Engine.Core;

namespace DuckPond.Engine.Sky;

/// <summary>
/// The time of day of a World: hours advance with game time at <see cref="DayLengthMinutes"/> real minutes per
/// day. Night is from <see cref="NightStartHour"/> to <see cref="DayStartHour"/>. Raises hour, night and day
/// events in the frame they happen.
/// </summary>
public sealed class SkyClock : IWorldSystem
{
    public float DayLengthMinutes { get; set; } = 24f;
    public float NightStartHour { get; set; } = 19f;
    public float DayStartHour { get; set; } = 6f;
    public bool Running { get; set; } = true;

    // Hours are summed in double precision: a float time of day gains or loses minutes over an afternoon of frames.
    private double _hours = 12;

    /// <summary>Hours since midnight, 0 up to (not including) 24.</summary>
    public float TimeOfDay => (float)_hours;
    public bool IsNight => TimeOfDay >= NightStartHour || TimeOfDay < DayStartHour;
    public int Hours => (int)TimeOfDay;
    public int Minutes => (int)(TimeOfDay * 60f) % 60;
    public int Seconds => (int)(TimeOfDay * 3600f) % 60;

    public event Action<int>? OnHourPassed;
    public event Action? OnNight;
    public event Action? OnDay;

    public int Order => -50;

    public static SkyClock Of(World w) => w.GetOrAddSystem(() => new SkyClock());

    public void SetTime(int hours, int minutes, int seconds) => SetTimeOfDay(hours + minutes / 60f + seconds / 3600f);

    public void SetTimeOfDay(float hours) => SetHours(hours);

    private void SetHours(double hours)
    {
        bool wasNight = IsNight;
        _hours = ((hours % 24.0) + 24.0) % 24.0;
        if ((float)_hours >= 24f) _hours = 0; // just under 24 would read as 24 in float
        if (wasNight != IsNight) (IsNight ? OnNight : OnDay)?.Invoke();
    }

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.AfterUpdate || !Running || DayLengthMinutes <= 0) return;
        var w = World.Current;
        int hourBefore = Hours;
        SetHours(_hours + w.Time.frameDeltaExact * 24.0 / (DayLengthMinutes * 60.0));
        if (Hours != hourBefore) OnHourPassed?.Invoke(Hours);
    }
}
