/*
 * Checks how remote configuration values arrive and what remains when they do not. The first tests
 * drive RemoteConfigService directly against a local HTTP listener and a silent TCP socket. The
 * later ones start a whole game, through LevelHost or GameHost, and look at the service and the
 * level loader behind it. In each failing case the fetch has to end, and lookups must still give
 * the fallback.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zelvari.Tests.Levels;

public sealed class RemoteConfigServiceTests
{
    [Fact]
    public async Task An_http_source_delivers_remote_values_that_know_they_are_remote()
    {
        int port = TestHosts.FreePort();
        using var server = new HttpListener();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        // The listener answers a single request, on another task, because WaitForFetch blocks the
        // test's own thread.
        var answer = Task.Run(async () =>
        {
            var context = await server.GetContextAsync();
            // The value is itself JSON text inside a JSON string, so one level of escaping must be
            // gone when it is read: {"remoteVersion":"7"}.
            var body = Encoding.UTF8.GetBytes("""{ "remoteVersion": "{\"remoteVersion\":\"7\"}" }""");
            context.Response.OutputStream.Write(body);
            context.Response.Close();
        });
        var service = new RemoteConfigService($"http://127.0.0.1:{port}/config");
        service.SetDefault("AdCooldownTime", "{}");
        Assert.False(service.GetValue("remoteVersion").IsRemote);
        service.StartFetch();
        Assert.True(service.WaitForFetch(TimeSpan.FromSeconds(10)));
        Assert.True(service.HasNetworkAccess);
        // Three outcomes after one fetch: a delivered key is remote, a key with only a default
        // keeps it and is not remote, and a key with neither gives Empty.
        Assert.Equal(new RemoteConfigValue("""{"remoteVersion":"7"}""", true), service.GetValue("remoteVersion"));
        Assert.Equal(new RemoteConfigValue("{}", false), service.GetValue("AdCooldownTime"));
        Assert.Equal(RemoteConfigValue.Empty, service.GetValue("stage1"));
        await answer.WaitAsync(TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void A_source_that_does_not_answer_in_time_leaves_the_built_in_values()
    {
        // The socket listens, so a connection can open, but nothing accepts or replies. Only the
        // 300 ms limit ends this fetch.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;
        var service = new RemoteConfigService($"http://127.0.0.1:{port}/", TimeSpan.FromMilliseconds(300));
        service.SetDefault("playerStatus", "");
        service.StartFetch();
        // True means the fetch ended within the wait, not that it succeeded; the status tells
        // those apart.
        Assert.True(service.WaitForFetch(TimeSpan.FromSeconds(10)));
        Assert.Equal(RemoteConfigFetchStatus.Failed, service.Status);
        Assert.False(service.HasNetworkAccess);
        Assert.False(service.GetValue("playerStatus").IsRemote);
    }

    public static TheoryData<string, string?> BadSources => new()
    {
        { "unreachable address", $"http://127.0.0.1:{TestHosts.FreePort()}/config" },
        { "other scheme", "ftp://example.com/config.json" },
        { "missing file", "/nonexistent/zelvari/remote.json" },
        { "malformed file", "{ not json" },
        { "not an object", "[1, 2]" },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void A_bad_source_leaves_every_key_at_its_fallback_with_one_logged_line(string why, string? source)
    {
        string? json = null;
        // These two rows carry file content rather than an address, so the text moves to json and
        // LevelHost writes it to a file.
        if (why is "malformed file" or "not an object")
        {
            json = source;
            source = null;
        }
        using var game = LevelHost.Start(json, source);
        var firebase = FirebaseManager.Instance!;
        Assert.Equal(RemoteConfigFetchStatus.Failed, firebase.RemoteConfig.Status);
        Assert.False(firebase.fetchCompleted, why);
        // Whether the network is reachable is the network status's answer, not the remote file's.
        Assert.True(firebase.CheckInternetReachability(), why);
        // The count is exact: a failure logged again on a later step would break the test.
        Assert.Equal(1, game.Errors("Fetch encountered an error"));
        Assert.False(game.Loader.RemoteValueControl("stage1"));
        Assert.Equal(0.345f, game.Loader.FirebaseAverage(3));
        Assert.True(game.Choose(3));
        Assert.Equal(3, game.Loader.CurrentLevel.LevelNumber);
    }

    [Fact]
    public void Without_a_source_nothing_is_fetched_and_the_data_folder_file_is_used_when_present()
    {
        // The block disposes the first game before the second starts, since
        // FirebaseManager.Instance is shared by both.
        using (var game = LevelHost.Start())
        {
            Assert.Equal(RemoteConfigFetchStatus.NotConfigured, FirebaseManager.Instance!.RemoteConfig.Status);
            Assert.Equal(0, game.Errors("Fetch"));
        }

        var dir = Path.Combine(Path.GetTempPath(), "zelvari-remote-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // No RemoteConfigPath is given below, so the service can find this value only by the
            // file's name in the data folder.
            File.WriteAllText(Path.Combine(dir, RemoteConfigService.DataFolderFileName), """{ "stage1": "x" }""");
            using var host = GameHost.StartHeadless(new GameHostOptions { DataDir = dir, Seed = 1 });
            var remote = FirebaseManager.Instance!.RemoteConfig;
            Assert.True(remote.WaitForFetch(TimeSpan.FromSeconds(10)));
            Assert.True(remote.GetValue("stage1").IsRemote);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
