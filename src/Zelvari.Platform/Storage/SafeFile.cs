using System.Security.Cryptography;
using System.Text;

namespace Zelvari.Platform;

/// <summary>Why a file could not be written, so a player can be told once per kind.</summary>
public enum WriteFailure
{
    None,
    /// <summary>The disk or the user's quota is full.</summary>
    NoSpace,
    /// <summary>The folder or the file may not be written (read-only, permissions).</summary>
    NotAllowed,
    /// <summary>Anything else: a folder where a file should be, a vanished folder, a device error.</summary>
    Other,
}

/// <summary>
/// Reading and writing the game's own files without trusting what lies on disk: only regular files are read
/// (never a link, a device or a pipe), never more than a stated size, and a write goes to a temporary file created
/// new under a random name beside the target, flushed, then renamed over it, so a link planted at a known name is
/// replaced rather than written through.
/// </summary>
public static class SafeFile
{
    private const int ENOSPC = 28;
    private const int EROFS = 30;
    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);

    /// <summary>
    /// The bytes of a regular file of at most maxBytes; null with the reason when it is missing, a link or a
    /// folder, too large or unreadable. Bytes are counted as they are read, whatever the file claims.
    /// </summary>
    public static byte[]? ReadRegular(string path, long maxBytes, out string? error)
    {
        error = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = Directory.Exists(path) ? "a folder, not a file" : "missing";
                return null;
            }
            if (info.LinkTarget is not null)
            {
                error = $"a link to '{info.LinkTarget}', not a regular file";
                return null;
            }
            // Pipes and devices report a length of 0, and opening a pipe would wait for a writer forever, so a
            // file of length 0 is read as empty without being opened.
            if (info.Length == 0)
            {
                return [];
            }
            if (info.Length > maxBytes)
            {
                error = $"{info.Length} bytes, more than the {maxBytes} allowed";
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            var buffer = new byte[(int)Math.Min(maxBytes + 1, info.Length + 1)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes)
                    {
                        error = $"more than the {maxBytes} bytes allowed";
                        return null;
                    }
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
                int read = stream.Read(buffer, total, buffer.Length - total);
                if (read == 0)
                {
                    break;
                }
                total += read;
            }
            if (total > maxBytes)
            {
                error = $"more than the {maxBytes} bytes allowed";
                return null;
            }
            Array.Resize(ref buffer, total);
            return buffer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Replaces the file at path whole. Throws the file system's exception on failure, after removing its own
    /// temporary file; the old file is then untouched.
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        WriteAtomic(path, fs => fs.Write(copy));
    }

    /// <summary>Replaces the file at path whole with what the writer puts in the stream; throws as the byte form does.</summary>
    public static void WriteAtomic(string path, Action<Stream> write)
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        var tmp = Path.Combine(folder, $"{Path.GetFileName(path)}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}.tmp");
        try
        {
            // CreateNew fails on anything already there, a link included, so the write never leaves the folder.
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(fs);
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>
    /// Whether a path is a regular file that may be opened: not a link, a folder, a pipe or a device (those report
    /// a length of 0, and opening a pipe would wait for a writer; an empty regular file is refused with them).
    /// </summary>
    public static bool IsRegularFile(string path, out string? error)
    {
        error = null;
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            error = Directory.Exists(path) ? "a folder, not a file" : "missing";
        }
        else if (info.LinkTarget is not null)
        {
            error = $"a link to '{info.LinkTarget}', not a regular file";
        }
        else if (info.Length == 0)
        {
            error = "empty, or not a regular file";
        }
        return error is null;
    }

    /// <summary>The kind of a write failure, for telling the player.</summary>
    public static WriteFailure Classify(Exception e) => e switch
    {
        UnauthorizedAccessException => WriteFailure.NotAllowed,
        IOException io when io.HResult is ENOSPC or WindowsDiskFull or WindowsHandleDiskFull => WriteFailure.NoSpace,
        IOException io when io.HResult is EROFS => WriteFailure.NotAllowed,
        _ => WriteFailure.Other,
    };

    /// <summary>UTF-8 text of the first count bytes, without a leading byte-order mark.</summary>
    public static string DecodeUtf8(byte[] bytes, int count)
    {
        var preamble = Encoding.UTF8.Preamble;
        int start = bytes.AsSpan(0, count).StartsWith(preamble) ? preamble.Length : 0;
        return Encoding.UTF8.GetString(bytes, start, count - start);
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do; a leftover temporary file is ignored by every reader.
        }
    }
}
