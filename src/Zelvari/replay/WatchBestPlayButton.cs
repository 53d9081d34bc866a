using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The play pop-up's Watch button: shown (and pressable) only when the chosen level has a best play kept, which it
/// then opens in the replay viewer.
/// </summary>
public sealed class WatchBestPlayButton : Component
{
    private float shownFor = -1f;
    private bool available;

    private Engine Engine => GameObject.Engine;

    protected override void Update()
    {
        float level = LevelLoadManager.Instance?.LastSelectedButton?.ButtonIndex ?? MapController.Instance?.SelectedButton?.ButtonIndex ?? -1f;
        if (level.Equals(shownFor))
        {
            return;
        }
        // The pop-up shows one level at a time; the file is looked for only when that level changes.
        shownFor = level;
        available = level >= 1f && Engine.Files.Exists(ReplayRecorder.BestName(level));
        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = available ? 1f : 0f;
            group.Interactable = available;
            group.BlocksRaycasts = available;
        }
    }

    /// <summary>Opens the chosen level's best play, when there is one.</summary>
    public void Watch()
    {
        if (!available || Engine.Files.Resolve(ReplayRecorder.BestName(shownFor)) is not { } path)
        {
            return;
        }
        if (Engine.Services.Get<IReplayViewer>() is not { } viewer)
        {
            Log.Error("No replay viewer: the best play cannot be shown.");
            return;
        }
        viewer.Open(path);
    }

    /// <summary>Looks again when the pop-up opens, since a play may have been kept since.</summary>
    protected override void OnEnable() => shownFor = -1f;
}
