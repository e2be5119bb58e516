/*
 * Record of a rating, with null properties left out when sent.
 */
namespace Busline.Game.services.analytics;

public struct Feature_RATE
{
    public enum EVENT_NAME { rate }

    public EVENT_NAME eventName { get; set; }
    public string? star { get; set; }
    public string? level { get; set; }
}
