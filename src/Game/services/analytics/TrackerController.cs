/*
 * Turns record structs into analytics events and user properties by reflection. Awake claims the
 * single instance and sets the device id as user id; Start asks for the store's status, and
 * OnDependencies, called back in a later frame, sets firebaseIsReady. Until then LogEvent and
 * SetUserProperties return without sending. Both go by the order of a record's properties, so
 * reordering them changes what is sent.
 */
using System.Globalization;
using System.Reflection;
using Busline.Engine.Storage;
using Busline.Game.state;

namespace Busline.Game.services.analytics;

public class TrackerController : Behaviour
{
    private static TrackerController? _instance;

    public bool firebaseIsReady;

    private List<PropertyInfo> propertyInfo = new();
    private List<string> parameterName = new();
    private List<string> parameterValue = new();
    private object? stringCache;
    /// <summary>
    /// Text that marks a property as unset: the records' enums have NONE as their zero value, so an
    /// unassigned one is skipped.
    /// </summary>
    private const string _null = "NONE";

    public static TrackerController? Instance
    {
        get
        {
            // A destroyed instance is looked up again, and the result can still be null without a
            // world or a controller in it.
            if (_instance is null || !_instance.IsAlive)
                _instance = World.Current?.FindObjectOfType<TrackerController>();
            return _instance;
        }
    }

    protected override void Awake()
    {
        // Instance may have found this very object before its Awake, hence the reference test. A
        // second controller removes its whole scene object and returns before setting the user id.
        if (_instance is not null && _instance.IsAlive && !ReferenceEquals(_instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        _instance = this;
        parameterName = new List<string>();
        parameterValue = new List<string>();
        AnalyticsService.For(World).SetUserId(World.Platform.DeviceId);
        SceneObject.KeepAcrossScenes();
    }

    protected override void Start() => AnalyticsService.For(World).CheckAndFixDependencies(OnDependencies);

    private void OnDependencies(DependencyStatus status)
    {
        // The answer comes frames after the request, and the controller may have been destroyed
        // meanwhile.
        if (!IsAlive) return;
        if (status != DependencyStatus.Available)
        {
            Log.Error("Could not resolve all analytics dependencies: " + status);
            Log.Error("Analytics stays off for this run; events are dropped.");
            return;
        }
        // Set before the notification, so that events logged from the ready callbacks are
        // accepted.
        firebaseIsReady = true;
        // The manager's named events follow the same readiness.
        if (GameManager.Instance is { } manager) manager.firebaseIsReady = true;
        Tracker.NotifyFirebaseReadyEvent();
    }

    /// <summary>
    /// Keeps names and values in two parallel lists, cleared for each record. A rewarded-ad record
    /// with a position keeps five properties (level_playing and mode_play are null), which gives
    /// the event ad_status and four parameters.
    /// </summary>
    public void LogEvent(object record)
    {
        if (!firebaseIsReady) return;
        propertyInfo = PropertiesOf(record.GetType());
        parameterName.Clear();
        parameterValue.Clear();
        foreach (var property in propertyInfo)
        {
            stringCache = property.GetValue(record);
            if (stringCache is null) continue;
            var text = TextOf(stringCache);
            if (text == _null) continue;
            parameterName.Add(property.Name);
            parameterValue.Add(text);
        }
        // A record without any kept property has no name to send.
        if (parameterValue.Count == 0) return;

        var parameters = new EventParameter[parameterValue.Count - 1];
        // Index 0 is the event name, so parameters start at 1 and shift down by one.
        for (var i = 1; i < parameterValue.Count; i++) parameters[i - 1] = EventParameter.Of(parameterName[i], parameterValue[i]);
        AnalyticsService.For(World).LogEvent(parameterValue[0], parameters);
    }

    public void LogEventML(string name) => AnalyticsService.For(World).LogEvent(name);

    /// <summary>
    /// Takes the first property as name and the second as value, whatever they are called:
    /// unlock_level with "7" sets the user property unlock_level to 7.
    /// </summary>
    public void SetUserProperties(object record)
    {
        if (!firebaseIsReady) return;
        var properties = PropertiesOf(record.GetType());
        if (properties.Count < 2) return;
        var name = properties[0].GetValue(record);
        var value = properties[1].GetValue(record);
        // Both parts are required; a record missing one is the caller's mistake and is not sent half-made.
        if (name is null || value is null)
        {
            Log.Warning("A user property record without a name or value was not sent.");
            return;
        }
        AnalyticsService.For(World).SetUserProperty(TextOf(name), TextOf(value));
    }

    private static List<PropertyInfo> PropertiesOf(Type type)
    {
        var list = type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanRead && p.GetIndexParameters().Length == 0).ToList();
        // Reflection promises no order; sorting by metadata token gives declaration order, which
        // puts the event name first.
        list.Sort((a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        return list;
    }

    private static string TextOf(object value) => value switch
    {
        string s => s,
        Enum e => e.ToString(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    internal static void ResetStatics() => _instance = null;
}
