namespace Zelvari;

/// <summary>A channel local notices are sent on: its id, name, description and importance (4 is high).</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);
