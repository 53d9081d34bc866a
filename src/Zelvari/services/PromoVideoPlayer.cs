using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The promotion view on the map: it prepares a cached clip (decoded off the main thread) and plays its frames
/// into the atlas's promotion frame. Animated GIF clips are played; other formats are refused with a reason.
/// It keeps itself hidden while a level is played and while the ship shop is open.
/// </summary>
public sealed class PromoVideoPlayer : Component
{
    private Task<(AnimatedImage? Clip, string? Error)>? preparing;
    private AnimatedImage? clip;
    private int frame;
    private float shownFor;

    public bool IsPlaying { get; private set; }

    /// <summary>The data-folder file being prepared or played.</summary>
    public string? Source { get; private set; }

    public bool IsPrepared => preparing is { IsCompletedSuccessfully: true } p && p.Result.Clip is not null;

    /// <summary>Preparing has ended without a clip to play.</summary>
    public bool HasFailed => preparing is { IsCompleted: true } p && (!p.IsCompletedSuccessfully || p.Result.Clip is null);

    public string? FailureReason => preparing is { IsCompleted: true } p ? (p.IsCompletedSuccessfully ? p.Result.Error : p.Exception?.GetBaseException().Message) : null;

    public int FrameCount => clip?.Frames.Count ?? 0;

    public int CurrentFrame => frame;

    /// <summary>What is drawn of the view; it steps aside while the ship shop is open.</summary>
    public GameObject? picture;

    /// <summary>Shown and not stepped aside for the ship shop.</summary>
    public bool IsShown => GameObject.ActiveInHierarchy && (picture?.ActiveSelf ?? true);

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    /// <summary>Starts decoding a file of the data folder.</summary>
    public void Prepare(DataFiles files, string name, int maxFrames)
    {
        Stop();
        Source = name;
        preparing = Task.Run(() =>
        {
            var bytes = files.ReadBytes(name);
            if (bytes is null)
            {
                return ((AnimatedImage?)null, (string?)"the file is missing");
            }
            if (!AnimatedImage.IsGif(bytes))
            {
                return (null, "it is not an animated GIF, the one format this player decodes");
            }
            var decoded = AnimatedImage.DecodeGif(bytes, GameArt.PromoFrameSize, maxFrames, out var error);
            return (decoded, error);
        });
    }

    public void Play()
    {
        if (!IsPrepared)
        {
            return;
        }
        clip = preparing!.Result.Clip;
        frame = 0;
        shownFor = 0;
        IsPlaying = true;
        ShowFrame();
    }

    public void Stop()
    {
        IsPlaying = false;
        clip = null;
        preparing = null;
    }

    protected override void Update()
    {
        if (CanvasManager.Instance is { isInGame: true })
        {
            Stop();
            Hide();
            return;
        }
        bool shop = PopUpManager.Instance is { isShipShopOpen: true };
        if (picture is not null && picture.ActiveSelf == shop)
        {
            picture.SetActive(!shop);
        }
        if (!IsPlaying || clip is null)
        {
            return;
        }
        // Real time: the clip plays at its own pace whatever the game's time scale.
        shownFor += Time.UnscaledDeltaTime;
        int before = frame;
        while (shownFor >= clip.FrameSeconds[frame])
        {
            shownFor -= clip.FrameSeconds[frame];
            frame = (frame + 1) % clip.Frames.Count;
        }
        if (frame != before)
        {
            ShowFrame();
        }
    }

    private void ShowFrame()
    {
        var atlas = SpriteAtlas.Current;
        if (clip is not null && atlas is not null && atlas.TryGet(GameArt.PromoFrameId, out var sprite))
        {
            atlas.UpdateSprite(sprite, clip.Frames[frame]);
        }
    }
}
