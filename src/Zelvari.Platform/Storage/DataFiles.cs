using System.Text;

namespace Zelvari.Platform;

/// <summary>
/// Files in the game's data folder, by names relative to it. Names that would leave the folder (rooted paths,
/// "..") are refused. Writes are atomic: a temporary file is flushed and renamed over the old one.
/// </summary>
public sealed class DataFiles(string? folder)
{
    // Appended lines are read one by one (JSON lines): a byte-order mark would spoil the first.
    private static readonly UTF8Encoding NoMark = new(false);

    /// <summary>The data folder; null when the game runs without one (nothing is read or written).</summary>
    public string? Folder { get; } = folder is null ? null : Path.GetFullPath(folder);

    /// <summary>The full path of a name inside the folder, or null when the name leaves it.</summary>
    public string? Resolve(string name)
    {
        if (Folder is null || string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name))
        {
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(Folder, name));
        return full.StartsWith(Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    public bool Exists(string name) => Resolve(name) is { } p && File.Exists(p);

    /// <summary>No file of ours is larger; a bigger one (or a link to a device) is refused rather than read.</summary>
    public const long MaxReadBytes = 16 * 1024 * 1024;

    /// <summary>The text of a file, or null when it is missing or unreadable (logged).</summary>
    public string? ReadText(string name)
    {
        var bytes = ReadBytes(name);
        return bytes is null ? null : SafeFile.DecodeUtf8(bytes, bytes.Length);
    }

    /// <summary>A regular file opened for reading, or null when it is missing, not a regular file or cannot be opened (logged).</summary>
    public Stream? OpenRead(string name)
    {
        var path = Resolve(name);
        if (path is null || !Path.Exists(path))
        {
            return null;
        }
        if (!SafeFile.IsRegularFile(path, out var error))
        {
            Log.Error($"Data file '{name}' could not be read: {error}");
            return null;
        }
        try
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data file '{name}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The bytes of a regular file of at most <see cref="MaxReadBytes"/>; null when missing, refused or unreadable (logged).</summary>
    public byte[]? ReadBytes(string name)
    {
        var path = Resolve(name);
        if (path is null || !Path.Exists(path))
        {
            return null;
        }
        var bytes = SafeFile.ReadRegular(path, MaxReadBytes, out var error);
        if (bytes is null)
        {
            Log.Error($"Data file '{name}' could not be read: {error}");
        }
        return bytes;
    }

    /// <summary>Replaces a file whole; false (logged) when it could not be written, leaving the old file.</summary>
    public bool WriteText(string name, string text) => WriteBytes(name, Encoding.UTF8.GetBytes(text));

    public bool WriteBytes(string name, byte[] bytes) => Write(name, fs => fs.Write(bytes));

    /// <summary>Replaces a file whole with what the writer puts in the stream; false (logged) on failure, leaving the old file.</summary>
    public bool Write(string name, Action<Stream> write)
    {
        var path = Resolve(name);
        if (path is null)
        {
            Log.Error($"Data file name '{name}' is not inside the data folder.");
            return false;
        }
        try
        {
            SafeFile.WriteAtomic(path, write);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data file '{name}' could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>Adds a line at the end of a file (logs, event journals); false (logged) on failure.</summary>
    public bool AppendLine(string name, string line)
    {
        var path = Resolve(name);
        if (path is null)
        {
            Log.Error($"Data file name '{name}' is not inside the data folder.");
            return false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, line + "\n", NoMark);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data file '{name}' could not be appended to: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Adds a line at the end of a file without logging a failure: the caller decides how often it is worth saying.
    /// Null on success, else why it failed.
    /// </summary>
    public string? TryAppendLine(string name, string line)
    {
        var path = Resolve(name);
        if (path is null)
        {
            return $"'{name}' is not inside the data folder";
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, line + "\n", NoMark);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>The size of a file in bytes; 0 when it is missing or cannot be read.</summary>
    public long Length(string name)
    {
        var path = Resolve(name);
        try
        {
            return path is not null && File.Exists(path) ? new FileInfo(path).Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>Renames a file over another (replacing it); null on success, else why it failed.</summary>
    public string? TryMove(string from, string to)
    {
        var source = Resolve(from);
        var target = Resolve(to);
        if (source is null || target is null)
        {
            return "a name is not inside the data folder";
        }
        try
        {
            File.Move(source, target, true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    public bool Delete(string name)
    {
        var path = Resolve(name);
        if (path is null || !File.Exists(path))
        {
            return false;
        }
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data file '{name}' could not be deleted: {e.Message}");
            return false;
        }
    }

    /// <summary>Names of the files in a sub-folder (or the folder itself for an empty name).</summary>
    public List<string> List(string subFolder = "")
    {
        var dir = subFolder.Length == 0 ? Folder : Resolve(subFolder);
        if (dir is null || !Directory.Exists(dir))
        {
            return [];
        }
        return [.. Directory.EnumerateFiles(dir).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal)];
    }
}
