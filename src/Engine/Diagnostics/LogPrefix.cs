/*
 * Maps a level to a bracketed tag ending in a space, using "[log] " for a level without its own
 * case.
 */
namespace Busline.Engine.Diagnostics;

internal static class LogPrefix
{
    public static string For(LogLevel level) => level switch
    {
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error] ",
        _ => "[log] ",
    };
}
