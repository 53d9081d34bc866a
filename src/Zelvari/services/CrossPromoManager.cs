using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Cross promotion: a small view on the map plays a clip for another game and a press on it opens that game's
/// store page. The promotions come from the remote value "crossPromo"; each clip is downloaded once into a
/// numbered cache slot in the data folder and played from there in later runs. The cache is emptied when the
/// game's version changes. A slot's file is always "movie" and the slot number inside the data folder: a path
/// kept in the store is never trusted for deleting or playing.
/// </summary>
public sealed class CrossPromoManager : SingleInstanceComponent<CrossPromoManager>
{
    public const string RemoteKey = "crossPromo";
    public const string CurrentVersionKey = "CurrentVersion";
    public const string DownloadedVideoKey = "DownloadedVideo";
    public const string VideoUrlKey = "VideoUrlNo";
    public const string MarketLinkKey = "MarketLinkNo";
    public const string VideoPathKey = "CrossVideoPath";
    public const string VideoLoadedKey = "CrossVideoLoaded";

    /// <summary>Most cache slots in use; more promotions than this are not taken.</summary>
    public const int MaxSlots = 16;

    public PromoVideoPlayer? myVideoPlayer;
    public List<string> remoteVideoUrls = [];
    public List<string> remoteMarketLinks = [];
    public List<int> safeRemoteUrls = [];
    public List<int> playList = [];
    public int randomPromo = -1;

    /// <summary>Store links a press on the view asked to open, oldest first.</summary>
    public List<string> OpenedLinks { get; } = [];

    /// <summary>The promotions of this run have their slots.</summary>
    public bool slotsReady;

    private readonly HashSet<int> unplayable = [];
    private Task<DownloadResult>? download;
    private Coroutine? statusRoutine;
    private bool checkStarted;

    /// <summary>The game's version text; a change empties the cache.</summary>
    public static string ApplicationVersion => GameVersion.Text;

    public static string MovieName(int slot) => "movie" + slot.ToString(CultureInfo.InvariantCulture);

    private static string Key(string prefix, int slot) => prefix + slot.ToString(CultureInfo.InvariantCulture);

    private static DataFiles Files => Engine.Current!.Files;

    protected override void OnEnable()
    {
        myVideoPlayer?.Hide();
        // The remote values are fetched after the game starts: the check waits for the fetch to end either way
        // rather than asking for network access before anything could have answered.
        if (!checkStarted)
        {
            checkStarted = true;
            // The version is settled at once, so a clip of an older version is never shown even for a moment.
            CheckVersion();
            StartCoroutine(CheckRemoteConfig());
        }
    }

    private static bool FetchEnded(FirebaseManager firebase) =>
        firebase.fetchCompleted || firebase.RemoteConfig.Status is RemoteConfigFetchStatus.Failed or RemoteConfigFetchStatus.NotConfigured;

    private static bool HasNetworkAccess() => FirebaseManager.Instance?.CheckInternetReachability() ?? false;

    /// <summary>The remote check has ended, with or without promotions.</summary>
    public bool remoteCheckEnded;

    public IEnumerator CheckRemoteConfig()
    {
        try
        {
            yield return CheckRemoteConfigSteps();
        }
        finally
        {
            remoteCheckEnded = true;
        }
    }

    private IEnumerator CheckRemoteConfigSteps()
    {
        yield return new WaitForSeconds(0.5f);
        var firebase = FirebaseManager.Instance;
        if (firebase is null)
        {
            Log.Error("Cross promotion: no analytics manager, so no remote values; no promotion.");
            yield break;
        }
        yield return new WaitUntil(() => FetchEnded(firebase));
        if (!firebase.fetchCompleted)
        {
            yield break;
        }
        var text = firebase.RemoteConfig.GetValue(RemoteKey).StringValue;
        if (string.IsNullOrWhiteSpace(text))
        {
            yield break;
        }
        ReadPromotions(text);
        yield return new WaitForSeconds(0.5f);
        if (remoteVideoUrls.Count == 0)
        {
            yield break;
        }
        AssignSlots();
        StartCheckCrossStatus();
    }

    /// <summary>On a new version the cached clips and their slots go; the version is then written.</summary>
    public static void CheckVersion()
    {
        var version = ApplicationVersion;
        if (PlayerPrefs.HasKey(CurrentVersionKey) && PlayerPrefs.GetString(CurrentVersionKey) != version)
        {
            if (PlayerPrefs.HasKey(DownloadedVideoKey))
            {
                for (int slot = 0; slot <= TopSlot(); slot++)
                {
                    ClearSlot(slot);
                }
                PlayerPrefs.DeleteKey(DownloadedVideoKey);
            }
            Log.Info("Cross promotion: a new version, the cached clips are removed.");
        }
        PlayerPrefs.SetString(CurrentVersionKey, version);
    }

