namespace DuckPond.Engine.Services;

/// <summary>One pending local notification: what would be shown, on which channel, and when.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, string Title, string Text, DateTimeOffset FireTime, DateTimeOffset ScheduledAt);
