/*
 * Keeps three tables of values: defaults, the last fetched answer and the active values.
 * FetchAsync fills the fetched table through Parse, ActivateAsync makes it the active one, and
 * GetValue looks a key up in the active table and the defaults. Throttled, Failed and Parse record
 * each outcome in Info and end the caller's ServiceTask. Continuations and file results go through
 * the _posted queue, which EarlyUpdate empties, so callers hear back in a later frame.
 */
using System.Globalization;
using System.Text.Json;
using Busline.Engine.Diagnostics;
using Busline.Engine.Platform;
using Busline.Engine.Web;

namespace Busline.Game.services.config;

/// <summary>
/// Our remote configuration service: a JSON object of key → value fetched from an address (or read from a file),
/// with defaults, a fetch cache, throttling when the server answers 429, and activation of fetched values.
/// </summary>
public sealed class RemoteConfigService : WorldSystem
{
    /// <summary>Wait used when a 429 answer names no retry time.</summary>
    public const double DefaultThrottleSeconds = 60;

    /// <summary>
    /// Takes precedence: the file is read only when this is blank.
    /// </summary>
    private readonly string _url;
    private readonly string _file;
    private readonly double _timeoutSeconds;
    private readonly int _maxBytes;
    private readonly List<Action> _posted = new();
    private Dictionary<string, JsonElement> _defaults = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until a fetch succeeds; later failures leave it alone, so it is also the cache that
    /// FetchAsync answers from.
    /// </summary>
    private Dictionary<string, JsonElement>? _fetched;
    private Dictionary<string, JsonElement> _active = new(StringComparer.Ordinal);
    /// <summary>
    /// True from a successful Parse until ActivateAsync takes the values over.
    /// </summary>
    private bool _fetchedIsNew;

    public RemoteConfigService(string url, string file, double timeoutSeconds = 10, int maxBytes = 1024 * 1024)
    {
        _url = url;
        _file = file;
        _timeoutSeconds = timeoutSeconds;
        _maxBytes = maxBytes;
    }

    public static RemoteConfigService For(World world) => world.GetOrAddSystem(() =>
    {
        var s = ServiceSettings.Current;
        if (!string.IsNullOrWhiteSpace(s.remoteConfigUrl)) WebRequests.For(world);
        var file = s.remoteConfigFile;
        // A relative path is placed under the data folder: "config.json" with folder "/data"
        // becomes "/data/config.json". A rooted path, or any path when there is no data folder,
        // stays as it is.
        if (file.Length > 0 && !Path.IsPathRooted(file) && world.Options.DataFolder is { } folder) file = Path.Combine(folder, file);
        return new RemoteConfigService(s.remoteConfigUrl, file, s.requestTimeoutSeconds, s.maxResponseBytes);
    });

    public ConfigInfo Info { get; } = new();

    /// <summary>Fetches started, including those answered from the cache or refused while throttled.</summary>
    public int FetchCount { get; private set; }

    /// <summary>Requests actually sent to the address or file.</summary>
    public int RequestCount { get; private set; }

