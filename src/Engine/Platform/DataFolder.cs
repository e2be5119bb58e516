using System.Runtime.InteropServices;

namespace Busline.Engine.Platform;

public static class DataFolder
{
    private const string FolderName = "busline";

    /// <summary>
    /// The folder for settings, saves and logs: the --data-dir override when given, else the
    /// platform's usual per-user place. Created when missing; a folder that cannot be created is
    /// still returned, and whoever writes there first reports it.
    /// </summary>
    public static string Resolve(string? overrideDirectory)
    {
        var path = Locate(overrideDirectory);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Settings fall back to memory and say so; nothing to add here.
        }

        return path;
    }

    /// <summary>The same folder as <see cref="Resolve"/>, left as it is (for commands that only look into it).</summary>
    public static string Locate(string? overrideDirectory)
    {
        var os = OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX
            : OSPlatform.Linux;
        return Pick(overrideDirectory, os, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    /// <summary>
    /// Why the folder cannot keep the game's files (it is a file or a device, cannot be created, or cannot be
    /// written), or null when it can.
    /// </summary>
    public static string? Unusable(string path)
    {
        if (!Directory.Exists(path))
        {
            return File.Exists(path) ? "it is a file, not a folder" : "it cannot be created";
        }

        var probe = Path.Combine(path, ".busline-write-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "it cannot be written";
        }
    }

    internal static string Pick(string? overrideDirectory, OSPlatform os, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            return Path.GetFullPath(overrideDirectory);
        }

        if (string.IsNullOrEmpty(home))
        {
            home = Environment.CurrentDirectory;
        }

        if (os == OSPlatform.Windows)
        {
            var appData = environment("APPDATA");
            return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, FolderName);
        }

        if (os == OSPlatform.OSX)
        {
            return Path.Combine(home, "Library", "Application Support", FolderName);
        }

        // XDG asks that a relative XDG_DATA_HOME be ignored.
        var dataHome = environment("XDG_DATA_HOME");
        return Path.IsPathFullyQualified(dataHome ?? "")
            ? Path.Combine(dataHome!, FolderName)
            : Path.Combine(home, ".local", "share", FolderName);
    }
}
