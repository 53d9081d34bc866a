/*
 * Checks what one engine frame does: the order of its parts, the number and length of its physics
 * steps, the time values that hooks read, and how it copes with a system that throws. The tests
 * plug in RecordingSystem or FailingSystem and drive frames through the base class's Step. Probes,
 * coroutines and the recording system can append to the same Calls list, so the order of its
 * entries is the order of the frame.
 */
using System.Collections;

namespace Zelvari.Platform.Tests;

public sealed class FrameTests : EngineTest
{
    /// <summary>Stands in for physics and drawing: records where the frame calls it.</summary>
    private sealed class RecordingSystem(List<string> calls) : IEngineSystem
    {
        public int Steps { get; private set; }

        public float LastStep { get; private set; }

        public void FixedStep(float dt)
        {
            Steps++;
            LastStep = dt;
            calls.Add("physics step");
        }

        public void AfterFixedStep() => calls.Add("contacts");

        public void Render() => calls.Add("draw");

        public void EndFrame() => calls.Add("frame over");
    }

    /// <summary>
    /// The label is added after the wait, so an entry marks a resumption and not the start of the
    /// routine.
    /// </summary>
    private IEnumerator Forever(string label, object? wait)
    {
        while (true)
        {
            yield return wait;
            Calls.Add(label);
        }
    }