    public ServiceTask SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        var task = NewTask();
        var converted = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults) converted[key] = ToElement(value);
        // Replaces the whole table, so keys from an earlier call are dropped. It is assigned after
        // the loop, so a value that cannot be converted leaves the old defaults in place.
        _defaults = converted;
        task.Succeed();
        return task;
    }

    /// <summary>
    /// The defaults are numbers, flags and text: written as the serializer would write them, without its reflection
    /// set-up (tens of ms on the splash's first frame). Anything else goes through the serializer.
    /// </summary>
    internal static JsonElement ToElement(object? value)
    {
        if (value is not (null or bool or string or int or long or float or double)) return JsonSerializer.SerializeToElement(value);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(32);
        // Disposing the writer flushes it; the buffer must be complete before it is parsed below.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            switch (value)
            {
                case null: writer.WriteNullValue(); break;
                case bool b: writer.WriteBooleanValue(b); break;
                case string t: writer.WriteStringValue(t); break;
                case int i: writer.WriteNumberValue(i); break;
                case long l: writer.WriteNumberValue(l); break;
                case float f: writer.WriteNumberValue(f); break;
                case double d: writer.WriteNumberValue(d); break;
            }
        }
        using var document = JsonDocument.Parse(buffer.WrittenMemory);
        // The document is disposed on return and its own elements become unusable, so a clone is
        // handed out.
        return document.RootElement.Clone();
    }

    public ServiceTask FetchAsync(TimeSpan cacheExpiration)
    {
        FetchCount++;
        var task = NewTask();
        var now = World.Platform.UtcNow;
        // With a one-hour expiration, an answer fetched at 10:00 serves calls before 11:00, and a
        // call at 11:00 fetches again. This test precedes the throttle test, so a fresh answer is
        // still served while throttled.
        if (_fetched is not null && Info.FetchTime + cacheExpiration > now)
        {
            Info.LastFetchStatus = LastFetchStatus.Success;
            task.Succeed();
            return task;
        }
        if (now < Info.ThrottledEndTime)
        {
            // Passes the existing end time back, so a refused call does not lengthen the wait.
            Throttled(task, Info.ThrottledEndTime);
            return task;
        }

        Info.LastFetchStatus = LastFetchStatus.Pending;
        if (!string.IsNullOrWhiteSpace(_url))
        {
            RequestCount++;
            WebRequests.For(World).Send(new WebRequest { Url = _url, TimeoutSeconds = _timeoutSeconds, MaxResponseBytes = _maxBytes }, response =>
            {
                // Tested before Ok, since a 429 would otherwise be recorded as an ordinary error
                // and no end time would be set.
                if (response.StatusCode == 429)
                {
                    var wait = response.RetryAfterSeconds(World.Platform.UtcNow) ?? DefaultThrottleSeconds;
                    Throttled(task, World.Platform.UtcNow.AddSeconds(wait));
                }
                else if (!response.Ok) Failed(task, response.Error ?? "no answer");
                else Parse(task, response.Text);
            });
        }
        else if (!string.IsNullOrWhiteSpace(_file))
        {
            RequestCount++;
            string? text = null, error = null;
            try
            {
                text = BoundedFile.ReadText(_file, _maxBytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error = ex.Message;
            }
            // The file has been read by now, but the outcome is posted so that the task ends in a
            // later frame and the status stays Pending until then.
            Post(() =>
            {
                if (text is null) Failed(task, error ?? "unreadable file");
                else Parse(task, text);
            });
        }
        else
        {
            // The default set-up: the built-in values stand, which is no fault worth a warning.
            Post(() => Failed(task, "no configuration address or file is set", LogLevel.Info));
        }
        return task;
    }

    /// <summary>Makes the last fetched values the active ones. The result is true when something new became active.</summary>
    public ServiceTask ActivateAsync()
    {
        var task = NewTask();
        if (_fetched is not null && _fetchedIsNew)
        {
            // Both fields now share one dictionary. That works because Parse builds a new one for
            // each answer and does not edit the old.
            _active = _fetched;
            _fetchedIsNew = false;
        }
        task.Succeed();
        return task;
    }

    /// <summary>
    /// Activation replaces the whole table, so a key missing from the newest answer falls back to
    /// its default, not to an older answer. For a key in neither table, ConfigValue gets two nulls.
    /// </summary>
    public ConfigValue GetValue(string key)
    {
        JsonElement? remote = _active.TryGetValue(key, out var r) ? r : null;
        JsonElement? fallback = _defaults.TryGetValue(key, out var d) ? d : null;
        return new ConfigValue(key, remote, fallback, World.Log.Warning);
    }

    /// <summary>
    /// Fills a local table first and stores it only when the whole text has been read, so a bad
    /// answer leaves the fetched and active values untouched.
    /// </summary>
    private void Parse(ServiceTask task, string text)
    {
        Dictionary<string, JsonElement> values;
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Failed(task, "the configuration is not a JSON object of key → value");
                return;
            }
            values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            // A repeated key keeps its last value. Elements are cloned because they must outlive
            // the document.
            foreach (var member in document.RootElement.EnumerateObject()) values[member.Name] = member.Value.Clone();
        }
        catch (JsonException ex)
        {
            Failed(task, "the configuration is not valid JSON: " + ex.Message.ReplaceLineEndings(" "));
            return;
        }
        catch (InvalidOperationException)
        {
            // A key such as "\udc00": valid JSON, but half a character.
            Failed(task, "the configuration has a key that is not valid text");
            return;
        }
        _fetched = values;
        _fetchedIsNew = true;
        // Set only on success, so failed attempts do not make the cached answer look newer.
        Info.FetchTime = World.Platform.UtcNow;
        Info.LastFetchStatus = LastFetchStatus.Success;
        Info.LastError = "";
        task.Succeed();
    }

    /// <summary>
    /// Records the end time that FetchAsync checks before it sends anything.
    /// </summary>
    private void Throttled(ServiceTask task, DateTime until)
    {
        Info.ThrottledEndTime = until;
        Info.LastFetchStatus = LastFetchStatus.Failure;
        Info.LastFetchFailureReason = FetchFailureReason.Throttled;
        Info.LastError = "throttled until " + until.ToString("u", CultureInfo.InvariantCulture);
        task.Fail(Info.LastError);
    }

    /// <summary>
    /// Leaves ThrottledEndTime unchanged, so the next fetch may be tried at once unless an earlier
    /// throttle still runs.
    /// </summary>
    private void Failed(ServiceTask task, string error, LogLevel level = LogLevel.Warning)
    {
        Info.LastFetchStatus = LastFetchStatus.Failure;
        Info.LastFetchFailureReason = FetchFailureReason.Error;
        Info.LastError = error;
        var line = "Remote configuration fetch failed: " + error;
        if (level == LogLevel.Info) World.Log.Info(line);
        else World.Log.Warning(line);
        task.Fail(error);
    }

    /// <summary>
    /// Tasks get Post as their dispatcher, which is what delays their continuations to EarlyUpdate.
    /// </summary>
    private ServiceTask NewTask() => new(Post);

    private void Post(Action action) => _posted.Add(action);

    protected override void EarlyUpdate()
    {
        if (_posted.Count == 0) return;
        // Works on a copy because an action may post another, which then waits for the next frame.
        // With a file, one frame runs Parse, which ends the task, and the next runs the task's
        // continuation.
        var due = _posted.ToArray();
        _posted.Clear();
        foreach (var a in due) a();
    }
}
