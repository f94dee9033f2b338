using System.Collections;
using System.Text.Json;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Events;

/// <summary>
/// The seasonal event of the run (a birthday, Christmas or Halloween), one instance kept for the whole run. The
/// event comes from the game's web service when something asks it (<see cref="CheckForEvent"/>), or from the
/// development override; with neither it is <see cref="EventType.NoOne"/>.
/// </summary>
public sealed class TimedEventsManager : Component
{
    public enum EventType { NoOne = -1, Birthday = 0, Christmas = 1, Halloween = 2 }

    public const string EventPath = "/API/WVLM/getCurrentEvent.php";
    public const string SettingsFile = "network.json";
    public static readonly TimeSpan QueryTimeout = TimeSpan.FromSeconds(5);

    private static readonly WorldLocal<TimedEventsManager?> s_instance = new();
    private static readonly WorldLocal<EventType?> s_pendingOverride = new();

    public EventType currentEvent = EventType.NoOne;
    /// <summary>The event service's address; its host comes from the "eventService" entry of network.json in the data folder.</summary>
    public string eventUrl = "";
    public bool isDebug;
    public EventType testEventType = EventType.NoOne;

    /// <summary>Sends the query; tests give a fake service here.</summary>
    public HttpMessageHandler? httpHandler;
    /// <summary>How long the service may take before the query counts as failed.</summary>
    public TimeSpan queryTimeout = QueryTimeout;

    public static TimedEventsManager? Instance
    {
        get { var i = s_instance.ValueOrDefault; return i == null || i.IsDestroyed ? null : i; }
    }

    /// <summary>The event in force: the development override when set, else what the service said.</summary>
    public static EventType CurrentEvent
    {
        get
        {
            var i = Instance;
            if (i == null) return s_pendingOverride.ValueOrDefault ?? EventType.NoOne;
            return i.isDebug ? i.testEventType : i.currentEvent;
        }
    }

    public static bool IsEventActive => CurrentEvent != EventType.NoOne;

    /// <summary>
    /// Sets the development override (a test aid): the manager of this run shows <paramref name="type"/>, and one
    /// created later takes it when it is made.
    /// </summary>
    public static void SetDevelopmentOverride(EventType type)
    {
        s_pendingOverride.Value = type;
        if (Instance is { } i) { i.isDebug = true; i.testEventType = type; }
    }

    protected override void Awake()
    {
        currentEvent = EventType.NoOne;
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        s_instance.Value = this;
        sceneObject.DontDestroyOnLoad();
        if (s_pendingOverride.ValueOrDefault is { } o) { isDebug = true; testEventType = o; }
        if (eventUrl == "") eventUrl = ReadServiceUrl(world);
    }

    protected override void Start() => StartRoutine(OneFrame());

    private static IEnumerator OneFrame() { yield return null; }

    /// <summary>Asks the service for the current event; the answer lands on the main thread. Nothing calls it unless a scene binds it.</summary>
    public void CheckForEvent() => _ = CheckForEventAsync();

    public async Task CheckForEventAsync()
    {
        var url = eventUrl;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.E("Error getting event: the event service address is not an https address");
            return;
        }
        var client = httpHandler != null ? new HttpClient(httpHandler, disposeHandler: false) : new HttpClient();
        try
        {
            client.Timeout = queryTimeout;
            using var reply = await client.GetAsync(uri);
            reply.EnsureSuccessStatusCode();
            var body = await reply.Content.ReadAsStringAsync();
            currentEvent = MapReply(body);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException or InvalidOperationException)
        {
            var message = e is TaskCanceledException or OperationCanceledException ? $"no answer within {queryTimeout.TotalSeconds:0.#} s" : e.Message;
            Log.E("Error getting event: " + message);
        }
        finally
        {
            client.Dispose();
        }
    }

    /// <summary>The event the service's reply names; anything but the five known texts (after trimming) is no event.</summary>
    public static EventType MapReply(string? body)
    {
        switch ((body ?? "").Trim())
        {
            case "Error": Log.E("Error"); return EventType.NoOne;
            case "-1": return EventType.NoOne;
            case "0": return EventType.Birthday;
            case "1": return EventType.Christmas;
            case "2": return EventType.Halloween;
            default: return EventType.NoOne;
        }
    }

    /// <summary>The service address from network.json ("eventService": "https://host[:port]"), with the event path; "" when unset or not https.</summary>
    public static string ReadServiceUrl(World world)
    {
        var path = Path.Combine(world.DataDir, SettingsFile);
        if (!File.Exists(path)) return "";
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (!doc.RootElement.TryGetProperty("eventService", out var v) || v.ValueKind != JsonValueKind.String) return "";
            var text = v.GetString() ?? "";
            if (!Uri.TryCreate(text, UriKind.Absolute, out var baseUri) || baseUri.Scheme != Uri.UriSchemeHttps)
            {
                Log.E($"{path}: the event service '{text}' is not an https address; seasonal events stay off");
                return "";
            }
            return new Uri(baseUri, EventPath).ToString();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.E($"{path} could not be read ({e.Message}); the event service is not set");
            return "";
        }
    }
}
