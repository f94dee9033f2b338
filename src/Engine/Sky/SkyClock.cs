using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Sky;

/// <summary>
/// The time of day of a World: hours advance with game time at <see cref="DayLengthMinutes"/> real minutes per
/// day. Night is from <see cref="NightStartHour"/> to <see cref="DayStartHour"/>. Raises hour, night and day
/// events in the frame they happen; the sun and the moon stand where the hour puts them.
/// </summary>
public sealed class SkyClock : IWorldSystem
{
    private float _dayLength = 24f;

    /// <summary>Real minutes one whole day takes (0 or less stops the clock).</summary>
    public float DayLengthMinutes { get => _dayLength; set => _dayLength = float.IsFinite(value) ? value : 24f; }
    public float NightStartHour { get; set; } = 19f;
    public float DayStartHour { get; set; } = 6f;
    public bool Running { get; set; } = true;

    // Hours are summed in double precision: a float time of day gains or loses minutes over an afternoon of frames.
    private double _hours = 12;

    /// <summary>Hours since midnight, 0 up to (not including) 24.</summary>
    public float TimeOfDay => (float)_hours;
    public bool IsNight => TimeOfDay >= NightStartHour || TimeOfDay < DayStartHour;
    public bool IsDay => !IsNight;
    public int Hours => (int)TimeOfDay;
    public int Minutes => (int)(TimeOfDay * 60f) % 60;
    public int Seconds => (int)(TimeOfDay * 3600f) % 60;

    /// <summary>Hours per second of game time at the current day length.</summary>
    public float HoursPerSecond => DayLengthMinutes <= 0 ? 0f : 24f / (DayLengthMinutes * 60f);

    public event Action<int>? OnHourPassed;
    public event Action? OnNight;
    public event Action? OnDay;

    public int Order => -50;

    public static SkyClock Of(World w) => w.GetOrAddSystem(() => new SkyClock());

    public void SetTime(int hours, int minutes, int seconds) => SetTimeOfDay(hours + minutes / 60f + seconds / 3600f);

    public void SetTimeOfDay(float hours) => SetHours(hours);

    private void SetHours(double hours)
    {
        if (!double.IsFinite(hours)) return;
        bool wasNight = IsNight;
        _hours = ((hours % 24.0) + 24.0) % 24.0;
        if ((float)_hours >= 24f) _hours = 0; // just under 24 would read as 24 in float
        if (wasNight != IsNight) (IsNight ? OnNight : OnDay)?.Invoke();
    }

    /// <summary>Moves the clock on (or back) by whole or part hours, raising the events it crosses.</summary>
    public void AddHours(float hours) => AddHoursExact(hours);

    private void AddHoursExact(double hours)
    {
        if (!double.IsFinite(hours)) return;
        int before = Hours;
        SetHours(_hours + hours);
        if (Hours != before) OnHourPassed?.Invoke(Hours);
    }

    /// <summary>
    /// Unit vector from the ground towards the sun: it rises in the east (+X) at 6, stands highest at noon, a little
    /// to the south (-Z), and sets in the west at 18; below the horizon at night.
    /// </summary>
    public Vector3 SunDirection => Orbit(TimeOfDay);

    /// <summary>Unit vector towards the moon: opposite the sun's hour, so it is up at night.</summary>
    public Vector3 MoonDirection => Orbit(TimeOfDay + 12f);

    /// <summary>Height of the sun over the horizon, -1 (midnight) to 1 (noon).</summary>
    public float SunHeight => SunDirection.Y;

    private static Vector3 Orbit(float hour)
    {
        float a = (hour - 6f) / 24f * MathF.Tau;
        // The path leans 35 degrees south so shadows fall towards the north at noon.
        var p = new Vector3(MathF.Cos(a), MathF.Sin(a) * 0.82f, -MathF.Sin(a) * 0.57f);
        return Vector3.Normalize(p);
    }

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.AfterUpdate || !Running || DayLengthMinutes <= 0) return;
        var w = World.Current;
        AddHoursExact(w.Time.frameDeltaExact * 24.0 / (DayLengthMinutes * 60.0));
    }
}
