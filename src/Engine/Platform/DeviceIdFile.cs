using Busline.Engine.Diagnostics;

namespace Busline.Engine.Platform;

internal static class DeviceIdFile
{
    // An id is 32 characters; anything much longer is not one.
    private const long MaxBytes = 4096;

    /// <summary>The id stored at <paramref name="path"/>, creating it once; a folder that refuses the file gets a session-only id.</summary>
    public static string LoadOrCreate(string path, Log log)
    {
        if (TryRead(path, out var existing))
        {
            return existing;
        }

        var id = Guid.NewGuid().ToString("N");
        var temp = path + "." + id + ".tmp";
        try
        {
            File.WriteAllText(temp, id);
            try
            {
                // An existing file here failed to read as an id, so it is replaced; otherwise no
                // overwrite, so if another copy of the game got there first its id wins.
                File.Move(temp, path, overwrite: File.Exists(path));
            }
            catch (IOException) when (TryRead(path, out var winner))
            {
                File.Delete(temp);
                return winner;
            }

            return id;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            log.Warning($"Could not store the device id in '{path}' ({ex.Message}); using a new one for this session.");
            return id;
        }
    }

    private static bool TryRead(string path, out string id)
    {
        id = "";
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            var text = BoundedFile.ReadText(path, MaxBytes).Trim();
            if (!IsValid(text))
            {
                return false;
            }

            id = text;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool IsValid(string text)
    {
        if (text.Length is 0 or > 64)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                return false;
            }
        }

        return true;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stray temp file is harmless.
        }
    }
}
