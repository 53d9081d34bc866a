using System.Collections;

namespace Zelvari.Platform.Tests;

/// <summary>
/// The engine reuses a routine's record once the routine has ended; a handle kept from an earlier run must still
/// read as ended and must never stop or wait for the later routine that now runs on the same record.
/// </summary>
public sealed class RoutineHandleTests : EngineTest
{
    private IEnumerator Forever(string label)
    {
        while (true)
        {
            yield return null;
            Calls.Add(label);
        }
    }

    private IEnumerator WaitsFor(Coroutine other)
    {
        yield return other;
        Calls.Add("waiter resumed");
    }

    [Fact]
    public void A_handle_of_an_ended_routine_neither_sees_nor_stops_the_routine_that_reuses_its_record()
    {
        var host = Make("go").AddComponent<Host>();
        var old = host.StartCoroutine(Forever("old"));
        Step();
        host.StopCoroutine(old);
        Step();
        var newer = host.StartCoroutine(Forever("new"));
        Step();

        Assert.True(old.IsDone);
        Assert.False(newer.IsDone);
        Assert.NotEqual(old, newer);
        host.StopCoroutine(old);
        Step(2);
        Assert.False(newer.IsDone);
        Assert.Equal(3, Calls.Count(c => c == "new"));

        // A routine that yields the old handle goes on at once instead of waiting for the newer one.
        host.StartCoroutine(WaitsFor(old));
        Assert.Contains("waiter resumed", Calls);
    }

    [Fact]
    public void A_waiter_is_released_when_its_routine_is_stopped_even_if_the_record_is_taken_again_before_it_runs()
    {
        var go = Make("go");
        var host = go.AddComponent<Host>();
        var probe = AddProbe(go, "p");
        var awaited = host.StartCoroutine(Forever("awaited"));
        host.StartCoroutine(WaitsFor(awaited));
        Coroutine newer = default;
        probe.OnHook = hook =>
        {
            // Stopped in a physics hook, its record is freed by the physics step's routine pass; the frame's
            // update then starts a routine that takes that record before the waiter is looked at again.
            if (Time.FrameCount == 2 && hook == "FixedUpdate")
            {
                host.StopCoroutine(awaited);
            }
            if (Time.FrameCount == 2 && hook == "Update")
            {
                newer = host.StartCoroutine(Forever("newer"));
            }
        };

        Step(2);

        Assert.Contains("waiter resumed", Calls);
        Assert.False(newer.IsDone);
    }

    [Fact]
    public void Starting_and_stopping_routines_by_their_handles_allocates_nothing_once_warm()
    {
        var host = Make("go").AddComponent<Host>();
        var routine = new Steps();
        void Round()
        {
            var handle = host.StartCoroutine(routine.Again(3));
            Step(2);
            host.StopCoroutine(handle);
            Step();
            Assert.True(handle.IsDone);
        }
        Round();
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            Round();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A routine object that can be run again: a number of frames.</summary>
    private sealed class Steps : IEnumerator
    {
        private int left;

        public object? Current => null;

        public Steps Again(int frames)
        {
            left = frames;
            return this;
        }

        public bool MoveNext() => left-- > 0;

        public void Reset() => left = 0;
    }
}
