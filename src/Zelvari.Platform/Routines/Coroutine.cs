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

/// <summary>
/// The handle of a started resumable routine. Yield it from another routine to wait for its end. A handle is a
/// small value: the engine reuses the record behind it once the routine has ended, and a handle kept from an
/// earlier routine stays ended (it never sees, stops or waits for a later routine on the same record). The
/// default handle is one of a routine that never ran.
/// </summary>
public readonly struct Coroutine : IEquatable<Coroutine>
{
    private readonly RoutineRecord? record;
    private readonly int generation;

    internal Coroutine(RoutineRecord record)
    {
        this.record = record;
        generation = record.Generation;
    }

    public bool IsDone => Live is null;

    /// <summary>The record while it still runs this handle's routine; null once that routine has ended.</summary>
    internal RoutineRecord? Live => record is { IsDone: false } r && r.Generation == generation ? r : null;

    /// <summary>The record and the run of it this handle names, whether or not it still runs.</summary>
    internal (RoutineRecord? Record, int Generation) Target => (record, generation);

    public bool Equals(Coroutine other) => record == other.record && generation == other.generation;

    public override bool Equals(object? obj) => obj is Coroutine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(record, generation);

    public static bool operator ==(Coroutine a, Coroutine b) => a.Equals(b);

    public static bool operator !=(Coroutine a, Coroutine b) => !a.Equals(b);
}

/// <summary>
/// What the scheduler keeps of one running routine. Records are reused: each start on a record counts up its
/// <see cref="Generation"/>, so the handles of earlier runs can tell that their routine has ended.
/// </summary>
internal sealed class RoutineRecord
{
    internal readonly RoutineStack Stack = new();

    internal RoutineRecord(Component owner) => Owner = owner;

    internal Component? Owner { get; private set; }

    internal int Generation { get; private set; }

    /// <summary>Makes a finished record ready for a new start.</summary>
    internal void Reuse(Component owner)
    {
        Owner = owner;
        Generation++;
        Kind = WaitKind.None;
        Target = 0;
        ReadyStamp = 0;
        Condition = null;
        Other = null;
        OtherGeneration = 0;
        IsDone = false;
        EndedInPass = -1;
    }

    internal WaitKind Kind { get; set; }

    internal double Target { get; set; }

    internal long ReadyStamp { get; set; }

    internal Func<bool>? Condition { get; set; }

    /// <summary>The routine this one waits for, with the run of it that was yielded.</summary>
    internal RoutineRecord? Other { get; set; }

    internal int OtherGeneration { get; set; }

    /// <summary>The awaited routine has ended (or its record has moved on to a later routine).</summary>
    internal bool OtherEnded => Other is null || Other.IsDone || Other.Generation != OtherGeneration;

    public bool IsDone { get; internal set; }

    /// <summary>The scheduler pass in which the routine ended.</summary>
    internal long EndedInPass { get; set; } = -1;

    public override string ToString() => $"routine of {Owner}";
}
