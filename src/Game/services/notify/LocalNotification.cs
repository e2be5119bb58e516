namespace Busline.Game.services.notify;

/// <summary>A reminder waiting in the local schedule: its text and when it falls due (UTC).</summary>
public sealed record LocalNotification(DateTime DueUtc, string Text);
