using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The player's accessibility choices, kept in the store like the other settings: colour-blind mode (the colour-blind
/// palette with a symbol on every ball) and reduced motion (no camera shake, flashes dimmed, particles thinned,
/// shorter screen transitions).
/// </summary>
public static class AccessibilitySettings
{
    public const string SettingsColourBlindString = "SettingsColourBlind";
    public const string SettingsReducedMotionString = "SettingsReducedMotion";

    /// <summary>With reduced motion: the share of particles still emitted, and the strength of a flash.</summary>
    public const float ReducedParticleDensity = 0.35f;
    public const float ReducedFlashStrength = 0.3f;

    /// <summary>With reduced motion, screens open, close and change this much faster (their routines wait for the shorter clips).</summary>
    public const float ReducedTransitionSpeed = 1.6f;

    /// <summary>The animation controllers of the screens' transitions: pop-up windows, the curtain, result panels, the stage banner.</summary>
    private static readonly HashSet<string> TransitionControllers = new(StringComparer.Ordinal) { "Window", "Curtain", "ResultPanel", "NewStageBanner" };

    public static bool IsColourBlind => PlayerPrefs.GetInt(SettingsColourBlindString) != 0;

    /// <summary>Reduced motion is on (read every frame by effects, so kept here rather than looked up).</summary>
    public static bool ReducedMotion { get; private set; }

    /// <summary>How strong a flash is drawn: 1, or less with reduced motion.</summary>
    public static float FlashStrength => ReducedMotion ? ReducedFlashStrength : 1f;

    /// <summary>Applies the stored choices at start; <paramref name="forceColourBlind"/> (the command line) turns the mode on for this run.</summary>
    public static void ApplyAtStart(bool forceColourBlind, bool forceReducedMotion = false)
    {
        Apply(forceColourBlind || IsColourBlind);
        ApplyReducedMotion(forceReducedMotion || PlayerPrefs.GetInt(SettingsReducedMotionString) != 0);
    }

    /// <summary>Switches reduced motion and keeps the choice.</summary>
    public static void SetReducedMotion(bool on)
    {
        PlayerPrefs.SetInt(SettingsReducedMotionString, on ? 1 : 0);
        ApplyReducedMotion(on);
    }

    private static void ApplyReducedMotion(bool on)
    {
        ReducedMotion = on;
        ParticleSystem.DensityScale = on ? ReducedParticleDensity : 1f;
        if (Engine.Current is not { } engine)
        {
            return;
        }
        foreach (var root in engine.Scene.Roots)
        {
            foreach (var animator in root.GetComponentsInChildren<Animator>(true))
            {
                if (animator.Controller is { } controller && TransitionControllers.Contains(controller.Name))
                {
                    animator.Speed = on ? ReducedTransitionSpeed : 1f;
                }
            }
        }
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
