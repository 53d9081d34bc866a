/*
 * Checks the reports filed for exceptions the game survives, and how the game judges whether the
 * network is reachable. The report test lets two components throw on every update and counts the
 * files that appear as game time passes. The probe tests run NetworkStatusService against loopback
 * addresses and wait in real time, as no game frames are involved. The last test starts the game
 * offline and asks for a bonus video.
 */
using System.Net;
using Zelvari.Platform;

namespace Zelvari.Tests.Services;

public class NetworkAndCrashReportTests
{
    /// <summary>
    /// The message is the one thing that differs between the two throwers, so it is what tells
    /// their reports apart.
    /// </summary>
    private sealed class Thrower : Component
    {
        public string Message = "boom";

        protected override void Update() => throw new InvalidOperationException(Message);
    }

    [Fact]
    public void ExceptionsThePlayGoesOnAfterAreFiledAsNonFatalReportsRateLimitedAndOnceEach()
    {
        using var a = new AdHost(tuning: null);
        var crash = a.Host.Find("/CrashlyticsInit")!.GetComponent<CrashlyticsInit>()!;
        a.Host.WaitFor(() => crash.IsReporting, 3f, "waited for crash reporting to start");
        new GameObject(a.Host.Engine, "Faulty").AddComponent<Thrower>();
        new GameObject(a.Host.Engine, "AlsoFaulty").AddComponent<Thrower>().Message = "bang";
        // The folder may not exist before the first report, and that counts as no reports.
        string[] Reports() => Directory.Exists(a.Dir.File(CrashReporter.FolderName)) ? Directory.GetFiles(a.Dir.File(CrashReporter.FolderName), "nonfatal-*") : [];

        // Both components throw from the start, yet one second yields one file because of the rate
        // limit. After 13 seconds the second has been filed, and after 43 there are still two,
        // since a repeated exception is not filed again.
        a.Host.RunFor(1f);
        Assert.Single(Reports());
        a.Host.RunFor(12f);
        Assert.Equal(2, Reports().Length);
        a.Host.RunFor(30f);
        Assert.Equal(2, Reports().Length);
        Assert.Contains(Reports(), r => File.ReadAllText(r).Contains("InvalidOperationException: bang", StringComparison.Ordinal));
        Assert.Contains("Last log lines:", File.ReadAllText(Reports()[0]));
    }

    private static bool Eventually(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < until)
        {
            Thread.Sleep(20);
        }
        // Checks once more, so a condition that came true during the last sleep still counts.
        return condition();
    }

    [Fact]
    public void TheNetworkIsReachableWhenTheProbeAddressAnswers()
    {
        int port = TestHosts.FreePort();
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/probe/");
        listener.Start();
        // Answers one request and ends; a single 204 is enough to make the service reachable.
        _ = Task.Run(async () =>
        {
            var context = await listener.GetContextAsync();
            context.Response.StatusCode = 204;
            context.Response.Close();
        });
        using var answering = new NetworkStatusService($"http://127.0.0.1:{port}/probe/", TimeSpan.FromMinutes(3), TimeSpan.FromSeconds(5));
        Assert.False(answering.IsReachable);
        answering.Start();
        Assert.True(Eventually(() => answering.IsReachable), "waited for the probe to answer");
    }

    [Theory]
    [InlineData("closed port", false)]
    [InlineData("", true)]
    [InlineData("file:///etc/hosts", true)]
    public void WithoutAnAnswerTheNetworkIsUnreachableAndWithoutAProbeItCountsAsReachable(string address, bool reachable)
    {
        // An attribute can only hold constants, so this marker is swapped for a port on which
        // nothing listens. The empty and the file address both count as having no probe.
        if (address == "closed port")
        {
            address = $"http://127.0.0.1:{TestHosts.FreePort()}/";
        }
        using var status = new NetworkStatusService(address, TimeSpan.FromMinutes(3), TimeSpan.FromSeconds(2));
        status.Start();
        Thread.Sleep(300);
        Assert.Equal(reachable, status.IsReachable);
    }

    [Fact]
    public void OfflineTheBonusContinueAndTheRemoteReadersSeeNoNetwork()
    {
        using var a = new AdHost(offline: true);
        Assert.False(FirebaseManager.Instance!.CheckInternetReachability());
        a.WaitForLoads();
        GameManager.Instance!.ShowRewardedForBonusLevel();
        a.Host.Step(2);
        Assert.False(a.AdvertDrawn);
    }
}
