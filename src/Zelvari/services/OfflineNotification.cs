namespace Zelvari;

/// <summary>Reminders of the daily gift for when the game is offline; they have nothing to do yet.</summary>
public sealed class OfflineNotification : SingleInstanceComponent<OfflineNotification>
{
    public void DailyGift24Hours()
    {
    }

    public void RememberOfDailyGift()
    {
    }

    public void OnApplicationQuit()
    {
    }
}
