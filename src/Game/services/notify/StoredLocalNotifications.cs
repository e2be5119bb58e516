using System.Globalization;
using Busline.Engine.Diagnostics;
using Busline.Engine.Storage;

namespace Busline.Game.services.notify;

/// <summary>
/// The desktop's local reminders: the schedule is kept in the settings store (one line per reminder, the due time in
/// the invariant round-trip form, a tab, the text), so reminders set in one run fall due in a later one.
/// </summary>
public sealed class StoredLocalNotifications : ILocalNotifications
{
    public const string Key = "LocalNotificationSchedule";

    private readonly ISettingsStore settings;
    private readonly List<LocalNotification> pending = [];

    public StoredLocalNotifications(ISettingsStore settings, Log? log = null)
    {
        this.settings = settings;
        foreach (var line in settings.GetString(Key, "").Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('\t', 2);
            if (parts.Length == 2 && TryReadTime(parts[0], out var due)) pending.Add(new LocalNotification(due, parts[1]));
            else log?.Warning("------ Skipped an unreadable reminder in the schedule: " + line);
        }
        pending.Sort((a, b) => a.DueUtc.CompareTo(b.DueUtc));
    }

    public IReadOnlyList<LocalNotification> Pending => pending;

    public void Schedule(LocalNotification notification)
    {
        // The schedule is line-based: a text keeps to one line.
        var text = notification.Text.Replace('\t', ' ').Replace('\r', ' ').Replace('\n', ' ');
        var entry = new LocalNotification(DateTime.SpecifyKind(notification.DueUtc, DateTimeKind.Utc), text);
        int at = pending.FindIndex(p => p.DueUtc > entry.DueUtc);
        pending.Insert(at < 0 ? pending.Count : at, entry);
        Save();
    }

    public IReadOnlyList<LocalNotification> TakeDue(DateTime utcNow)
    {
        if (pending.Count == 0 || pending[0].DueUtc > utcNow) return [];
        var due = pending.TakeWhile(p => p.DueUtc <= utcNow).ToList();
        pending.RemoveRange(0, due.Count);
        Save();
        return due;
    }

    public void CancelAll()
    {
        pending.Clear();
        Save();
    }

    /// <summary>The one text form of a time the notification bookkeeping writes: UTC, invariant, round-trip.</summary>
    public static string WriteTime(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Reads a time written by <see cref="WriteTime"/> (or any invariant date-time text), as UTC; the system culture plays no part.</summary>
    public static bool TryReadTime(string text, out DateTime utc) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc);

    private void Save()
    {
        if (pending.Count == 0)
        {
            settings.DeleteKey(Key);
            return;
        }
        settings.SetString(Key, string.Join('\n', pending.Select(p => WriteTime(p.DueUtc) + "\t" + p.Text)));
    }
}
