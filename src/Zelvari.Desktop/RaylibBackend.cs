using System.Diagnostics;
using Raylib_cs;
using Zelvari.Platform;

namespace Zelvari.Desktop;

/// <summary>
/// Owns the window loop: poll input into the engine, step the game with the real frame time, draw the frame's
/// draw list, and take the screenshot when asked. The art is painted on a worker while the window opens.
/// </summary>
public static class RaylibBackend
{
    private static readonly (KeyboardKey From, Key To)[] Keys = BuildKeys();

    /// <summary>The art and sounds made at start-up.</summary>
    public sealed record Assets(SpriteAtlas Atlas, IReadOnlyDictionary<string, AudioClip> Clips, long ArtMilliseconds)
    {
        /// <summary>The art came from the data folder's art cache instead of being painted.</summary>
        public bool ArtFromCache { get; init; }
    }

    /// <summary>Paints the atlas (with the font's glyphs) and synthesises the sounds; no window needed.</summary>
    public static Assets MakeAssets() => MakeAssets(null);

    /// <summary>As <see cref="MakeAssets()"/>, with the art taken from (or written to) the data folder's art cache.</summary>
    public static Assets MakeAssets(string? dataFolder)
    {
        var sw = Stopwatch.StartNew();
        bool cached = false;
        var atlas = dataFolder is null
            ? GameArt.Build(paint: true, addMore: b => FontLoader.AddGlyphs(b))
            : GameArt.BuildCached(new DataFiles(dataFolder), b => FontLoader.AddGlyphs(b), out cached);
        long art = sw.ElapsedMilliseconds;
        var clips = GameSoundBank.Create();
        return new Assets(atlas, clips, art) { ArtFromCache = cached };
    }

    /// <summary>Opens the window and runs until it closes, the frame limit is reached or the screenshot is taken.</summary>
    /// <param name="setUp">Builds the engine to run (given the assets), returning it and the step function.</param>
    /// <param name="dataFolder">Where the art cache is kept; null paints the art every start.</param>
    public static int Run(int? frames, string? screenshot, Func<Assets, (Engine Engine, Action<float> Step, IDisposable? Owner)> setUp, string? dataFolder = null)
    {
        var assetsTask = Task.Run(() => MakeAssets(dataFolder));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(540, 960, "Zelvari");
        FitToMonitor();
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null);
        var assets = assetsTask.GetAwaiter().GetResult();
        IconExport.SetWindowIcon(assets.Atlas);
        var audio = RaylibAudio.TryOpen();
        // Disposed before the window closes: its texture and shader belong to the window's graphics context.
        var renderer = new RaylibRenderer(assets.Atlas);
        var (engine, step, owner) = setUp(assets);
        var capture = new RaylibScreenCapture();
        engine.Services.Add<IScreenCapture>(capture);
        Log.Info($"Art {(assets.ArtFromCache ? "read from the art cache" : "painted")} in {assets.ArtMilliseconds} ms: {assets.Atlas.Count} sprites, atlas {assets.Atlas.Width}x{assets.Atlas.Height}.");
        engine.Services.Get<SpriteAtlas>();
        var render = engine.GetSystem<RenderSystem>();
        if (render is null)
        {
            render = new RenderSystem(engine, assets.Atlas);
            engine.AddSystem(render);
        }
        AudioSystem.For(engine).Backend = audio;
        int frame = 0;
        int limit = Math.Max(1, frames ?? 30);
        var frameCpu = new FrameCpuLog();
        try
        {
            // Escape is the game's own key (it asks before leaving); the close button may be taken over by the game too.
            var lifetime = engine.Services.Get<ApplicationLifetime>();
            while (true)
            {
                if (Raylib.WindowShouldClose() && (lifetime is null || lifetime.ShouldCloseOnRequest()))
                {
                    break;
                }
                if (lifetime is { QuitRequested: true })
                {
                    break;
                }
                Letterbox.Apply(engine.Screen, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                lifetime?.ReportWindowState(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
                long frameStart = Stopwatch.GetTimestamp();
                PollInput(engine);
                step(Raylib.GetFrameTime());
                Raylib.BeginDrawing();
                var cam = Camera.Main;
                renderer.Draw(engine.Screen, cam?.BackgroundColor ?? Platform.Color.Black, render.DrawList);
                DrawPhysicsDebug(engine, cam);
                frameCpu.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
                if (frame == 0)
                {
                    using var self = Process.GetCurrentProcess();
                    Log.Info($"First frame drawn {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after the start.");
                }
                capture.Fulfil();
                frame++;
                if (screenshot is not null && frame >= limit)
                {
                    // Flush what is batched, then read the back buffer before it is shown.
                    Rlgl.DrawRenderBatchActive();
                    SaveScreenshot(screenshot);
                    Raylib.EndDrawing();
                    break;
                }
                Raylib.EndDrawing();
                if (screenshot is null && frames is { } f && frame >= f)
                {
                    break;
                }
            }
        }
        finally
        {
            frameCpu.Report();
            owner?.Dispose();
            audio?.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>F2 shows the colliders and the casts of the frame over the picture.</summary>
    private static void DrawPhysicsDebug(Engine engine, Camera? cam)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F2))
        {
            PhysicsWorld.Of(engine).DebugView.Toggle();
        }
        var world = engine.GetSystem<PhysicsWorld>();
        if (world is null || !world.DebugView.Enabled || cam is null)
        {
            return;
        }
        var view = world.DebugView;
        view.Collect();
        static Raylib_cs.Color C(Platform.Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
        foreach (var line in view.Lines)
        {
            Raylib.DrawLineV(cam.WorldToWindowPoint(new System.Numerics.Vector3(line.From, 0)), cam.WorldToWindowPoint(new System.Numerics.Vector3(line.To, 0)), C(line.Color));
        }
        foreach (var circle in view.Circles)
        {
            var centre = cam.WorldToWindowPoint(new System.Numerics.Vector3(circle.Center, 0));
            var edge = cam.WorldToWindowPoint(new System.Numerics.Vector3(circle.Center.X + circle.Radius, circle.Center.Y, 0));
            Raylib.DrawCircleLinesV(centre, System.Numerics.Vector2.Distance(centre, edge), C(circle.Color));
        }
    }

    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(monitor);
        if (mh <= 0)
        {
            return;
        }
        int h = (int)(mh * 0.9f);
        int w = h * 9 / 16;
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((Raylib.GetMonitorWidth(monitor) - w) / 2, (mh - h) / 2);
    }

