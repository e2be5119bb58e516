/*
 * User property record, read by position: first the name, then the value.
 */
namespace Busline.Game.services.analytics;

public struct USER_PROPERTIES
{
    public USER_PROPERTIES_TYPE user_properties { get; set; }
    public string? value { get; set; }
}
