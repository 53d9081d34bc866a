namespace Zelvari.Platform;

public enum ForceMode2D
{
    /// <summary>Acts over the next physics step only.</summary>
    Force,

    /// <summary>Changes the velocity at once.</summary>
    Impulse,
}
