/*
 * Passes a bug message and its level to the engine's bug-report service, whose two progress flags
 * TestManager.BugReport then polls until both clear.
 */
using Zelvari.Platform;

namespace Zelvari;

/// <summary>The bug-report object's component: takes an automated message and tells whether a report is under way.</summary>
public sealed class UserReporting : Component
{
    /// <summary>
    /// Looked up on every access; while it is null both flags read false, so a waiting caller goes
    /// on.
    /// </summary>
    private static IBugReportService? Service => Engine.Current?.Services.Get<IBugReportService>();

    public bool IsCreatingUserReport => Service?.IsCreatingUserReport ?? false;

    public bool IsSubmitting => Service?.IsSubmitting ?? false;

    public void CreateUserReport(string message)
    {
        if (Service is not { } service)
        {
            Log.Error("No bug-report service; the report is only logged: " + message);
            return;
        }
        var loader = LevelLoadManager.Instance;
        // The last selected button's index wins over CurrentLevelNumber; without a loader the
        // level is "none".
        string level = loader is null ? "none" : loader.LastSelectedButton is { } b ? b.ButtonIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) : loader.CurrentLevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        service.SendAutomatedReport(message, level);
    }
}