    /// <summary>The highest slot in use as stored, kept within the slots there can be.</summary>
    private static int TopSlot()
    {
        if (!PlayerPrefs.HasKey(DownloadedVideoKey))
        {
            return -1;
        }
        int top = PlayerPrefs.GetInt(DownloadedVideoKey);
        if (top < -1 || top >= MaxSlots)
        {
            Log.Warning($"Cross promotion: the stored slot count {top} is out of range; slots up to {MaxSlots - 1} are looked at.");
            return MaxSlots - 1;
        }
        return top;
    }

    private static void ClearSlot(int slot)
    {
        Files.Delete(MovieName(slot));
        PlayerPrefs.DeleteKey(Key(VideoLoadedKey, slot));
        PlayerPrefs.DeleteKey(Key(VideoPathKey, slot));
        PlayerPrefs.DeleteKey(Key(VideoUrlKey, slot));
        PlayerPrefs.DeleteKey(Key(MarketLinkKey, slot));
    }

    /// <summary>Reads the promotions; an entry whose clip address is not http or https is left out.</summary>
    public void ReadPromotions(string text)
    {
        remoteVideoUrls.Clear();
        remoteMarketLinks.Clear();
        var root = LenientJson.Parse(text, out var error);
        if (root is not JsonObject obj || obj["CrossPromo"] is not JsonArray list)
        {
            Log.Warning($"Cross promotion: \"{RemoteKey}\" is not an object with a \"CrossPromo\" list{(error is null ? "" : ": " + error)}; no promotion.");
            return;
        }
        foreach (var entry in list)
        {
            var video = entry?["videoUrl"]?.AsText();
            var market = entry?["marketUrl"]?.AsText() ?? string.Empty;
            if (!HttpDownloader.TryGetWebAddress(video, out _))
            {
                Log.Warning($"Cross promotion: the clip address '{video}' is not an http or https address; the promotion is left out.");
                continue;
            }
            if (remoteVideoUrls.Count == MaxSlots)
            {
                Log.Warning($"Cross promotion: more than {MaxSlots} promotions; the rest are left out.");
                break;
            }
            remoteVideoUrls.Add(video!.Trim());
            remoteMarketLinks.Add(market.Trim());
        }
    }

    /// <summary>
    /// Gives every promotion its cache slot: a stored slot with the same clip address is kept (its store link
    /// refreshed), a slot whose clip is no longer promoted is emptied, and a new clip takes the lowest free slot.
    /// </summary>
    public void AssignSlots()
    {
        safeRemoteUrls.Clear();
        playList.Clear();
        int top = TopSlot();
        for (int slot = 0; slot <= top; slot++)
        {
            var key = Key(VideoUrlKey, slot);
            if (!PlayerPrefs.HasKey(key))
            {
                continue;
            }
            var url = PlayerPrefs.GetString(key);
            bool promoted = false;
            for (int r = 0; r < remoteVideoUrls.Count; r++)
            {
                if (remoteVideoUrls[r] == url && !safeRemoteUrls.Contains(r))
                {
                    PlayerPrefs.SetString(Key(MarketLinkKey, slot), remoteMarketLinks[r]);
                    safeRemoteUrls.Add(r);
                    playList.Add(slot);
                    promoted = true;
                }
            }
            if (!promoted)
            {
                ClearSlot(slot);
            }
        }
        for (int r = 0; r < remoteVideoUrls.Count; r++)
        {
            if (safeRemoteUrls.Contains(r))
            {
                continue;
            }
            int slot = FreeSlot();
            if (slot < 0)
            {
                Log.Warning("Cross promotion: every cache slot is taken; a promotion is left out.");
                break;
            }
            SetPlayerPref(remoteVideoUrls[r], remoteMarketLinks[r], slot);
            playList.Add(slot);
            CheckSameUrl(remoteVideoUrls[r], slot, r);
            safeRemoteUrls.Add(r);
        }
        StoreTopSlot();
        slotsReady = true;
    }

    private static int FreeSlot()
    {
        for (int slot = 0; slot < MaxSlots; slot++)
        {
            if (!PlayerPrefs.HasKey(Key(VideoUrlKey, slot)))
            {
                return slot;
            }
        }
        return -1;
    }

    private static void StoreTopSlot()
    {
        int top = -1;
        for (int slot = 0; slot < MaxSlots; slot++)
        {
            if (PlayerPrefs.HasKey(Key(VideoUrlKey, slot)))
            {
                top = slot;
            }
        }
        if (top < 0)
        {
            PlayerPrefs.DeleteKey(DownloadedVideoKey);
        }
        else
        {
            PlayerPrefs.SetInt(DownloadedVideoKey, top);
        }
    }

    public static void SetPlayerPref(string videoUrl, string marketLink, int listIndex)
    {
        PlayerPrefs.SetString(Key(VideoUrlKey, listIndex), videoUrl);
        PlayerPrefs.SetString(Key(MarketLinkKey, listIndex), marketLink);
    }