    private static bool touchHeld;

    private static void PollInput(Engine engine)
    {
        var input = engine.Input;
        // A touch screen reports touches; a mouse reports its left button. Both are the one pointer.
        if (Raylib.GetTouchPointCount() > 0 && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            var t = Raylib.GetTouchPosition(0);
            if (!touchHeld)
            {
                input.QueuePointerDown(t.X, t.Y);
                touchHeld = true;
            }
            else
            {
                input.QueuePointerMove(t.X, t.Y);
            }
        }
        else if (touchHeld && Raylib.GetTouchPointCount() == 0)
        {
            var m = Raylib.GetMousePosition();
            input.QueuePointerUp(m.X, m.Y);
            touchHeld = false;
        }
        var p = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.QueuePointerDown(p.X, p.Y);
        }
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.QueuePointerUp(p.X, p.Y);
        }
        else if (Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero)
        {
            input.QueuePointerMove(p.X, p.Y);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.QueueScroll(wheel);
        }
        // The window's character queue: what the keyboard layout made of the keys (ş, ğ, İ …).
        Span<char> typed = stackalloc char[2];
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
        {
            if (System.Text.Rune.TryCreate(cp, out var rune) && rune.TryEncodeToUtf16(typed, out int written))
            {
                input.QueueText(typed[..written]);
            }
        }
        foreach (var (from, to) in Keys)
        {
            if (Raylib.IsKeyPressed(from))
            {
                input.QueueKeyDown(to);
            }
            if (Raylib.IsKeyReleased(from))
            {
                input.QueueKeyUp(to);
            }
        }
        PollGamepad(input);
    }

    private static readonly (GamepadButton From, Key To)[] GamepadButtons =
    [
        (GamepadButton.RightFaceDown, Key.GamepadA), (GamepadButton.RightFaceRight, Key.GamepadB),
        (GamepadButton.RightFaceLeft, Key.GamepadX), (GamepadButton.RightFaceUp, Key.GamepadY),
        (GamepadButton.MiddleRight, Key.GamepadStart), (GamepadButton.MiddleLeft, Key.GamepadBack),
        (GamepadButton.LeftFaceLeft, Key.GamepadLeft), (GamepadButton.LeftFaceRight, Key.GamepadRight),
        (GamepadButton.LeftFaceUp, Key.GamepadUp), (GamepadButton.LeftFaceDown, Key.GamepadDown),
        (GamepadButton.LeftTrigger2, Key.GamepadLeftTrigger), (GamepadButton.RightTrigger2, Key.GamepadRightTrigger),
    ];

    private static float lastAxis;

    // The first gamepad, where one is connected: its buttons as keys and its left stick as the aim axis.
    private static void PollGamepad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            if (lastAxis != 0f)
            {
                input.QueueAxis(0f);
                lastAxis = 0f;
            }
            return;
        }
        foreach (var (from, to) in GamepadButtons)
        {
            if (Raylib.IsGamepadButtonPressed(0, from))
            {
                input.QueueKeyDown(to);
            }
            if (Raylib.IsGamepadButtonReleased(0, from))
            {
                input.QueueKeyUp(to);
            }
        }
        // A small dead zone, so a stick at rest does not drift the aim.
        float axis = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        axis = MathF.Abs(axis) < 0.15f ? 0f : axis;
        if (MathF.Abs(axis - lastAxis) > 0.01f)
        {
            input.QueueAxis(axis);
            lastAxis = axis;
        }
    }

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Grave, Key.Backquote),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
        };
        for (int i = 0; i < 12; i++)
        {
            list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }
        for (int i = 0; i < 26; i++)
        {
            list.Add((KeyboardKey.A + i, Key.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        }
        return [.. list];
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        Console.WriteLine($"Screenshot saved to {full}");
    }
}
