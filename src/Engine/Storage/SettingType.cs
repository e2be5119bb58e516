/*
 * Tags a setting's value as integer, float or text.
 */
namespace Busline.Engine.Storage;

public enum SettingType
{
    Int,
    Float,
    String,
}
