namespace Zelvari.Bench;

/// <summary>The idle game on the map: headless frames per second and bytes allocated per frame.</summary>
public static class IdleSuite
{
    public static void Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "zelvari-bench-idle-" + Environment.ProcessId);
        try
        {
            using var host = GameHost.StartHeadless(new GameHostOptions { DataDir = dir, Seed = 1 });
            // Let the start-up routines (banner, camera positions) finish before measuring the steady state.
            host.Step(300);
            double seconds = Measure.MedianSeconds(() => host.Step(), 2000);
            Measure.Print("idle.frames_per_second", 1.0 / seconds, "fps");
            Measure.Print("idle.frame_time", seconds * 1e6, "us");
            Measure.Print("idle.bytes_per_frame", Measure.BytesPerCall(() => host.Step(), 5000), "B");
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
