using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Busline.Engine.Diagnostics;
using Busline.Engine.Platform;

namespace Busline.Engine.Storage;

/// <summary>
/// Content the game makes in code (pictures, synthesized sounds), kept as files in a folder so a later start reads
/// them instead of making them again. A file is used only when its header names this build's key and the item's
/// name and length, and the SHA-256 of its bytes matches; anything else (another build's file, a cut or damaged one,
/// a folder or device in its place) is made again and written over. Writes go to a temporary file renamed into
/// place, so a reader never sees half a file. Safe to call from several threads for different names.
/// </summary>
public sealed class ContentCache
{
    private static ReadOnlySpan<byte> Magic => "BLCACHE1"u8;
    private const int HashBytes = 32;
    private readonly byte[] key;
    private readonly Log? log;
    private int writeWarnings;

    /// <param name="folder">Where the files go; made on the first write.</param>
    /// <param name="buildKey">What the content is made by (the code's identity): a file with another key is stale.</param>
    public ContentCache(string folder, string buildKey, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(buildKey);
        Folder = Path.GetFullPath(folder);
        key = SHA256.HashData(Encoding.UTF8.GetBytes(buildKey));
        this.log = log;
    }

    public string Folder { get; }

    /// <summary>How many items were read from a file, and how many were made (a miss, a stale or a damaged file).</summary>
    public int Reads => reads;
    public int Makes => makes;
    private int reads, makes;

    /// <summary>The file an item is kept in: its name with anything but letters, digits, '-' and '_' replaced.</summary>
    public string PathOf(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var safe = new StringBuilder(name.Length);
        foreach (var c in name) safe.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        return Path.Combine(Folder, safe + ".bin");
    }

    /// <summary>
    /// The <paramref name="length"/> bytes kept under <paramref name="name"/>, or, when there is no usable file, what
    /// <paramref name="make"/> returns (which is then written for next time). A write that fails is logged once and
    /// costs only the next start's time.
    /// </summary>
    public byte[] GetOrMake(string name, int length, Func<byte[]> make)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentNullException.ThrowIfNull(make);
        var path = PathOf(name);
        if (TryRead(path, name, length) is { } kept)
        {
            Interlocked.Increment(ref reads);
            return kept;
        }
        var made = make();
        if (made.Length != length)
            throw new InvalidOperationException($"Cached item '{name}' was made with {made.Length} bytes, announced {length}.");
        Interlocked.Increment(ref makes);
        Write(path, name, made);
        return made;
    }

    /// <summary>
    /// Deletes temporary files a process left when it ended in the middle of a write, once they are older than
    /// <paramref name="age"/> (a younger one may be another running game's write in progress).
    /// </summary>
    public void RemoveLeftovers(TimeSpan age)
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var file in Directory.EnumerateFiles(Folder, "*.tmp"))
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > age) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Litter at worst: the next start tries again.
        }
    }

    private int HeaderLength(string name) => Magic.Length + key.Length + 4 + Encoding.UTF8.GetByteCount(name) + 4 + HashBytes;

    private byte[]? TryRead(string path, string name, int length)
    {
        byte[] file;
        try
        {
            if (!File.Exists(path)) return null;
            file = BoundedFile.ReadBytes(path, (long)HeaderLength(name) + length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var expected = Header(name, length);
        if (file.Length != expected.Length + HashBytes + length || !file.AsSpan(0, expected.Length).SequenceEqual(expected)) return null;
        var payload = file.AsSpan(expected.Length + HashBytes);
        if (!SHA256.HashData(payload).AsSpan().SequenceEqual(file.AsSpan(expected.Length, HashBytes))) return null;
        return payload.ToArray();
    }

    // Magic, build key, the name (length-prefixed) and the payload's length: a file answers for exactly one item.
    private byte[] Header(string name, int length)
    {
        var nameBytes = Encoding.UTF8.GetBytes(name);
        var header = new byte[Magic.Length + key.Length + 4 + nameBytes.Length + 4];
        Magic.CopyTo(header);
        key.CopyTo(header, Magic.Length);
        int at = Magic.Length + key.Length;
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(at), nameBytes.Length);
        nameBytes.CopyTo(header, at + 4);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(at + 4 + nameBytes.Length), length);
        return header;
    }

    private void Write(string path, string name, byte[] payload)
    {
        var temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Header(name, payload.Length));
                stream.Write(SHA256.HashData(payload));
                stream.Write(payload);
            }
            // A folder standing where the file goes is not ours to remove: the item is just made each start.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            if (Interlocked.Increment(ref writeWarnings) == 1)
                log?.Warning($"Could not keep generated content in '{Folder}' ({e.Message}); it is made again on the next start.");
        }
    }
}
