using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The player's accessibility choices, kept in the store like the other settings: colour-blind mode (the colour-blind
/// palette with a symbol on every ball).
/// </summary>
public static class AccessibilitySettings
{
    public const string SettingsColourBlindString = "SettingsColourBlind";

    public static bool IsColourBlind => PlayerPrefs.GetInt(SettingsColourBlindString) != 0;

    /// <summary>Applies the stored choices at start; <paramref name="forceColourBlind"/> (the command line) turns the mode on for this run.</summary>
    public static void ApplyAtStart(bool forceColourBlind)
    {
        Apply(forceColourBlind || IsColourBlind);
    }

    /// <summary>Switches colour-blind mode, keeps the choice and repaints the balls at once.</summary>
    public static void SetColourBlind(bool on)
    {
        PlayerPrefs.SetInt(SettingsColourBlindString, on ? 1 : 0);
        Apply(on);
    }

    private static void Apply(bool on)
    {
        var atlas = SpriteAtlas.Current;
        if (atlas is null)
        {
            BallPalette.SetColourBlind(on);
            return;
        }
        GameArt.ApplyColourBlind(atlas, on);
    }
}
