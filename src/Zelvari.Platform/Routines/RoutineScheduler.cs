using System.Collections;

namespace Zelvari.Platform;

internal enum FramePhase
{
    Idle,
    Input,
    Fixed,
    Update,
    Routines,
    LateUpdate,
    Render,
    EndOfFrame,
    Destroy,
}

/// <summary>Runs the resumable routines of one engine in the phases of the frame.</summary>
public sealed class RoutineScheduler
{
    private const double WaitTolerance = 1e-5;

    private readonly Engine engine;
    private readonly List<RoutineRecord> running = [];
    private long fixedSteps;

    // Counts the passes of Run, so a waiter is released at once only by a routine that ended in the same pass.
    private long pass;
    private bool endedInPass;

    // Finished records, for the next start: a handle tells its own run from a later one by the generation.
    private readonly Stack<RoutineRecord> spare = new();

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    /// <summary>Starts a routine; a routine that cannot start (its object is inactive) gets an ended handle.</summary>
    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var go = owner.GameObject;
        if (owner.IsDestroyed || !go.ActiveInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{go.Name}' is inactive!");
            return default;
        }
        RoutineRecord c;
        if (spare.Count > 0)
        {
            c = spare.Pop();
            c.Reuse(owner);
        }
        else
        {
            c = new RoutineRecord(owner);
        }
        var handle = new Coroutine(c);
        c.Stack.Push(routine);
        running.Add(c);
        (owner.routines ??= []).Add(c);
        Advance(c);
        return handle;
    }

    /// <summary>Stops the routine a handle names, if it still runs; a handle of an earlier run stops nothing.</summary>
    internal void Stop(Coroutine handle)
    {
        if (handle.Live is { } c)
        {
            Finish(c);
        }
    }

    internal void StopAll(Component owner)
    {
        var list = owner.routines;
        if (list is null)
        {
            return;
        }
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].IsDone)
            {
                Finish(list[i]);
            }
        }
        list.Clear();
    }

    private void Finish(RoutineRecord c)
    {
        c.IsDone = true;
        c.EndedInPass = pass;
        endedInPass = true;
        c.Condition = null;
        c.Other = null;
        while (c.Stack.Count > 0)
        {
            if (c.Stack.Pop() is IDisposable d)
            {
                try
                {
                    d.Dispose();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Routine clean-up failed");
                }
            }
        }
    }

    /// <summary>Runs the routine until its next wait that is not already satisfied, or its end.</summary>
    private void Advance(RoutineRecord c)
    {
        while (!c.IsDone)
        {
            var top = c.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine of {c.Owner} failed");
                Finish(c);
                return;
            }
            if (c.IsDone)
            {
                // The routine stopped itself (or its object went away) while it ran.
                return;
            }
            if (!moved)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0)
                {
                    c.IsDone = true;
                    c.EndedInPass = pass;
                    endedInPass = true;
                    return;
                }
                continue;
            }
            if (SetWait(c, top.Current))
            {
                return;
            }
        }
    }

    /// <summary>Records what the routine waits for; false when it may go on at once.</summary>
    private bool SetWait(RoutineRecord c, object? yielded)
    {
        long frame = engine.Time.FrameCount;
        c.Condition = null;
        c.Other = null;
        switch (yielded)
        {
            case null:
                c.Kind = WaitKind.NextFrame;
                c.ReadyStamp = frame + 1;
                return true;
            case WaitForSeconds w:
                c.Kind = WaitKind.GameSeconds;
                c.Target = engine.Time.GameSeconds + Seconds(w.Seconds, c);
                c.ReadyStamp = frame + 1;
                return true;
            case WaitForSecondsRealtime w:
                c.Kind = WaitKind.RealSeconds;
                c.Target = engine.Time.RealSeconds + Seconds(w.Seconds, c);
                c.ReadyStamp = frame + 1;
                return true;
            case WaitForEndOfFrame:
                c.Kind = WaitKind.EndOfFrame;
                c.ReadyStamp = engine.Phase is FramePhase.EndOfFrame or FramePhase.Destroy ? frame + 1 : frame;
                return true;
            case WaitForFixedUpdate:
                c.Kind = WaitKind.FixedStep;
                c.ReadyStamp = fixedSteps + 1;
                return true;
            case WaitUntil u:
                c.Kind = WaitKind.Until;
                c.Condition = u.Condition;
                c.ReadyStamp = frame + 1;
                return true;
            case WaitWhile w:
                c.Kind = WaitKind.While;
                c.Condition = w.Condition;
                c.ReadyStamp = frame + 1;
                return true;
            case Coroutine other:
                if (other.Live is not { } awaited || awaited == c)
                {
                    return false;
                }
                c.Kind = WaitKind.Routine;
                c.Other = awaited;
                c.OtherGeneration = awaited.Generation;
                return true;
            case IEnumerator nested:
                c.Stack.Push(nested);
                return false;
            default:
                c.Kind = WaitKind.NextFrame;
                c.ReadyStamp = frame + 1;
                return true;
        }
    }

    // A wait of no number of seconds would never end and hold its routine silently; it ends next frame instead.
    private static float Seconds(float seconds, RoutineRecord c)
    {
        if (float.IsNaN(seconds))
        {
            Log.Error($"Routine of {c.Owner} waits for NaN seconds; it goes on next frame.");
            return 0;
        }
        return seconds;
    }

    private bool IsReady(RoutineRecord c, FramePhase phase)
    {
        long frame = engine.Time.FrameCount;
        switch (c.Kind)
        {
            case WaitKind.Routine:
                // One that ends while routines run releases its waiters there and then (see Run); one stopped
                // from outside releases them in the routine phase, never in the middle of a physics step.
                return phase == FramePhase.Routines && c.OtherEnded;
            case WaitKind.FixedStep:
                return phase == FramePhase.Fixed && fixedSteps >= c.ReadyStamp;
            case WaitKind.EndOfFrame:
                return phase == FramePhase.EndOfFrame && frame >= c.ReadyStamp;
        }
        if (phase != FramePhase.Routines || frame < c.ReadyStamp)
        {
            return false;
        }
        switch (c.Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.GameSeconds:
                // A few microseconds of slack keep float frame steps from adding a whole frame to a wait.
                return engine.Time.GameSeconds + WaitTolerance >= c.Target;
            case WaitKind.RealSeconds:
                return engine.Time.RealSeconds + WaitTolerance >= c.Target;
            case WaitKind.Until:
            case WaitKind.While:
                try
                {
                    bool holds = c.Condition!();
                    return c.Kind == WaitKind.Until ? holds : !holds;
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Wait condition of {c.Owner} failed");
                    Finish(c);
                    return false;
                }
            default:
                return true;
        }
    }

    internal void FixedStepDone() => fixedSteps++;

    /// <summary>Resumes every routine whose wait ends in this phase.</summary>
    internal void Run(FramePhase phase)
    {
        pass++;
        int count = running.Count;
        bool anyDone = false;
        endedInPass = false;
        for (int i = 0; i < count; i++)
        {
            var c = running[i];
            if (c.IsDone)
            {
                anyDone = true;
                continue;
            }
            if (IsReady(c, phase) && !c.IsDone)
            {
                Advance(c);
            }
            anyDone |= c.IsDone;
        }
        bool endedHere = endedInPass;
        anyDone |= endedHere;
        // A routine that ended in this pass releases the ones that wait for it here, whatever their place in the
        // list; those may end in turn and release others.
        while (endedHere)
        {
            endedInPass = false;
            for (int i = 0; i < running.Count; i++)
            {
                var c = running[i];
                if (!c.IsDone && c.Kind == WaitKind.Routine && c.Other is { IsDone: true } other && other.Generation == c.OtherGeneration
                    && other.EndedInPass == pass)
                {
                    Advance(c);
                }
            }
            endedHere = endedInPass;
        }
        if (anyDone)
        {
            Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var c = running[r];
            if (c.IsDone)
            {
                c.Owner?.routines?.Remove(c);
                spare.Push(c);
                continue;
            }
            running[w++] = c;
        }
        running.RemoveRange(w, running.Count - w);
    }

    internal void Clear()
    {
        foreach (var c in running)
        {
            Finish(c);
        }
        running.Clear();
    }
}
