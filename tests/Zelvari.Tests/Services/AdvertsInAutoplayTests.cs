/*
 * Lets the automatic player win two levels in a row with adverts on, to show that it closes an
 * interstitial and that play continues with time running and no errors logged.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Services;

public class AdvertsInAutoplayTests
{
    [Fact]
    public void TheAutomaticPlayerClosesAnInterstitialAtALevelsEndAndPlaysOn()
    {
        using var a = new AdHost();
        // Tiny levels keep both games short, well within the 120 s limit.
        TestHosts.SetLevel(a.Host, 1, TestLevel.Tiny(1).Json);
        TestHosts.SetLevel(a.Host, 2, TestLevel.Tiny(2).Json);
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
