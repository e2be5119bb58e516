namespace Busline.Game.services.promo;

/// <summary>The push service's identifiers as the common feed's "Notification" element gives them.</summary>
public sealed record PushIdentifiers(string OneSignalAppID, string GoogleProjectID);
