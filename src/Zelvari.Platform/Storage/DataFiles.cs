using System.Text;

namespace Zelvari.Platform;

/// <summary>
/// Files in the game's data folder, by names relative to it. Names that would leave the folder (rooted paths,
/// "..") are refused. Writes are atomic: a temporary file is flushed and renamed over the old one.
/// </summary>
public sealed class DataFiles(string? folder)
{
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

    public bool WriteBytes(string name, byte[] bytes)
    {
        var path = Resolve(name);
        if (path is null)
        {
            Log.Error($"Data file name '{name}' is not inside the data folder.");
            return false;
        }
        try
        {
            SafeFile.WriteAtomic(path, bytes);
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
            File.AppendAllText(path, line + "\n", Encoding.UTF8);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data file '{name}' could not be appended to: {e.Message}");
            return false;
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
