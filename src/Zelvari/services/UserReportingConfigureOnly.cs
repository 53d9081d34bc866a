using Zelvari.Platform;

namespace Zelvari;

/// <summary>Configures the bug-report service at first activation, unless the game already has one.</summary>
public sealed class UserReportingConfigureOnly : Component
{
    protected override void Start()
    {
        var engine = GameObject.Engine;
        if (engine.Services.Get<IBugReportService>() is not null)
        {
            return;
        }
        engine.Services.Add<IBugReportService>(new BugReportService(engine.Files, engine.LogSink, () => engine.Services.Get<IScreenCapture>()));
    }
}
