using Zelvari.Platform;

namespace Zelvari.Trials;

/// <summary>The process the kill trial kills: the automatic player plays on from the map's frontier, saving as it goes.</summary>
public static class AutoplayChild
{
    public const string Command = "autoplay-child";

    public static int Run(string dataDir, int seed)
    {
        using var host = GameHost.StartHeadless(new GameHostOptions { DataDir = dataDir, Seed = seed });
        host.Step();
        var player = new AutoPlayer(host.Engine);
        Console.WriteLine("started");
        while (true)
        {
            int next = Math.Min(PlayerPrefsManager.MaxLevelNumber, PlayerPrefsManager.LastUnlockedLevel + 1);
            var result = AutoPlayRunner.PlayLevel(host, player, next, 600f, seed);
            // Coins are earned on the way, so every level changes the store.
            PlayerPrefsManager.IncreaseCoinAmount(1);
            Console.WriteLine(result.ToJson());
        }
    }
}
