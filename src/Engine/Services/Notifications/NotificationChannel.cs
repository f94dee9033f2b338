namespace DuckPond.Engine.Services;

/// <summary>A channel local notifications are posted on (the phone groups and rates them by channel).</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);
