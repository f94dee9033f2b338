using System.Globalization;
using DuckPond.Engine.Core;
using DuckPond.Engine.Sky;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Scripts.Debugging;

/// <summary>
/// The developer time-of-day panel: shows the sky clock's hour and moves it on, back or to a chosen hour. The
/// clock keeps every hour inside [0, 24). Only this peer's sky changes.
/// </summary>
public sealed class DebugHourControl : Component
{
    public const float NightHour = 20f, DayHour = 8f;

    public Text? hourText;
    public InputField? addHourInputField;
    public InputField? setHourInputField;

    private SkyClock Clock => SkyClock.Of(world);

    protected override void Update()
    {
        if (hourText != null) hourText.text = "Current Time of Day: " + Clock.TimeOfDay.ToString("0.00", CultureInfo.InvariantCulture);
    }

    public void AddHour(int hours) => Clock.AddHours(hours);

    public void ConfirmAddHour()
    {
        if (WholeNumber(addHourInputField) is { } h) AddHour(h);
    }

    public void SetNight() => Clock.SetTimeOfDay(NightHour);
    public void SetDay() => Clock.SetTimeOfDay(DayHour);
    public void SetHour(int hour) => Clock.SetTimeOfDay(hour);

    public void ConfirmSetHour()
    {
        if (WholeNumber(setHourInputField) is { } h) SetHour(h);
    }

    /// <summary>The field's whole number, or null for anything else (ignored).</summary>
    private static int? WholeNumber(InputField? field) =>
        field != null && int.TryParse(field.text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int h) ? h : null;
}
