namespace Zelvari;

/// <summary>Whether the network is reachable, as last found out. Reading it never blocks.</summary>
public interface INetworkStatus
{
    bool IsReachable { get; }
}
