namespace Zelvari;

/// <summary>A network status that answers what it is told: headless runs and tests, and the window's --offline.</summary>
public sealed class FixedNetworkStatus(bool reachable) : INetworkStatus
{
    public bool IsReachable { get; set; } = reachable;

    /// <summary>How many times the status was asked.</summary>
    public int Checks { get; private set; }

    bool INetworkStatus.IsReachable
    {
        get
        {
            Checks++;
            return IsReachable;
        }
    }
}
