namespace Zelvari.Platform;

/// <summary>The headless rumble: keeps every pulse asked for, so tests can read them.</summary>
public sealed class RumbleRecorder : IRumble
{
    private readonly List<(int Milliseconds, float Strength)> pulses = [];

    public bool IsAvailable => true;

    public IReadOnlyList<(int Milliseconds, float Strength)> Pulses => pulses;

    public void Rumble(int milliseconds, float strength = 1f) => pulses.Add((milliseconds, strength));
}
