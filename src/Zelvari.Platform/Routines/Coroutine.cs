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
    internal readonly Stack<IEnumerator> Stack = new(4);

    internal Coroutine(Component? owner) => Owner = owner;

    internal Component? Owner { get; }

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
