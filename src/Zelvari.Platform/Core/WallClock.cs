namespace Zelvari.Platform;

/// <summary>
/// Where "now" comes from. The window uses the real local time; headless runs start at a fixed or given
/// moment and advance with the virtual frame clock, so they repeat exactly.
/// </summary>
public interface IWallClock
{
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

public sealed class VirtualWallClock(DateTime start, Func<double> realSeconds) : IWallClock
{
    /// <summary>Extra time added by tests that want days to pass.</summary>
    public TimeSpan Offset { get; set; }

    public DateTime Now => start + Offset + TimeSpan.FromSeconds(realSeconds());
}

/// <summary>Static access to the running engine's wall clock.</summary>
public static class Clock
{
    private static readonly SystemWallClock System = new();

    public static DateTime Now => (Engine.Current?.WallClock ?? System).Now;
}
