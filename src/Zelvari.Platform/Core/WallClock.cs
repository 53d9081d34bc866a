namespace Zelvari.Platform;

/// <summary>
/// Where "now" comes from. The window uses the real local time; headless runs start at a fixed or given
/// moment and advance with the virtual frame clock, so they repeat exactly.
/// </summary>
public interface IWallClock
{
    /// <summary>Local time: calendar days are counted in it.</summary>
    DateTime Now { get; }

    /// <summary>Universal time: due times are stored in it, so a change of time zone moves nothing.</summary>
    DateTime UtcNow { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
}

public sealed class VirtualWallClock(DateTime start, Func<double> realSeconds) : IWallClock
{
    /// <summary>Extra time added by tests that want days to pass (or the clock to be turned back).</summary>
    public TimeSpan Offset { get; set; }

    /// <summary>Local time minus universal time of the virtual time zone.</summary>
    public TimeSpan UtcOffset { get; set; }

    public DateTime Now => DateTime.SpecifyKind(start + Offset + TimeSpan.FromSeconds(realSeconds()), DateTimeKind.Local);

    public DateTime UtcNow => DateTime.SpecifyKind(start + Offset + TimeSpan.FromSeconds(realSeconds()) - UtcOffset, DateTimeKind.Utc);
}

/// <summary>Static access to the running engine's wall clock.</summary>
public static class Clock
{
    private static readonly SystemWallClock System = new();

    public static DateTime Now => (Engine.Current?.WallClock ?? System).Now;

    public static DateTime UtcNow => (Engine.Current?.WallClock ?? System).UtcNow;
}
