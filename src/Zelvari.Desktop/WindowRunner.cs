/*
 * Opens the window on either a bare engine with the demo scene or the full game host, depending on
 * the Demo option. In both cases RaylibBackend loads the assets and calls back for an engine, a
 * function that advances it by a frame time, and the object that owns the run.
 */
using Zelvari.Platform;

namespace Zelvari.Desktop;

/// <summary>Runs the game (or the drawing demo) in a resizable portrait window.</summary>
public static class WindowRunner
{
    public static int Run(CommandLineOptions options)
    {
        if (options.Demo)
        {
            return RaylibBackend.Run(options.Frames, options.Screenshot, assets =>
            {
                // The demo has no GameHost and passes no data folder, so it steps the engine
                // directly and hands the clips to the scene instead of registering them.
                var engine = new Engine(new EngineOptions { Seed = options.Seed });
                engine.Services.Add(assets.Atlas);
                engine.AddSystem(new RenderSystem(engine, assets.Atlas));
                DemoScene.Build(engine, assets.Atlas, assets.Clips);
                return (engine, dt => engine.Step(dt), engine);
            });
        }
        return RaylibBackend.Run(options.Frames, options.Screenshot, assets =>
        {
            // Services that depend on the desktop are registered here; a replay window registers
            // just the atlas and clips, so a new service does not reach it by itself.
            var host = GameHost.Start(options.ToHostOptions(window: true), engine =>
            {
                engine.Services.Add(assets.Atlas);
                engine.Services.Add(assets.Clips);
                engine.Services.Add<IBrowserService>(new BrowserService());
                engine.Services.Add(GamepadRumble.Create());
                engine.Services.Add<IDisplayMode>(new WindowDisplayMode());
                engine.Services.Add<IReplayViewer>(new ReplayViewer());
                // The notifier is registered on Linux alone, so code that looks it up must cope
                // with its absence elsewhere.
                if (OperatingSystem.IsLinux())
                {
                    engine.Services.Add<IDesktopNotifier>(new FreedesktopNotifier());
                }
                engine.AddSystem(new RenderSystem(engine, assets.Atlas));
            });
            // The first level start would otherwise do this first-use work in its frame.
            CodeWarmUp.Start(LevelLoadManager.WarmUpReading);
            return (host.Engine, host.StepReal, host);
        }, DataFolder.Resolve(options.DataDir));
    }
}
