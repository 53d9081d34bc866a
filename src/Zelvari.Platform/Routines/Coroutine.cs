using System.Collections;

namespace Zelvari.Platform;

internal enum WaitKind
{
    None,
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    FixedStep,
    Until,
    While,
    Routine,
}

/// <summary>The handle of a running resumable routine. Yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal readonly RoutineStack Stack = new();

    internal Coroutine(Component? owner) => Owner = owner;

    internal Component? Owner { get; private set; }

    /// <summary>Started without a handle for the caller, so the scheduler may use it again once it is done.</summary>
    internal bool Pooled { get; init; }

    /// <summary>Makes a finished pooled routine ready for a new start.</summary>
    internal void Reuse(Component owner)
    {
        Owner = owner;
        Kind = WaitKind.None;
        Target = 0;
        ReadyStamp = 0;
        Condition = null;
        Other = null;
        IsDone = false;
        EndedInPass = -1;
    }

    internal WaitKind Kind { get; set; }

    internal double Target { get; set; }

    internal long ReadyStamp { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Coroutine? Other { get; set; }

    public bool IsDone { get; internal set; }

    /// <summary>The scheduler pass in which the routine ended.</summary>
    internal long EndedInPass { get; set; } = -1;

    /// <summary>A handle of a routine that never ran (its object was inactive).</summary>
    internal static Coroutine Finished(Component? owner) => new(owner) { IsDone = true };
}
