namespace Busline.Game.services.notify;

/// <summary>
/// The platform's local reminders: the game hands over a text and a due time, the platform shows it when it falls due.
/// On the desktop this is <see cref="StoredLocalNotifications"/>.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>Reminders still waiting, earliest first.</summary>
    IReadOnlyList<LocalNotification> Pending { get; }

    void Schedule(LocalNotification notification);

    /// <summary>Removes and returns every reminder due at <paramref name="utcNow"/>, earliest first.</summary>
    IReadOnlyList<LocalNotification> TakeDue(DateTime utcNow);

    void CancelAll();
}
