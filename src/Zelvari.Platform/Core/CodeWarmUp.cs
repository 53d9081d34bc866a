namespace Zelvari.Platform;

/// <summary>
/// Runs first-use work (e.g. the JSON reader building its picture of a record type, tens of milliseconds) ahead of
/// time on a background thread of low priority, so that the first level start of a run does not do it in a frame.
/// Started when the window opens; the player is still on the map by the time it is done.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>Starts the warm-up; the task ends when every step has run (a failing step is logged and skipped).</summary>
    public static Task Start(params Action[] steps)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            foreach (var step in steps)
            {
                try
                {
                    step();
                }
                catch (Exception e)
                {
                    Log.Warning($"A warm-up step failed ({e.GetType().Name}: {e.Message}); its work is done when first needed.");
                }
            }
            done.SetResult();
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Warm-up",
        };
        thread.Start();
        return done.Task;
    }
}
