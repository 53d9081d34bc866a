using Zelvari.Platform;

namespace Zelvari.Tests.Services;

public class AdvertsInAutoplayTests
{
    [Fact]
    public void TheAutomaticPlayerClosesAnInterstitialAtALevelsEndAndPlaysOn()
    {
        using var a = new AdHost();
        TestHosts.SetLevel(a.Host, 1, TestHosts.TinyLevel(1));
        TestHosts.SetLevel(a.Host, 2, TestHosts.TinyLevel(2));
        a.WaitForLoads();
        var player = new AutoPlayer(a.Host.Engine);
        var first = AutoPlayRunner.PlayLevel(a.Host, player, 1, 120f);
        var second = AutoPlayRunner.PlayLevel(a.Host, player, 2, 120f);

        Assert.True(first.Won && second.Won, first.Problem ?? second.Problem);
        Assert.Contains("Close", a.Simulator.Calls);
        Assert.NotEmpty(a.Events("ads_interstitial_show"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, TestHosts.ErrorCount(a.Host));
    }
}
