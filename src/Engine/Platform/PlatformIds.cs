/*
 * Holds the constant app id and the device id's file name.
 */
namespace Busline.Engine.Platform;

internal static class PlatformIds
{
    public const string AppId = "io.busline.game";

    public const string DeviceIdFileName = "device-id";
}
