namespace Busline.Bench;

/// <summary>How busy the machine is, printed next to figures that other work on it can bend.</summary>
internal static class Machine
{
    public static string Load
    {
        get
        {
            try
            {
                var parts = File.ReadAllText("/proc/loadavg").Split(' ');
                return $"load average {parts[0]} on {Environment.ProcessorCount} cores";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"{Environment.ProcessorCount} cores";
            }
        }
    }
}
