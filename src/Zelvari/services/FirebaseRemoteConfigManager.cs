using System.Collections;
using System.Reflection;
using System.Text.Json.Nodes;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>Reports the version of the remote values once they have been fetched.</summary>
public sealed class FirebaseRemoteConfigManager : SingleInstanceComponent<FirebaseRemoteConfigManager>
{
    public const string FirebaseRemoteVersionKey = "FirebaseRemoteVersion";

    /// <summary>Seconds after start before the version is read; the fetch has usually ended by then.</summary>
    public float CheckDelay = 3f;

    /// <summary>The game's version text, put in front of the remote version.</summary>
    public static string ApplicationVersion { get; } = ReadApplicationVersion();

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
        string version = ApplicationVersion + remote;
        PlayerPrefs.SetString(FirebaseRemoteVersionKey, version);
        analytics.AnalyticsRemoteVersion(version);
    }

    private static string ReadApplicationVersion()
    {
        var assembly = typeof(FirebaseRemoteConfigManager).Assembly;
        string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            int plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? informational[..plus] : informational;
        }
        return assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
