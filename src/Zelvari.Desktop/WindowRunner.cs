using Raylib_cs;
using Zelvari.Platform;
using RColor = Raylib_cs.Color;

namespace Zelvari.Desktop;

/// <summary>Runs the game in a resizable portrait window.</summary>
public static class WindowRunner
{
    public static int Run(CommandLineOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(540, 960, "Zelvari");
        FitToMonitor();
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null);

        using var host = GameHost.Start(options.ToHostOptions(window: true));
        int frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.Escape))
            {
                break;
            }
            UpdateScreen(host.Engine);
            PollPointer(host.Engine);
            host.StepReal(Raylib.GetFrameTime());

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RColor(6, 8, 24, 255));
            var s = host.Engine.Screen;
            Raylib.DrawRectangle(s.OffsetX, s.OffsetY, s.Width, s.Height, new RColor(14, 18, 48, 255));
            int size = Math.Max(24, s.Width / 8);
            int w = Raylib.MeasureText("Zelvari", size);
            Raylib.DrawText("Zelvari", s.OffsetX + (s.Width - w) / 2, s.OffsetY + s.Height / 3, size, new RColor(250, 210, 90, 255));
            Raylib.EndDrawing();

            frame++;
            if (options.Screenshot is not null && frame >= Math.Max(1, options.Frames ?? 30))
            {
                SaveScreenshot(options.Screenshot);
                break;
            }
            if (options.Screenshot is null && options.Frames is { } limit && frame >= limit)
            {
                break;
            }
        }
        host.Dispose();
        Raylib.CloseWindow();
        return 0;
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

    /// <summary>Fits the portrait game view into the window, letterboxed.</summary>
    private static void UpdateScreen(Engine engine)
    {
        int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        var s = engine.Screen;
        s.WindowWidth = ww;
        s.WindowHeight = wh;
        int w = ww, h = ww * 16 / 9;
        if (h > wh)
        {
            h = wh;
            w = wh * 9 / 16;
        }
        s.Width = Math.Max(1, w);
        s.Height = Math.Max(1, h);
        s.OffsetX = (ww - w) / 2;
        s.OffsetY = (wh - h) / 2;
    }

    private static void PollPointer(Engine engine)
    {
        var p = Raylib.GetMousePosition();
        var input = engine.Input;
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
