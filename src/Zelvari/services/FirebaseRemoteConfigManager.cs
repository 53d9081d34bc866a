using System.Collections;
using System.Text.Json.Nodes;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>Reports the version of the remote values once they have been fetched.</summary>
public sealed class FirebaseRemoteConfigManager : SingleInstanceComponent<FirebaseRemoteConfigManager>
{
    public const string FirebaseRemoteVersionKey = "FirebaseRemoteVersion";

    /// <summary>Seconds after start before the version is read; the fetch has usually ended by then.</summary>
    public float CheckDelay = 3f;

    protected override void Start() => StartCoroutine(CheckRemoteVersion());

    private IEnumerator CheckRemoteVersion()
    {
        // A step of the start-up, not a failure: logged as information.
        Log.Info("CheckRemoteVersion");
        yield return new WaitForSeconds(CheckDelay);
        var analytics = FirebaseManager.Instance;
        if (analytics is not { fetchCompleted: true })
        {
            Log.Info("fetchCompleted false");
            yield break;
        }
        string text = analytics.RemoteConfig.GetValue("remoteVersion").StringValue;
        if (string.IsNullOrEmpty(text))
        {
            Log.Info("null string");
            yield break;
        }
        string? remote = LenientJson.Parse(text, out var error) is JsonObject o ? o["remoteVersion"].AsText() : null;
        if (remote is null)
        {
            Log.Warning("\"remoteVersion\" has no member \"remoteVersion\"" + (error is null ? "" : ": " + error));
            yield break;
        }
        string version = GameVersion.Text + remote;
        PlayerPrefs.SetString(FirebaseRemoteVersionKey, version);
        analytics.AnalyticsRemoteVersion(version);
    }
}
