/*
 * Pairs a code with a message for the load and display failure events.
 */
namespace Busline.Game.services.ads.network;

public sealed record ErrorInfo(int Code, string Message)
{
    public const int NoFill = 204;
    public const int NoNetwork = -1009;
    public const int NotInitialized = -5601;
    public const int NotReady = -24;
    public const int DisplayFailed = -23;
}
