using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Busline.Engine.Platform;

/// <summary>
/// Reads a file that a user or another program can replace (a script, a settings or configuration file, a stored
/// record). Only a regular file is read: a device, a FIFO, a socket or a folder is refused before it is opened (a
/// device reports a length of 0 and never ends; a FIFO blocks). The size limit is counted while reading, so a file
/// that grows, or lies about its length, still stops at the limit. Failures are an <see cref="IOException"/> whose
/// message is one line naming the file and the limit.
/// </summary>
public static class BoundedFile
{
    public static string ReadText(string path, long maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadBytes(path, maxBytes)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public static byte[] ReadBytes(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (SpecialKind(path) is { } kind)
            throw new IOException($"'{path}' is {kind}, not a regular file, so it is not read (files up to {Limit(maxBytes)} are)");

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        var result = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes - result.Length + 1))) > 0)
        {
            result.Write(buffer, 0, read);
            if (result.Length > maxBytes)
                throw new IOException($"'{path}' is larger than the limit of {Limit(maxBytes)}, so it is not read");
        }
        return result.ToArray();
    }

    private static string Limit(long bytes) => bytes.ToString("N0", CultureInfo.InvariantCulture) + " bytes";

    /// <summary>What the path is when it is not a regular file (a link is followed), or null; a path that does not exist is left to the open.</summary>
    private static string? SpecialKind(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (OperatingSystem.IsWindows())
            return File.Exists(path) && File.GetAttributes(path).HasFlag(FileAttributes.Device) ? "a device" : null;
        var status = new byte[256];
        if (Stat(path, status) != 0) return null;
        // The runtime's own stat gives the file type in portable bits, whatever the system's layout.
        return (BitConverter.ToInt32(status, 4) & 0xF000) switch
        {
            0x8000 => null,
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            0x4000 => "a folder",
            _ => "a special file",
        };
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
}
