using System.Reflection;
using System.Text;

namespace Zelvari.Platform;

/// <summary>A place resources are read from.</summary>
public interface IResourceSource
{
    /// <summary>The bytes of a resource by its full relative path with extension, or null.</summary>
    byte[]? Read(string relativePath);

    IEnumerable<string> List(string folder);
}

/// <summary>Resources embedded in an assembly under their relative path ("Levels/NormalLevelTexts/1.json").</summary>
public sealed class EmbeddedResourceSource(Assembly assembly) : IResourceSource
{
    private readonly HashSet<string> names = new(assembly.GetManifestResourceNames().Select(n => n.Replace('\\', '/')), StringComparer.Ordinal);

    public byte[]? Read(string relativePath)
    {
        if (!names.Contains(relativePath))
        {
            return null;
        }
        using var s = assembly.GetManifestResourceStream(relativePath);
        if (s is null)
        {
            return null;
        }
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    public IEnumerable<string> List(string folder)
    {
        string prefix = folder.TrimEnd('/') + "/";
        return names.Where(n => n.StartsWith(prefix, StringComparison.Ordinal));
    }
}

/// <summary>Resources in a folder on disk; paths with ".." or rooted paths are refused.</summary>
public sealed class DirectoryResourceSource(string root) : IResourceSource
{
    private readonly string root = System.IO.Path.GetFullPath(root);

    private string? Resolve(string relativePath)
    {
        if (System.IO.Path.IsPathRooted(relativePath))
        {
            return null;
        }
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, relativePath));
        return full.StartsWith(root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    public byte[]? Read(string relativePath)
    {
        var full = Resolve(relativePath);
        try
        {
            return full is not null && File.Exists(full) ? File.ReadAllBytes(full) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resource '{relativePath}' could not be read: {e.Message}");
            return null;
        }
    }

    public IEnumerable<string> List(string folder)
    {
        var dir = Resolve(folder.TrimEnd('/') + "/x");
        dir = dir is null ? null : System.IO.Path.GetDirectoryName(dir);
        if (dir is null || !Directory.Exists(dir))
        {
            return [];
        }
        return Directory.EnumerateFiles(dir).Select(f => folder.TrimEnd('/') + "/" + System.IO.Path.GetFileName(f));
    }
}

/// <summary>
/// Resources read by path without extension ("Levels/NormalLevelTexts/12"). Sources added later win over
/// earlier ones, so a test can lay a small fixture over the shipped content.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] TextExtensions = [".json", ".txt", ""];
    private static readonly string[] ImageExtensions = [".png", ".jpg", ""];

    private readonly List<IResourceSource> sources = [];
    private readonly Dictionary<string, string> memoryText = new(StringComparer.Ordinal);

    public void AddSource(IResourceSource source) => sources.Add(source);

    /// <summary>Puts a text resource in memory; it wins over every source.</summary>
    public void SetText(string path, string? text)
    {
        if (text is null)
        {
            memoryText.Remove(path);
        }
        else
        {
            memoryText[path] = text;
        }
    }

    public byte[]? ReadBytes(string pathWithExtension)
    {
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            var b = sources[i].Read(pathWithExtension);
            if (b is not null)
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>A text resource, or null when there is none.</summary>
    public string? LoadText(string path)
    {
        if (memoryText.TryGetValue(path, out var t))
        {
            return t;
        }
        foreach (var ext in TextExtensions)
        {
            var b = ReadBytes(path + ext);
            if (b is not null)
            {
                return Encoding.UTF8.GetString(b).TrimStart('\uFEFF');
            }
        }
        return null;
    }

    /// <summary>A picture resource, or null when there is none or it does not decode.</summary>
    public ImageData? LoadImage(string path)
    {
        foreach (var ext in ImageExtensions)
        {
            var b = ReadBytes(path + ext);
            if (b is not null)
            {
                return ImageData.Decode(b, path + ext);
            }
        }
        return null;
    }

    /// <summary>Names (with extension) of the resources directly in a folder, across all sources, sorted.</summary>
    public List<string> List(string folder)
    {
        var set = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var s in sources)
        {
            foreach (var n in s.List(folder))
            {
                set.Add(n);
            }
        }
        return [.. set];
    }
}

/// <summary>Static access to the running engine's resources and templates.</summary>
public static class Resources
{
    private static Engine Running => Engine.Current ?? throw new InvalidOperationException("No engine is running.");

    public static string? LoadText(string path) => Running.Resources.LoadText(path);

    public static ImageData? LoadImage(string path) => Running.Resources.LoadImage(path);

    public static Template? LoadTemplate(string path)
    {
        var t = Running.Templates.Get(path);
        if (t is null)
        {
            Log.Error($"Template '{path}' is not registered.");
        }
        return t;
    }
}
