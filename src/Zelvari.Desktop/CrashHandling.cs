/*
 * Saves the preferences and writes a crash report through the current engine, then tells the
 * outcome on the error stream; without an engine or an exception it does nothing.
 */
using Zelvari.Platform;

namespace Zelvari.Desktop;

/// <summary>Keeps the player's progress and a crash report when something escapes the game loop.</summary>
public static class CrashHandling
{
    public static void OnUnhandled(Exception? exception)
    {
        var engine = Engine.Current;
        if (engine is null || exception is null)
        {
            return;
        }
        try
        {
            // Saved before the report, so a failed report write cannot cost the progress.
            engine.Prefs.Save();
            var file = CrashReporter.Write(engine.Files, engine.LogSink, exception, DateTime.Now);
            Console.Error.WriteLine(file is null ? "Zelvari crashed." : $"Zelvari crashed; report written to {file}");
        }
        catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Zelvari crashed and the report could not be written: {inner.Message}");
        }
    }
}