    /// <summary>Other promotions with the same clip share its slot, which is then listed once for each.</summary>
    public void CheckSameUrl(string url, int index, int currentIndex)
    {
        for (int r = 0; r < remoteVideoUrls.Count; r++)
        {
            if (r != currentIndex && remoteVideoUrls[r] == url && !safeRemoteUrls.Contains(r))
            {
                playList.Add(index);
                safeRemoteUrls.Add(r);
            }
        }
    }

    /// <summary>The menu layer is shown: choose a promotion and play or fetch it.</summary>
    public void CheckCross()
    {
        myVideoPlayer?.Hide();
        StartCheckCrossStatus();
    }

    /// <summary>The view goes away (play starts, the menu leaves).</summary>
    public void HideView()
    {
        myVideoPlayer?.Stop();
        myVideoPlayer?.Hide();
    }

    private void StartCheckCrossStatus()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }
        StopCoroutine(statusRoutine);
        statusRoutine = StartCoroutine(CheckCrossStatus());
    }

    public IEnumerator CheckCrossStatus()
    {
        yield return new WaitForSeconds(0.5f);
        if (AimManager.Instance is { isEnteredGameFirstTime: true } || playList.Count == 0)
        {
            yield break;
        }
        randomPromo = playList[GameRandom.Range(0, playList.Count)];
        int slot = randomPromo;
        if (unplayable.Contains(slot))
        {
            yield break;
        }
        bool cached = PlayerPrefs.GetInt(Key(VideoLoadedKey, slot), 0) == 1 && Files.Exists(MovieName(slot));
        if (!cached && HasNetworkAccess())
        {
            yield return loadVideoFromThisURL(PlayerPrefs.GetString(Key(VideoUrlKey, slot)), slot);
            yield break;
        }
        if (cached)
        {
            yield return playThisURLInVideo(MovieName(slot), slot);
        }
    }

    public IEnumerator loadVideoFromThisURL(string url, int videoIndex)
    {
        if (download is { IsCompleted: false })
        {
            yield break;
        }
        var tuning = Tuning.Current.CrossPromo;
        var limits = new DownloadLimits(Math.Max(1, tuning.MaxClipBytes), TimeSpan.FromSeconds(Math.Clamp(tuning.DownloadTimeoutSeconds, 1f, 600f)), Math.Clamp(tuning.MaxRedirects, 0, 20));
        var name = MovieName(videoIndex);
        download = HttpDownloader.Start(url, Files, name, limits);
        var task = download;
        yield return new WaitUntil(() => task.IsCompleted);
        var result = task.IsCompletedSuccessfully ? task.Result : DownloadResult.Fail(task.Exception?.GetBaseException().Message ?? "the download was cancelled");
        if (!result.Succeeded)
        {
            // Nothing is kept of a failed download: the slot is tried again at a later showing.
            Log.Error("Request = " + result.Error);
            Log.Info("Video Done - False");
            yield break;
        }
        Log.Info("Video Done - True");
        var path = Files.Resolve(name) ?? name;
        Log.Info(path);
        PlayerPrefs.SetString(Key(VideoPathKey, videoIndex), path);
        yield return playThisURLInVideo(name, videoIndex);
    }

    public IEnumerator playThisURLInVideo(string url, int index)
    {
        var player = myVideoPlayer;
        if (player is null)
        {
            yield break;
        }
        if (AimManager.Instance is not { isEnteredGameFirstTime: true })
        {
            player.Show();
        }
        // Only a file of the data folder is played, and only the slot's own.
        player.Prepare(Files, MovieName(index), Math.Clamp(Tuning.Current.CrossPromo.MaxFrames, 1, 600));
        _ = url;
        yield return new WaitUntil(() => player.IsPrepared || player.HasFailed);
        if (player.HasFailed)
        {
            Log.Warning($"Cross promotion: the clip of slot {index} is not played: {player.FailureReason}.");
            unplayable.Add(index);
            player.Hide();
            yield break;
        }
        Log.Info("Video should play");
        PlayerPrefs.SetInt(Key(VideoLoadedKey, index), 1);
        player.Play();
    }

    /// <summary>A press on the view: the chosen promotion's store page.</summary>
    public void GoToMarket()
    {
        if (randomPromo < 0)
        {
            return;
        }
        var link = PlayerPrefs.GetString(Key(MarketLinkKey, randomPromo));
        if (!HttpDownloader.TryGetWebAddress(link, out _))
        {
            Log.Warning($"Cross promotion: the store link '{link}' is not an http or https address; nothing is opened.");
            return;
        }
        OpenStoreLink(link);
    }

    // A press records the address and hands it to the game's browser service (http and https only, no shell).
    private void OpenStoreLink(string link)
    {
        OpenedLinks.Add(link);
        Log.Info("Cross promotion: opening the store page " + link);
        if (GameObject.Engine.Services.Get<IBrowserService>() is { } browser)
        {
            browser.OpenUrl(link);
        }
        else
        {
            Log.Error("No browser service is registered; the store page cannot be opened.");
        }
    }
}
