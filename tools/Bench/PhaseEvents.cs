using System.Diagnostics.Tracing;

namespace Zelvari.Bench;

/// <summary>
/// Marks the frame phase a suite is in, for a trace taken from outside (e.g. allocation stacks per phase): one
/// event each time the phase changes.
/// </summary>
[EventSource(Name = "Zelvari-Bench")]
public sealed class PhaseEvents : EventSource
{
    public static readonly PhaseEvents Log = new();

    private string? last;

    [Event(1)]
    private void Phase(string phase) => WriteEvent(1, phase);

    public void Enter(string? phase)
    {
        phase ??= "";
        if (IsEnabled() && !ReferenceEquals(phase, last))
        {
            last = phase;
            Phase(phase);
        }
    }
}
