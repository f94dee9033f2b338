using System.Collections;
using System.Globalization;
using DuckPond.Engine.Core;
using DuckPond.Engine.Services;

namespace DuckPond.Game.Scripts.Mobile;

/// <summary>
/// Asks for the notification permission when it starts and then replaces the pending reminders with two fresh
/// ones, two and five days from now, on "default_channel". A refused permission leaves earlier reminders alone.
/// </summary>
public sealed class MobileNotifications : Component
{
    public const string PostNotificationsPermission = "android.permission.POST_NOTIFICATIONS";
    public const string ChannelId = "default_channel";

    public static readonly NotificationChannel Channel = new(ChannelId, "Default Channel", "Channel for local notifications", 3);

    public const float FirstReminderDelay = 172_800f;  // 2 days
    public const float SecondReminderDelay = 432_000f; // 5 days

    public bool permissionRequested;
    public bool permissionGranted;

    protected override void Start() => StartRoutine(PermissionAndSchedule());

    private IEnumerator PermissionAndSchedule()
    {
        var permissions = RuntimePermissions.Current;
        if (permissions.HasUserAuthorizedPermission(PostNotificationsPermission))
        {
            permissionGranted = true;
        }
        else
        {
            var callbacks = new PermissionCallbacks();
            callbacks.PermissionGranted += p => { if (p != PostNotificationsPermission) return; permissionRequested = true; permissionGranted = true; };
            callbacks.PermissionDenied += p => { if (p != PostNotificationsPermission) return; permissionRequested = true; permissionGranted = false; };
            callbacks.PermissionDeniedAndDontAskAgain += p => { if (p != PostNotificationsPermission) return; permissionRequested = true; permissionGranted = false; };
            permissions.RequestUserPermission(PostNotificationsPermission, callbacks);
            while (!permissionRequested) yield return null;
        }

        if (!permissionGranted)
        {
            Log.W("Android permission for POST_NOTIFICATIONS was not granted.");
            yield break;
        }

        var centre = LocalNotifications.Current;
        centre.CancelAllScheduled();
        centre.RegisterChannel(Channel);
        ScheduleNotificationAndroid(FirstReminderDelay, "Come Back!", "It's been 2 days, come back and play!");
        ScheduleNotificationAndroid(SecondReminderDelay, "We Miss You!", "It's been 5 days, don't forget to continue your adventure!");
    }

    public void ScheduleNotificationAndroid(float delay, string title, string body)
    {
        var centre = LocalNotifications.Current;
        int id = centre.Schedule(ChannelId, title, body, TimeSpan.FromSeconds(delay));
        if (id < 0) return;
        var fire = centre.Pending[^1].FireTime.LocalDateTime;
        Log.I("Android notification scheduled for: " + fire.ToString(CultureInfo.CurrentCulture));
    }
}
