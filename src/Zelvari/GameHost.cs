using System.Reflection;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The composition root that the window, the tools and the tests share: it creates the engine, the stores and
/// the game scene, and advances the game frame by frame. Headless time is virtual, 1/60 s per frame.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private static readonly Lazy<List<Action>> InstanceResetters = new(FindInstanceResetters);

    private GameHost(GameHostOptions options)
    {
        Options = options;
        DataDir = DataFolder.Resolve(options.DataDir);
        var log = new LogSink { Echo = options.EchoLog };
        var resources = new ResourceStore();
        resources.AddSource(new EmbeddedResourceSource(typeof(GameHost).Assembly));
        ClearSingleInstances();
        PlayerPrefsManager.Clear();
        Engine = new Engine(new EngineOptions
        {
            Seed = options.Seed,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            LogSink = log,
            Resources = resources,
            PrefsFolder = DataDir,
            WallClock = options.RealWallClock ? new SystemWallClock() : null,
#pragma warning disable RS0030 // the composition root is where the real clock enters
            StartTime = options.StartTime ?? DateTime.Now,
#pragma warning restore RS0030
        });
        Engine.LogSink.Write(LogLevel.Info, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Random seed {options.Seed} (--seed {options.Seed} repeats this run)."), 0);
        Tuning.Use(Tuning.Load(Engine.Files));
        Engine.AddSystem(new PrefsAutosave(Engine));
        Engine.Services.Add(new ApplicationLifetime());
        Engine.Services.Add<IRemoteConfigService>(RemoteConfigService.Create(options.RemoteConfigPath, Engine.Files));
        GameServices.Register(Engine, options);
    }

    /// <summary>Builds the scene once the backend's systems (atlas, renderer, audio) are in place.</summary>
    private void BuildScene(Action<Engine>? addSystems)
    {
        addSystems?.Invoke(Engine);
        if (Engine.Services.Get<SpriteAtlas>() is null)
        {
            // Without a window the sprites are only laid out, never painted: ids and sizes are all the game reads.
            Engine.Services.Add(GameArt.Layout);
        }
        GameScene.Build(Engine);
        AccessibilitySettings.ApplyAtStart(Options.ColourBlind, Options.ReducedMotion);
    }

    public GameHostOptions Options { get; }

    public Engine Engine { get; }

    public string DataDir { get; }

    public IReadOnlyList<LogLine> LogLines => Engine.LogSink.Snapshot();

    public LogSink Log => Engine.LogSink;

    /// <summary>Starts the whole game without a window.</summary>
    public static GameHost StartHeadless(GameHostOptions options)
    {
        var host = new GameHost(options);
        host.BuildScene(null);
        host.AfterStart();
        return host;
    }

    /// <summary>Starts the game for a window backend, which adds its systems and steps with real frame times.</summary>
    public static GameHost Start(GameHostOptions options, Action<Engine>? addSystems = null)
    {
        var host = new GameHost(options);
        host.BuildScene(addSystems);
        host.AfterStart();
        return host;
    }

    private void AfterStart()
    {
        if (Options.RecordReplays)
        {
            new GameObject(Engine, "ReplayRecorder").AddComponent<ReplayRecorder>();
        }
        if (Options.Autoplay)
        {
            new GameObject(Engine, "AutoPlayer").AddComponent<AutoPlayDriver>();
        }
        if (Options.Show is { } show)
        {
            new GameObject(Engine, "ScreenShowcase").AddComponent<ScreenShowcase>().screen = show;
        }
        if (Options.StartLevel is { } level)
        {
            // One frame lets every manager reach its first activation before the level starts.
            Step();
            StartLevel(level);
        }
    }

    /// <summary>Starts a map level as if its button had been pressed and "play" chosen.</summary>
    public void StartLevel(float buttonIndex)
    {
        if (SelectLevel(buttonIndex) && CanvasManager.Instance is { } screens)
        {
            screens.StartSelectedLevel();
        }
        else
        {
            GameManager.Instance?.StartStartupGameLoad();
        }
    }

    /// <summary>
    /// Chooses a map level as if its button had been pressed: the play pop-up opens for it (a testing aid, like
    /// --level). Returns whether the pop-up could open; Play is then pressed where it is drawn.
    /// </summary>
    public bool SelectLevel(float buttonIndex)
    {
        Engine.MakeCurrent();
        var loader = LevelLoadManager.Instance;
        var game = GameManager.Instance;
        if (loader is null || game is null)
        {
            Engine.LogSink.Write(LogLevel.Error, "The level cannot start: the scene has no level loader or game manager.", Engine.Time.FrameCount);
            return false;
        }
        var holder = Engine.Scene.Find("/StartLevelButton", true) ?? new GameObject(Engine, "StartLevelButton");
        var button = holder.GetComponent<LevelButton>() ?? holder.AddComponent<LevelButton>();
        bool bonus = buttonIndex % 1f != 0f;
        int number = (int)buttonIndex;
        button.ButtonIndex = buttonIndex;
        button.isBonus = bonus;
        button.isBoss = !bonus && number % LevelLoadManager.BossLevelLimit == 0;
        button.isNormal = !bonus && !button.isBoss;
        loader.LastSelectedButton = button;
        loader.CurrentLevelNumber = number;
        if (CanvasManager.Instance is not { } screens)
        {
            return false;
        }
        screens.OpenMenuPlayPopUp(button);
        return true;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(FrameTime);
        }
    }

    /// <summary>Runs one frame with a real frame time (the window).</summary>
    public void StepReal(float deltaTime) => Engine.Step(deltaTime);

    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Steps until the condition holds or the time runs out; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds)
    {
        int frames = (int)MathF.Ceiling(timeoutSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Steps until the condition holds. When the time runs out it throws, saying what it waited for (the caller's
    /// words, or the condition's own text), at which frame, and the last error lines logged.
    /// </summary>
    public void WaitFor(Func<bool> condition, float timeoutSeconds, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "")
    {
        if (RunUntil(condition, timeoutSeconds))
        {
            return;
        }
        var errors = Engine.LogSink.Snapshot().Where(l => l.Level == LogLevel.Error).TakeLast(5).Select(l => "  " + l.Message);
        throw new TimeoutException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Timed out after {timeoutSeconds} s: {what}; frame {Engine.Time.FrameCount}; last error lines:{Environment.NewLine}{string.Join(Environment.NewLine, errors)}"));
    }

    // Screen pixels from the top-left of the window.
    public void PointerDown(float x, float y) => Engine.Input.QueuePointerDown(x, y);

    public void PointerMove(float x, float y) => Engine.Input.QueuePointerMove(x, y);

    public void PointerUp(float x, float y) => Engine.Input.QueuePointerUp(x, y);

    /// <summary>The window pixel (from the top-left) that shows a world point through the main camera.</summary>
    public static System.Numerics.Vector2 WorldToWindow(System.Numerics.Vector2 world) =>
        Camera.Main?.WorldToWindowPoint(new System.Numerics.Vector3(world, 0f)) ?? world;

    public void PointerDownWorld(System.Numerics.Vector2 world)
    {
        var w = WorldToWindow(world);
        PointerDown(w.X, w.Y);
    }

    public void PointerMoveWorld(System.Numerics.Vector2 world)
    {
        var w = WorldToWindow(world);
        PointerMove(w.X, w.Y);
    }

    /// <summary>
    /// Presses a button as a player does: down and up with the pointer where it is drawn, one frame each. False (and
    /// nothing pressed) when the button is not drawn on top anywhere.
    /// </summary>
    public bool PressDrawn(GameObject? target)
    {
        Engine.MakeCurrent();
        if (DrawnButtons.PressPoint(Engine, target) is not { } at)
        {
            return false;
        }
        PointerDown(at.X, at.Y);
        Step();
        PointerUp(at.X, at.Y);
        Step();
        return true;
    }

    /// <summary>Presses a key for one frame.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    public void KeyDown(Key key) => Engine.Input.QueueKeyDown(key);

    public void KeyUp(Key key) => Engine.Input.QueueKeyUp(key);

    /// <summary>Types text as the window's character queue would deliver it.</summary>
    public void Type(string text) => Engine.Input.QueueText(text);

    /// <summary>An object by path ("/GameCanvas", "TopBarNew/TopBarBack"), active or not.</summary>
    public GameObject? Find(string path) => Engine.Scene.Find(path, true);

    /// <summary>Writes the preference store to disk now.</summary>
    public bool Save() => Engine.Prefs.Save();

    public void Dispose()
    {
        if (Engine.IsDisposed)
        {
            return;
        }
        Engine.MakeCurrent();
        PopUpManager.Instance?.SaveDailyRewardExitTime();
        Engine.Prefs.Save();
        Engine.Dispose();
        GameServices.Dispose(Engine);
        ClearSingleInstances();
        PlayerPrefsManager.Clear();
        Tuning.Use(new Tuning());
    }

    /// <summary>Forgets every manager's single instance, so the next host starts clean.</summary>
    public static void ClearSingleInstances()
    {
        foreach (var reset in InstanceResetters.Value)
        {
            reset();
        }
    }

    private static List<Action> FindInstanceResetters()
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var seen = new HashSet<Type>();
        var list = new List<Action>();
        foreach (var type in typeof(GameHost).Assembly.GetTypes())
        {
            // Single-instance managers keep their instance on a closed generic base; others declare their own.
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                if (t.ContainsGenericParameters || !seen.Add(t))
                {
                    continue;
                }
                var prop = t.GetProperty("Instance", flags);
                var setter = prop?.GetSetMethod(true);
                if (prop is not null && setter is not null && !prop.PropertyType.IsValueType)
                {
                    list.Add(() => setter.Invoke(null, [null]));
                    continue;
                }
                var field = t.GetField("Instance", flags);
                if (field is not null && !field.IsInitOnly && !field.FieldType.IsValueType)
                {
                    list.Add(() => field.SetValue(null, null));
                }
            }
        }
        return list;
    }
}
