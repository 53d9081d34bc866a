using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// One running game world: scene, clock, input, random source, log, resources, preferences and the
/// facilities that join the frame. Game code reaches the running one through <see cref="Current"/>.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly List<IEngineSystem> systems = [];
    private long nextObjectId;
    private float fixedAccumulator;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Time = new GameTime();
        Random = new RandomSource(options.Seed);
        LookRandom = new RandomSource(unchecked(options.Seed ^ 0x5BD1E995));
        LogSink = options.LogSink ?? new LogSink();
        // Current first, so what the stores log while they load lands in this engine's sink.
        Current = this;
        Screen = new ScreenInfo { Width = options.ScreenWidth, Height = options.ScreenHeight, WindowWidth = options.ScreenWidth, WindowHeight = options.ScreenHeight };
        Input = new InputState(Screen);
        Scene = new Scene();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Templates = new TemplateRegistry();
        Resources = options.Resources ?? new ResourceStore();
        Prefs = options.Prefs ?? new PreferenceStore(options.PrefsFolder);
        Files = new DataFiles(options.DataFolder ?? options.PrefsFolder);
        WallClock = options.WallClock ?? new VirtualWallClock(options.StartTime ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local), () => Time.RealSeconds);
    }

    /// <summary>The engine that game code runs in. The most recently created one that is not disposed.</summary>
    public static Engine? Current { get; private set; }

    public GameTime Time { get; }

    /// <summary>
    /// The clock's whole state (game, real and physics seconds, frame count, the physics step's carry), so a recorded
    /// moment can be returned to exactly (replays): routines and physics then see the same times as they did.
    /// </summary>
    public (double GameSeconds, double RealSeconds, double FixedSeconds, int FrameCount, float FixedCarry) ClockState
    {
        get => (Time.GameSeconds, Time.RealSeconds, Time.FixedSeconds, Time.FrameCount, fixedAccumulator);
        set => (Time.GameSeconds, Time.RealSeconds, Time.FixedSeconds, Time.FrameCount, fixedAccumulator) = value;
    }

    /// <summary>The random source of what happens in play: colours, queues, orders, timers.</summary>
    public RandomSource Random { get; }

    /// <summary>
    /// A separate source for what only changes how things look (sways, shakes, tilts). Looks draw on it at a pace
    /// set by the clock, so keeping them apart lets a seeded level play the same whatever ran before it.
    /// </summary>
    public RandomSource LookRandom { get; }

    public LogSink LogSink { get; }

    public ScreenInfo Screen { get; }

    public InputState Input { get; }

    public Scene Scene { get; }

    public Lifecycle Lifecycle { get; }

    public RoutineScheduler Routines { get; }

    public TemplateRegistry Templates { get; }

    public ResourceStore Resources { get; }

    public PreferenceStore Prefs { get; }

    /// <summary>Files in the game's data folder.</summary>
    public DataFiles Files { get; }

    public IWallClock WallClock { get; }

    /// <summary>Where the engine is in its frame; routines use it to place end-of-frame waits.</summary>
    internal FramePhase Phase { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>The camera <see cref="Camera.Main"/> found last.</summary>
    internal Camera? LastMainCamera { get; set; }

    /// <summary>Set while the engine shuts down: routines cut short now are not failures worth reporting.</summary>
    public bool IsDisposing { get; private set; }

    /// <summary>Services published by the composition root (advertising, analytics, …), looked up by type.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Renderers that are enabled on active objects: what a frame may draw.</summary>
    internal ActiveSet<Renderer> ActiveRenderers { get; } = new();

    /// <summary>Canvases that are enabled on active objects.</summary>
    internal ActiveSet<Canvas> ActiveCanvases { get; } = new();

    internal long NextObjectId() => ++nextObjectId;

    public void AddSystem(IEngineSystem system) => systems.Add(system);

    public T? GetSystem<T>()
        where T : class, IEngineSystem
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Makes this engine the one game code reaches (for hosts that run several in turn).</summary>
    public void MakeCurrent() => Current = this;

    public GameObject Instantiate(Template template, Vector3 position, float rotation, GameObject? parent)
    {
        GameObject root;
        using (Lifecycle.BeginBatch())
        {
            root = template.Build(this);
            if (parent is not null)
            {
                root.SetParent(parent, false);
            }
            root.Position = position;
            root.Rotation = rotation;
        }
        return root;
    }

    public GameObject Instantiate(Template template, GameObject? parent)
    {
        GameObject root;
        using (Lifecycle.BeginBatch())
        {
            root = template.Build(this);
            if (parent is not null)
            {
                root.SetParent(parent, false);
            }
        }
        return root;
    }

    /// <summary>
    /// Runs one frame: input, fixed steps, every-frame hooks, routines, late hooks, drawing, end-of-frame routines
    /// and deferred destroys.
    /// </summary>
    /// <param name="deltaTime">Real seconds since the previous frame.</param>
    public void Step(float deltaTime)
    {
        if (IsDisposed)
        {
            return;
        }
        Current = this;
        if (!float.IsFinite(deltaTime) || deltaTime < 0)
        {
            deltaTime = 0;
        }
        var t = Time;
        t.FrameCount++;
        t.UnscaledDeltaTime = deltaTime;
        t.RealSeconds += deltaTime;
        float scaled = Math.Min(deltaTime, t.MaximumDeltaTime) * t.TimeScale;
        t.DeltaTime = scaled;
        t.GameSeconds += scaled;

        Phase = FramePhase.Input;
        Input.Sample();

        Phase = FramePhase.Fixed;
        Lifecycle.RunStarts();
        fixedAccumulator += scaled;
        float step = t.FixedDeltaTime;
        // A tiny tolerance keeps a 1/60 s frame from skipping its step through float rounding.
        while (step > 0 && fixedAccumulator >= step - 1e-6f)
        {
            fixedAccumulator -= step;
            if (fixedAccumulator < 0)
            {
                fixedAccumulator = 0;
            }
            t.InFixedStep = true;
            t.DeltaTime = step;
            t.FixedSeconds += step;
            Lifecycle.RunFixedUpdates();
            Routines.FixedStepDone();
            Routines.Run(FramePhase.Fixed);
            RunSystems(SystemPart.FixedStep, step);
            RunSystems(SystemPart.AfterFixedStep, step);
            t.InFixedStep = false;
            t.DeltaTime = scaled;
        }

        Phase = FramePhase.Update;
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();

        Phase = FramePhase.Routines;
        Routines.Run(FramePhase.Routines);

        Phase = FramePhase.LateUpdate;
        Lifecycle.RunLateUpdates();

        Phase = FramePhase.Render;
        RunSystems(SystemPart.Render, 0);

        Phase = FramePhase.EndOfFrame;
        Routines.Run(FramePhase.EndOfFrame);

        Phase = FramePhase.Destroy;
        Lifecycle.RunDeferredDestroys();
        RunSystems(SystemPart.EndFrame, 0);
        Phase = FramePhase.Idle;
    }

    /// <summary>Calls one part of every facility; a failing one is logged so the rest of the frame still runs.</summary>
    private void RunSystems(SystemPart part, float dt)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            try
            {
                switch (part)
                {
                    case SystemPart.FixedStep:
                        system.FixedStep(dt);
                        break;
                    case SystemPart.AfterFixedStep:
                        system.AfterFixedStep();
                        break;
                    case SystemPart.Render:
                        system.Render();
                        break;
                    default:
                        system.EndFrame();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{part} of {system.GetType().Name} failed");
            }
        }
    }

    private enum SystemPart
    {
        FixedStep,
        AfterFixedStep,
        Render,
        EndFrame,
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposing = true;
        Routines.Clear();
        foreach (var s in systems)
        {
            if (s is IDisposable d)
            {
                d.Dispose();
            }
        }
        systems.Clear();
        IsDisposed = true;
        if (Current == this)
        {
            Current = null;
        }
    }
}

public sealed class EngineOptions
{
    public int Seed { get; init; } = 1;

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;

    public LogSink? LogSink { get; init; }

    public ResourceStore? Resources { get; init; }

    public PreferenceStore? Prefs { get; init; }

    /// <summary>The game's data folder for other files; defaults to the preference store's folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Folder of the preference store when no store is given; null keeps it in memory.</summary>
    public string? PrefsFolder { get; init; }

    public IWallClock? WallClock { get; init; }

    /// <summary>Start of the virtual wall clock when no wall clock is given.</summary>
    public DateTime? StartTime { get; init; }
}

/// <summary>Objects published by type for the whole run.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = [];

    public void Add<T>(T service)
        where T : class => services[typeof(T)] = service;

    public T? Get<T>()
        where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
