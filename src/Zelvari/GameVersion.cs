using System.Reflection;

namespace Zelvari;

/// <summary>The game's version, as the build stamped it on the game's assembly.</summary>
public static class GameVersion
{
    /// <summary>The version without the build's source revision, e.g. "0.12.0".</summary>
    public static string Text { get; } = Read();

    /// <summary>The short label the map and the settings show.</summary>
    public static string Label => "v" + Text;

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            // "0.12.0+4f2c…": the part after the plus is the commit the build came from.
            int plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? informational : informational[..plus];
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
