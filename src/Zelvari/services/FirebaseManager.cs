using Zelvari.Platform;

namespace Zelvari;

/// <summary>Analytics events, remote configuration values and crash reporting.</summary>
public sealed class FirebaseManager : Component
{
    public static FirebaseManager? Instance { get; private set; }

    /// <summary>The skill bookkeeping ran for a level that was not lost.</summary>
    public bool bossComplete;

    /// <summary>The stage-start event of the current stage has been sent.</summary>
    public bool stageReady;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && Instance.IsAlive())
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Every analytics event sent this run, with its parameters, oldest first.</summary>
    public List<(string Name, string Parameters)> SentEvents { get; } = [];

    private void Send(string name, string parameters)
    {
        SentEvents.Add((name, parameters));
        Log.Info($"Analytics event {name} {parameters}");
    }

    public void AnalyticsLevelStart(int levelNumber) => Send("level_start", "level_number=" + levelNumber);

    public void AnalyticsStageStart(int stageNumber) => Send("stage_start", "stage_number=" + stageNumber);
}
