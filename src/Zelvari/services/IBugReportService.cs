namespace Zelvari;

/// <summary>Files bug reports: a message, the tail of the log, the level and a picture of the window where one exists.</summary>
public interface IBugReportService
{
    /// <summary>A report is being put together (waiting for its picture).</summary>
    bool IsCreatingUserReport { get; }

    /// <summary>A report is being written out.</summary>
    bool IsSubmitting { get; }

    /// <summary>Starts a report with a message the game wrote (not a player's), for the level in play.</summary>
    void SendAutomatedReport(string message, string level);
}
