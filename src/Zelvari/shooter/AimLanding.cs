namespace Zelvari;

/// <summary>Where an aim path ends.</summary>
public enum AimLanding
{
    /// <summary>Nowhere: out of bounces or length, or at something that is not a landing.</summary>
    None,
    Ball,
    TopBorder,
    BottomBorder,
}
