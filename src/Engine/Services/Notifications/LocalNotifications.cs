using DuckPond.Engine.Core;

namespace DuckPond.Engine.Services;

/// <summary>
/// Stand-in for the phone's local notification centre. Nothing is shown on the desktop: the registered channels
/// and the pending notifications are kept in "notifications.json" in the data folder, so they outlive the run as
/// they would on a phone, and a test can read what would be shown. Main thread only.
/// </summary>
public sealed class LocalNotifications
{
    public const string FileName = "notifications.json";

    private static readonly WorldLocal<LocalNotifications> s_current = new(() => new LocalNotifications(World.Current.DataDir));

    private readonly string _path;
    private readonly State _state;

    /// <summary>The service of the current World, reading its file on first use.</summary>
    public static LocalNotifications Current => s_current.Value;

    /// <summary>The local clock fire times are counted from; tests may set it.</summary>
    public Func<DateTimeOffset> Now { get; set; } = () => DateTimeOffset.Now;

    public LocalNotifications(string dataDir)
    {
        _path = Path.Combine(dataDir, FileName);
        _state = ServiceRecordFile.Read<State>(_path, DropBroken) ?? new State();
    }

    public IReadOnlyList<NotificationChannel> Channels => _state.Channels;
    public IReadOnlyList<ScheduledNotification> Pending => _state.Pending;

    /// <summary>Registers a channel, replacing one with the same id.</summary>
    public void RegisterChannel(NotificationChannel channel)
    {
        _state.Channels.RemoveAll(c => c.Id == channel.Id);
        _state.Channels.Add(channel);
        Save();
    }

    /// <summary>
    /// Schedules a notification <paramref name="delay"/> from now on a registered channel and returns its id, or -1
    /// (logged) when the channel is not registered or the delay is negative.
    /// </summary>
    public int Schedule(string channelId, string title, string text, TimeSpan delay)
    {
        if (!_state.Channels.Exists(c => c.Id == channelId)) { Log.E($"Notification '{title}' not scheduled: no channel '{channelId}'."); return -1; }
        if (delay < TimeSpan.Zero) { Log.E($"Notification '{title}' not scheduled: the fire time is in the past."); return -1; }
        var now = Now();
        var n = new ScheduledNotification(++_state.LastId, channelId, title, text, now + delay, now);
        _state.Pending.Add(n);
        Save();
        return n.Id;
    }

    /// <summary>Cancels every pending notification of the app.</summary>
    public void CancelAllScheduled()
    {
        if (_state.Pending.Count == 0) return;
        _state.Pending.Clear();
        Save();
    }

    private void Save() => ServiceRecordFile.Write(_path, _state);

    private static int DropBroken(State s)
    {
        int dropped = (s.Channels == null ? 1 : 0) + (s.Pending == null ? 1 : 0);
        s.Channels ??= new();
        s.Pending ??= new();
        return dropped + s.Channels.RemoveAll(c => c?.Id == null) + s.Pending.RemoveAll(n => n?.ChannelId == null);
    }

    private sealed class State
    {
        public int LastId { get; set; }
        public List<NotificationChannel> Channels { get; set; } = new();
        public List<ScheduledNotification> Pending { get; set; } = new();
    }
}
