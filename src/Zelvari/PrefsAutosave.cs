using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Writes changed preferences to disk shortly after they change, so a crash or a killed process loses at most
/// the last second of progress. Saving is atomic, so a save cut short never damages the file.
/// </summary>
public sealed class PrefsAutosave(Engine engine, float intervalSeconds = 1f) : IEngineSystem
{
    private double nextSave;

    public void EndFrame()
    {
        var prefs = engine.Prefs;
        if (!prefs.IsDirty || engine.Time.RealSeconds < nextSave)
        {
            return;
        }
        // After a failed write (a full disk) wait longer before trying again.
        nextSave = engine.Time.RealSeconds + (prefs.Save() ? intervalSeconds : intervalSeconds * 10);
    }
}
