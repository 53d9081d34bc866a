using System.Collections;

namespace Zelvari.Platform.Tests;

/// <summary>Routines started without a handle run like any other, end with their object, and cost nothing to start again.</summary>
public sealed class HandlelessRoutineTests : EngineTest
{
    /// <summary>A routine object that can be run again once it has ended: a few frames, counting its steps.</summary>
    private sealed class Ticks(int frames) : IEnumerator
    {
        private int left;

        public int Steps { get; private set; }

        public bool Running => left > 0;

        public object? Current => null;

        public Ticks Again()
        {
            left = frames;
            return this;
        }

        public bool MoveNext()
        {
            if (left <= 0)
            {
                return false;
            }
            left--;
            Steps++;
            return true;
        }

        public void Reset() => left = 0;
    }

    [Fact]
    public void They_run_to_their_end_and_stop_when_their_object_is_switched_off()
    {
        var go = Make("ball");
        var host = go.AddComponent<Host>();
        var done = new Ticks(3);
        var cut = new Ticks(10);
        host.RunCoroutine(done.Again());
        host.RunCoroutine(cut.Again());
        Step(5);
        Assert.Equal(3, done.Steps);
        Assert.False(done.Running);
        go.SetActive(false);
        int at = cut.Steps;
        Step(5);
        Assert.Equal(at, cut.Steps);

        // On a switched-off object nothing starts, as with a handle.
        host.RunCoroutine(new Ticks(1).Again());
        Assert.Single(Errors);
    }

    [Fact]
    public void Starting_them_again_and_again_in_a_steady_loop_allocates_nothing()
    {
        var hosts = Enumerable.Range(0, 50).Select(i => Make("b" + i).AddComponent<Host>()).ToList();
        var routines = hosts.Select(_ => new Ticks(4)).ToList();
        void Round()
        {
            for (int i = 0; i < hosts.Count; i++)
            {
                hosts[i].RunCoroutine(routines[i].Again());
            }
            Step(6);
        }
        Round();
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < 20; r++)
        {
            Round();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(routines, t => Assert.Equal(22 * 4, t.Steps));
    }
}
