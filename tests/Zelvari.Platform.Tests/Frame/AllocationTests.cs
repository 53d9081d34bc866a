/*
 * Measures the managed bytes allocated on the test thread while the engine does its regular work,
 * and expects zero. Both tests build a scene and run the work beforehand, so that one-time
 * allocations fall outside the measurement. They then compare the thread's allocation counter
 * before and after 100 rounds. A final check on a count shows that the measured work really ran.
 */
using System.Collections;

namespace Zelvari.Platform.Tests;

/// <summary>The frame itself must not feed the garbage collector: a scene at rest allocates nothing per frame.</summary>
public sealed class AllocationTests : EngineTest
{
    private sealed class Busy : Component
    {
        public int Ticks { get; private set; }

        protected internal override void Update() => Ticks++;

        protected internal override void LateUpdate() => Ticks++;

        protected internal override void FixedUpdate() => Ticks++;
    }

    private sealed class OnlyUpdate : Component
    {
        public float Sum { get; private set; }

        protected internal override void Update() => Sum += Time.DeltaTime;
    }

    /// <summary>
    /// Shared wait objects: a loop yields the same instance again and again, so the coroutine
    /// itself allocates nothing.
    /// </summary>
    private static readonly WaitForSeconds Tenth = new(0.1f);
    private static readonly WaitForSecondsRealtime RealTenth = new(0.1f);

    /// <summary>
    /// Raised by all the loops. It starts at 0 and only grows here, which also keeps both predicate
    /// waits fulfilled, so they resume instead of blocking.
    /// </summary>
    private int counter;

    private IEnumerator Loop(object? wait)
    {
        while (true)
        {
            yield return wait;
            counter++;
        }
    }

    [Fact]
    public void LookingUpTheMainCameraAndWalkingTheSceneAllocateNothing()
    {
        var root = Make("root");
        for (int i = 0; i < 20; i++)
        {
            Make("child", root).AddComponent<Host>();
        }
        Make("Main Camera").Tag = Camera.MainCameraTag;
        // The camera's object was made last, so it is expected as the last root.
        Engine.Scene.Roots[^1].AddComponent<Camera>();
        int walked = 0;
        void Walk()
        {
            _ = Camera.Main;
            foreach (var top in Engine.Scene.Roots)
            {
                foreach (var child in top.Children)
                {
                    foreach (var component in child.Components)
                    {
                        walked += component.Enabled ? 1 : 0;
                    }
                }
            }
        }
        Walk();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Walk();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotNull(Camera.Main);
        // 20 children with one enabled component each, times one warm-up walk and 100 measured
        // ones: 2020.
        Assert.Equal(20 * 101, walked);
    }

    [Fact]
    public void ASteadySceneAllocatesNothingPerFrame()
    {
        var root = Make("root");
        for (int i = 0; i < 100; i++)
        {
            var go = Make("item", root);
            go.AddComponent<Busy>();
            go.AddComponent<OnlyUpdate>();
            go.AddComponent<Host>();
        }
        var host = root.AddComponent<Host>();
        var until = new WaitUntil(() => counter >= 0);
        var whileWait = new WaitWhile(() => counter < 0);
        host.StartCoroutine(Loop(null));
        host.StartCoroutine(Loop(Tenth));
        host.StartCoroutine(Loop(RealTenth));
        host.StartCoroutine(Loop(WaitForEndOfFrame.Instance));
        host.StartCoroutine(Loop(WaitForFixedUpdate.Instance));
        host.StartCoroutine(Loop(until));
        host.StartCoroutine(Loop(whileWait));
        Engine.Input.QueuePointerDown(5, 5);
        Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Engine.Step(1f / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Over 130 frames a loop that resumes once a frame adds about 130. Three such loops would
        // reach only about 390, so passing 400 takes more of them.
        Assert.True(counter > 400);
    }
}