    [Fact]
    public void AFrameRunsItsPartsInOrder()
    {
        Engine.AddSystem(new RecordingSystem(Calls));
        var go = Make("go");
        var probe = AddProbe(go, "p");
        probe.OnHook = hook =>
        {
            if (hook == "FixedUpdate")
            {
                Calls.Add($"pointer down={Input.GetPointerDown()}");
            }
        };
        var host = go.AddComponent<Host>();
        host.StartCoroutine(Forever("routine waiting for the step", WaitForFixedUpdate.Instance));
        host.StartCoroutine(Forever("routine waiting for the next frame", null));
        // A wait of zero seconds is over by every next frame, so this routine shows up in each
        // one.
        host.StartCoroutine(Forever("routine waiting for seconds", new WaitForSeconds(0)));
        host.StartCoroutine(Forever("routine waiting for a condition", new WaitUntil(() => true)));
        host.StartCoroutine(Forever("routine waiting for the end of the frame", WaitForEndOfFrame.Instance));
        var doomed = Make("doomed");
        AddProbe(doomed, "d");
        // This first frame gets the startup calls out of the way; they are thrown away so that the
        // list below holds one settled frame.
        Step();
        TakeCalls();

        Engine.Input.QueuePointerDown(10, 10);
        // Destruction is deferred: the object's OnDisable and OnDestroy are expected only after
        // drawing and the end-of-frame routines.
        GameObject.Destroy(doomed);
        // Two sixtieths of a second make two physics steps in one frame, and the queued press must
        // be visible in both.
        Step(1, 2f / 60f);

        string[] oneStep = ["p.FixedUpdate", "pointer down=True", "routine waiting for the step", "physics step", "contacts"];
        string[] expected =
        [
            .. oneStep,
            .. oneStep,
            "p.Update",
            "routine waiting for the next frame",
            "routine waiting for seconds",
            "routine waiting for a condition",
            "p.LateUpdate",
            "draw",
            "routine waiting for the end of the frame",
            "d.OnDisable",
            "d.OnDestroy",
            "frame over",
        ];
        // Drops the doomed probe's ordinary hooks but keeps OnDisable and OnDestroy. The dot in
        // the prefix matters: without it, "draw" would be dropped too.
        Assert.Equal(expected, Calls.Where(c => !c.StartsWith("d.", StringComparison.Ordinal) || c.Contains("OnD", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Time left over from a frame carries into the next. At 0.05 s and scale 0.5 each frame brings
    /// 0.025 s, or 1.5 steps, so two frames must give 3.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 600, 600)]
    [InlineData(1f / 30f, 1f, 30, 60)]
    [InlineData(1f / 120f, 1f, 10, 5)]
    [InlineData(1f / 144f, 1f, 144, 60)]
    [InlineData(0.05f, 1f, 1, 3)]
    [InlineData(0.05f, 0.5f, 2, 3)]
    [InlineData(1f / 60f, 0f, 10, 0)]
    public void PhysicsStepsAtOneSixtiethOfTheScaledTime(float dt, float scale, int frames, int steps)
    {
        var system = new RecordingSystem([]);
        Engine.AddSystem(system);
        Engine.Time.TimeScale = scale;

        Step(frames, dt);

        Assert.Equal(steps, system.Steps);
        Assert.Equal(frames, Time.FrameCount);
        Assert.Equal(dt * frames, Engine.Time.RealSeconds, 4);
        Assert.Equal(dt * frames * scale, Engine.Time.GameSeconds, 4);
        Assert.Equal(dt, Time.UnscaledDeltaTime, 6);
        Assert.Equal(dt * scale, Time.DeltaTime, 6);
        // At scale 0 no step runs, and LastStep still holds its initial 0.
        if (steps > 0)
        {
            Assert.Equal(1f / 60f, system.LastStep, 6);
        }
    }

    /// <summary>
    /// Five seconds would be 300 steps, but the frame stops at 20, a third of a second. NaN,
    /// infinite and negative times give no step, yet the frame is still counted.
    /// </summary>
    [Theory]
    [InlineData(5f, 20)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    [InlineData(-1f, 0)]
    public void AStallIsCappedAndNonsenseFrameTimesCountAsNothing(float dt, int steps)
    {
        var system = new RecordingSystem([]);
        Engine.AddSystem(system);

        Step(1, dt);

        Assert.Equal(steps, system.Steps);
        Assert.Equal(1, Time.FrameCount);
        Assert.True(float.IsFinite(Time.DeltaTime));
        // Game time advances only by the capped amount, so it stays level with the steps taken.
        Assert.Equal(steps / 60.0, Engine.Time.GameSeconds, 4);
    }

    [Fact]
    public void HooksSeeTheTimeOfTheirPart()
    {
        var probe = AddProbe(Make("go"), "p");
        probe.OnHook = hook =>
        {
            if (hook is "FixedUpdate" or "Update")
            {
                Calls.Add($"{hook} dt={Time.DeltaTime:0.0000} fixed={Engine.Time.InFixedStep} frame={Time.FrameCount}");
            }
        };
        // The frame brings 0.02 * 2 = 0.04 s of game time, enough for two steps of 0.0167 s.
        // Inside a step DeltaTime is the step length; in Update it is the whole scaled 0.04.
        Engine.Time.TimeScale = 2;

        Step(1, 0.02f);

        Assert.Equal(
            [
                "FixedUpdate dt=0.0167 fixed=True frame=1",
                "FixedUpdate dt=0.0167 fixed=True frame=1",
                "Update dt=0.0400 fixed=False frame=1",
            ],
            Calls.Where(c => c.Contains('=')));
    }

    /// <summary>
    /// Throws in the one part it is told to and does nothing in the others, so each row tests a
    /// single failure.
    /// </summary>
    private sealed class FailingSystem(string failIn) : IEngineSystem
    {
        private void Fail(string part)
        {
            if (part == failIn)
            {
                throw new InvalidOperationException($"system fails in {part}");
            }
        }

        public void FixedStep(float dt) => Fail("FixedStep");

        public void AfterFixedStep() => Fail("AfterFixedStep");

        public void Render() => Fail("Render");

        public void EndFrame() => Fail("EndFrame");
    }

    [Theory]
    [InlineData("FixedStep")]
    [InlineData("AfterFixedStep")]
    [InlineData("Render")]
    [InlineData("EndFrame")]
    public void AFailingFacilityIsLoggedAndTheFrameGoesOn(string part)
    {
        // Added ahead of the recorder, so that an exception which ended the whole part would cost
        // the recorder its call.
        Engine.AddSystem(new FailingSystem(part));
        var recorder = new RecordingSystem(Calls);
        Engine.AddSystem(recorder);
        var go = Make("go");
        AddProbe(go, "p");
        go.AddComponent<Host>().StartCoroutine(Forever("end of frame", WaitForEndOfFrame.Instance));
        var doomed = Make("doomed");
        GameObject.Destroy(doomed);

        Step(2);

        Assert.Equal(2, Calls.Count(c => c == "p.LateUpdate"));
        Assert.Equal(2, Calls.Count(c => c == "end of frame"));
        Assert.Equal(2, Calls.Count(c => c == "frame over"));
        Assert.Equal(2, recorder.Steps);
        Assert.True(doomed.IsDestroyed);
        // One error per frame: the failing system is called again in the second frame and not
        // dropped after the first failure.
        Assert.Equal(2, Errors.Count(e => e.Message.Contains($"system fails in {part}", StringComparison.Ordinal)));
    }

    /// <summary>
    /// NaN has its own row because NaN &lt; 0 is false, so a check for negative values alone would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void TimeScaleIsNeverNegative(float set, float expected)
    {
        Time.TimeScale = set;
        Assert.Equal(expected, Time.TimeScale);
    }
}
