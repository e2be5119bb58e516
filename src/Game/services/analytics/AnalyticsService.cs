using System.Text;
using System.Text.Json;
using Busline.Engine.Storage;
using Busline.Engine.Web;

namespace Busline.Game.services.analytics;

/// <summary>
/// Our analytics service: events and user properties go into the event store in the data folder (in memory for a
/// world without one). An event is also posted to the collector address when one is configured; nothing else leaves
/// the machine.
/// </summary>
public sealed class AnalyticsService : WorldSystem, IDisposable
{
    private readonly string? _storePath;
    private readonly string _collectorUrl;
    private readonly List<Action> _continuations = new();
    private EventStore? _store;
    private bool _opened;
    private bool _collectorWarned;

    public AnalyticsService(string? storePath, string collectorUrl = "")
    {
        _storePath = storePath;
        _collectorUrl = collectorUrl;
    }

    public static AnalyticsService For(World world) => world.GetOrAddSystem(() =>
    {
        var folder = world.Options.DataFolder;
        var collector = ServiceSettings.Current.analyticsCollectorUrl;
        // Added up front: events are often logged from inside another system's step.
        if (!string.IsNullOrWhiteSpace(collector)) WebRequests.For(world);
        return new AnalyticsService(folder is null ? null : Path.Combine(folder, EventStore.FileName), collector);
    });

    public DependencyStatus Status { get; private set; } = DependencyStatus.Available;

    /// <summary>Why the store could not open; empty while it is open.</summary>
    public string StatusMessage { get; private set; } = "";

    /// <summary>The open store, or null before first use and when it cannot open.</summary>
    public EventStore? Store => Open();

    public string UserId { get; private set; } = "";

    /// <summary>Opens the store and reports the outcome on the main thread in a later frame.</summary>
    public void CheckAndFixDependencies(Action<DependencyStatus> continuation)
    {
        Open();
        var status = Status;
        _continuations.Add(() => continuation(status));
    }

    public void SetUserId(string id)
    {
        UserId = id;
        Open()?.SetUserProperty(World.Platform.UtcNow, "user_id", id);
    }

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, params EventParameter[] parameters)
    {
        var store = Open();
        if (store is null) return;
        var now = World.Platform.UtcNow;
        store.Append(now, name, parameters);
        Post(now, name, parameters);
    }

    public void SetUserProperty(string name, string value) => Open()?.SetUserProperty(World.Platform.UtcNow, name, value);

    private EventStore? Open()
    {
        if (_opened) return _store;
        _opened = true;
        if (_storePath is null)
        {
            _store = EventStore.OpenInMemory();
            return _store;
        }
        if (EventStore.TryOpen(_storePath, out var store, out var error, log: World.Log))
        {
            _store = store;
        }
        else
        {
            Status = DependencyStatus.UnavailableStorage;
            StatusMessage = error;
            World.Log.Warning($"The analytics store '{_storePath}' cannot be opened ({error}); events are not recorded.");
        }
        return _store;
    }

    private void Post(DateTime now, string name, EventParameter[] parameters)
    {
        if (string.IsNullOrWhiteSpace(_collectorUrl)) return;
        var body = new StringBuilder();
        body.Append("{\"time\":").Append(JsonSerializer.Serialize(now.ToString("O", System.Globalization.CultureInfo.InvariantCulture)))
            .Append(",\"user_id\":").Append(JsonSerializer.Serialize(UserId))
            .Append(",\"name\":").Append(JsonSerializer.Serialize(name))
            .Append(",\"parameters\":").Append(EventStore.ParametersToJson(parameters)).Append('}');
        WebRequests.For(World).Send(new WebRequest
        {
            Method = "POST",
            Url = _collectorUrl,
            Body = body.ToString(),
            TimeoutSeconds = ServiceSettings.Current.requestTimeoutSeconds,
        }, response =>
        {
            // One warning per run: a collector that is down must not flood the log.
            if (response.Ok || _collectorWarned) return;
            _collectorWarned = true;
            World.Log.Warning($"The analytics collector did not take an event: {response.Error}");
        });
    }

    protected override void EarlyUpdate()
    {
        if (_continuations.Count == 0) return;
        var due = _continuations.ToArray();
        _continuations.Clear();
        foreach (var c in due) c();
    }

    public void Dispose()
    {
        _store?.Dispose();
        _store = null;
    }
}
