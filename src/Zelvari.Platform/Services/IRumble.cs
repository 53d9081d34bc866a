namespace Zelvari.Platform;

/// <summary>A short rumble of a gamepad (or of whatever the platform shakes).</summary>
public interface IRumble
{
    /// <summary>Whether a device that can rumble is there now.</summary>
    bool IsAvailable { get; }

    /// <summary>Rumbles for some milliseconds at a strength from 0 to 1; nothing happens without a device.</summary>
    void Rumble(int milliseconds, float strength = 1f);
}
