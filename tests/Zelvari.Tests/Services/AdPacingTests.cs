/*
 * Checks how long AdManager makes the player wait between interstitials. The pause is counted in
 * seconds of game time and comes from the tuning file, the defaults or, from stage two and with a
 * network, the remote configuration by skill class. AdHost normally sets the pauses to zero, so
 * the tests about pacing pass their own tuning, or null to keep the defaults. Stage and skill are
 * stored in the preferences before the timer is restarted, because the restart works out the new
 * pause.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Services;

public class AdPacingTests
{
    /// <summary>
    /// Seconds per skill class, written as strings. The stored PlayerStatus picks the entry: 0 is
    /// Master, 1 Average and 2 Noob.
    /// </summary>
    private const string Pauses = """{ "AdCooldownTime": { "Master": "45", "Average": "60", "Noob": "90" } }""";

    [Fact]
    public void RightAfterInstallationNoInterstitialShowsForTwoMinutesOfPlay()
    {
        using var a = new AdHost(tuning: null);
        a.WaitForLoads();
        Assert.Equal(1, PlayerPrefs.GetInt(AdManager.FirstOpenKey));
        // The first pause is 120 s, and waiting for the loads may already have used up to five of
        // them.
        Assert.InRange(a.Ads.InterstitialTimer, 115, 120);
        a.Host.RunFor(110f);
        Assert.False(a.Ads.InterstitialReady());
        // 110 s have passed since the loads, so at most about ten remain of the 120; 15 s is
        // enough.
        a.Host.WaitFor(a.Ads.InterstitialReady, 15f, "waited for the first pause to run out");
        a.Ads.ShowInterstitial();
        Assert.Single(a.Events("ads_interstitial_show"));
    }

    [Fact]
    public void GameTimeStoppedByAnAdvertDoesNotCountTowardsThePause()
    {
        using var a = new AdHost(tuning: null);
        int left = a.Ads.InterstitialTimer;
        Time.TimeScale = 0f;
        a.Host.RunFor(30f);
        Assert.Equal(left, a.Ads.InterstitialTimer);
        Time.TimeScale = 1f;
        a.Host.RunFor(10f);
        // The timer holds whole seconds, so ten seconds of play may show as 9, 10 or 11.
        Assert.InRange(a.Ads.InterstitialTimer, left - 11, left - 9);
    }

    /// <summary>
    /// 30 is the default, used at stage 1, for an unknown class such as 5 and for values that
    /// cannot be read. Numbers out of range are brought to the nearest limit instead: 99999 becomes
    /// 3600 and -20 becomes 0.
    /// </summary>
    public static TheoryData<string, int, int, int, string?> PauseCases => new()
    {
        // remote value, stage, skill class, expected pause, expected log text
        { Pauses, 1, 1, 30, null },
        { Pauses, 2, 0, 45, "player status: Master" },
        { Pauses, 2, 1, 60, "player status: Average" },
        { Pauses, 3, 2, 90, "player status: Noob" },
        { Pauses, 2, 5, 30, null },
        { """{ "AdCooldownTime": { "Average": "99999" } }""", 2, 1, 3600, "outside 0 to 3600" },
        { """{ "AdCooldownTime": { "Average": "-20" } }""", 2, 1, 0, "outside 0 to 3600" },
        { """{ "AdCooldownTime": { "Average": "soon" } }""", 2, 1, 30, "could not be read" },
        { """{ "AdCooldownTime": "[1, 2" }""", 2, 1, 30, "could not be read" },
    };

    [Theory]
    [MemberData(nameof(PauseCases))]
    public void ThePauseComesFromTheRemoteValueBySkillClassFromStageTwo(string remote, int stage, int skill, int expected, string? logged)
    {
        using var a = new AdHost(tuning: null, remoteConfig: remote);
        PlayerPrefsManager.SetCurrentStageNumber(stage);
        PlayerPrefs.SetInt("PlayerStatus", skill);
        a.Ads.StartInterstitialTimer(0);
        a.Host.Step();
        Assert.Equal(expected, a.Ads.InterstitialCooldownTime);
        Assert.Equal(expected, a.Ads.InterstitialTimer);
        if (logged is not null)
        {
            Assert.True(a.Host.Log.Contains(logged), "the log says: " + logged);
        }
    }

    [Fact]
    public void WithoutNetworkTheRemotePauseIsNotRead()
    {
        using var a = new AdHost(tuning: null, remoteConfig: Pauses, offline: true);
        PlayerPrefsManager.SetCurrentStageNumber(2);
        PlayerPrefs.SetInt("PlayerStatus", 2);
        // With a network class 2 at this stage would get 90 s; offline the default of 30 stays.
        a.Ads.StartInterstitialTimer(0);
        a.Host.Step();
        Assert.Equal(30, a.Ads.InterstitialCooldownTime);
    }

    [Fact]
    public void AfterARewardedVideoTheFirstInterstitialChancePassesAndTheNextOneShows()
    {
        using var a = new AdHost();
        a.WaitForLoads();
        Assert.True(a.Ads.InterstitialReady());
        a.Ads.RegisterReward("booster", () => { });
        a.Ads.ShowIRewarded("booster");
        a.WatchToTheEndAndClose();
        a.WaitForLoads();
        // The video restarted the pause; with no pause configured it is over at once.
        a.Host.WaitFor(() => !a.Ads.isTimerOn, 2f, "waited for the pause after the video");
        // Asking uses up the chance that passes after a video, so the same call answers
        // differently the second time. An extra call before this line would break the test.
        Assert.False(a.Ads.InterstitialReady());
        Assert.True(a.Ads.InterstitialReady());
    }

    [Fact]
    public void AnInterstitialShowsOnlyWhenThePauseHasRunOutAndRestartsIt()
    {
        using var a = new AdHost(tuning: """{ "Ads": { "FirstOpenCooldownTime": 0, "defaultCooldownTime": 40 } }""");
        a.WaitForLoads();
        Assert.True(a.Ads.InterstitialReady());
        a.Ads.ShowInterstitial();
        a.Host.Step(2);
        Assert.True(a.AdvertDrawn);
        a.WaitForCloseButton();
        a.PressClose();
        Assert.False(a.AdvertDrawn);
        Assert.True(a.Ads.isTimerOn);
        a.WaitForLoads();
        Assert.False(a.Ads.InterstitialReady());
        // Asked for during the pause, the show call must refuse by itself; the single event
        // counted at the end confirms that it did.
        a.Ads.ShowInterstitial();
        a.Host.Step(2);
        Assert.False(a.AdvertDrawn);
        a.Host.WaitFor(a.Ads.InterstitialReady, 42f, "waited for the 40 s pause to run out");
        Assert.Single(a.Events("ads_interstitial_show"));
    }
}
