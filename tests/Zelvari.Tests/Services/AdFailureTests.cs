/*
 * Checks that an advert, whether it fails, hangs or shows normally, hands the game back in working
 * order. AdHost starts the game with the advert simulator in a chosen mode; a test asks AdManager
 * for an advert, steps the host and then looks at the advert screen and the simulator's list of
 * calls. Time.TimeScale is the thread through most tests: it drops to 0 when an advert is shown
 * and must return to 1 however the advert ends. The host's own waits go on while game time stands
 * still.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Services;

public class AdFailureTests
{
    [Theory]
    [InlineData(AdsMode.None)]
    [InlineData(AdsMode.FailLoad)]
    public void WhenNothingLoadsNoAdvertIsEverReadyAndNothingIsShown(AdsMode mode)
    {
        using var a = new AdHost(mode);
        a.Host.RunFor(12f);
        Assert.False(a.Ads.RewardedReady());
        Assert.False(a.Ads.InterstitialReady());
        // Both are asked for although neither is ready. The requests must change nothing: no
        // advert, no stopped time and no show event.
        a.Ads.ShowInterstitial();
        a.Ads.ShowIRewarded("booster");
        a.Host.Step(3);
        Assert.False(a.AdvertDrawn);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(a.Events("ads_interstitial_show"));
        Assert.Empty(a.Events("ads_rewarded_show"));
        Assert.Equal("", PlayerPrefs.GetString(AdManager.RewardedVideoTypeKey));
        // Counts the load requests the simulator received, whether or not they succeeded; with no
        // adverts at all the manager must not even ask.
        int loads = a.Simulator.Calls.Count(c => c == "LoadInterstitial");
        if (mode == AdsMode.None)
        {
            Assert.Equal(0, loads);
        }
        else
        {
            // A failed load is tried again 3 s later: over 12 s, the first try and three more.
            Assert.InRange(loads, 3, 5);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAdvertThatFailsToDisplayGivesTheGameItsTimeBackAndLoadsAgain(bool rewarded)
    {
        using var a = new AdHost(AdsMode.FailShow);
        a.WaitForLoads();
        int grants = 0;
        a.Ads.RegisterReward("booster", () => grants++);
        if (rewarded)
        {
            a.Ads.ShowIRewarded("booster");
        }
        else
        {
            Assert.True(a.Ads.InterstitialReady());
            a.Ads.ShowInterstitial();
        }
        // Time stops within the show call itself, before the failure is known. The failure arrives
        // during the following frames and has to start time again.
        Assert.Equal(0f, Time.TimeScale);
        a.Host.Step(3);
        Assert.False(a.AdvertDrawn);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, grants);
        Assert.Equal("", PlayerPrefs.GetString(AdManager.RewardedVideoTypeKey));
        Assert.True(a.Host.Log.Contains("failed to display"));
        // Passes only when both kinds are loaded, so the advert that failed to display must have
        // been replaced.
        a.WaitForLoads();
    }

    [Fact]
    public void AFlakyServiceNeverLeavesTheGameStopped()
    {
        using var a = new AdHost(AdsMode.Flaky);
        a.Ads.RegisterReward("booster", () => { });
        for (int round = 0; round < 12; round++)
        {
            // Loads may fail here too, so the wait is long and either kind will do.
            a.Host.WaitFor(() => a.Ads.RewardedReady() || a.Ads.InterstitialReady(), 30f, "waited for some advert to load");
            if (a.Ads.RewardedReady())
            {
                a.Ads.ShowIRewarded("booster");
            }
            else
            {
                a.Ads.ShowInterstitial();
            }
            a.Host.Step(2);
            // The show may have failed, in which case there is no close button to wait for. Both
            // outcomes must leave time running at the end of the round.
            if (a.AdvertDrawn)
            {
                a.WaitForCloseButton();
                a.PressClose();
            }
            a.Host.Step(2);
            Assert.Equal(1f, Time.TimeScale);
            Assert.False(a.Ads.IsFullScreenAdOpen);
        }
        // Makes sure that at least one load did fail during the twelve rounds; otherwise the test
        // would have shown nothing about failures.
        Assert.Contains(a.Simulator.Calls, c => c.StartsWith("LoadFailed", StringComparison.Ordinal));
    }

    [Fact]
    public void AnAdvertThatGoesWithoutItsCallbackIsCaughtByTheWatchdog()
    {
        using var a = new AdHost();
        a.WaitForLoads();
        a.Ads.ShowInterstitial();
        a.Host.Step(2);
        Assert.True(a.AdvertDrawn);
        // The player may look at an advert for a long time: that is no reason to take the time back.
        a.Host.RunFor(30f);
        Assert.Equal(0f, Time.TimeScale);

        // The advert disappears but the closing callback does not come, so nothing except the
        // watchdog can start time again.
        a.Simulator.LoseShownAdvertSilently();
        // Three seconds later time is still stopped, and it must run within the next five: the
        // watchdog waits a while before it steps in, so the accepted span is 3 to 8 s.
        a.Host.RunFor(3f);
        Assert.Equal(0f, Time.TimeScale);
        a.Host.WaitFor(() => Time.TimeScale == 1f, 5f, "waited for the watchdog to give the time back");
        Assert.True(a.Host.Log.Contains("without a closing callback", LogLevel.Error));
        Assert.False(a.Ads.IsFullScreenAdOpen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGameSoundsPauseWhileAnAdvertShowsWhenSoundIsOn(bool soundOn)
    {
        using var a = new AdHost();
        a.WaitForLoads();
        PlayerPrefsManager.SetSettingsSound(soundOn);
        var music = a.Host.Find("/GameSounds/Music")!.GetComponent<AudioSource>()!;
        // Headless the sounds are not synthesised: a silent clip stands in.
        music.Clip = new AudioClip("Loop", new float[44100 * 60]);
        // Looping keeps the music from running out, so if it is silent it was paused.
        music.Loop = true;
        music.Play();
        a.Ads.ShowInterstitial();
        // With sound off the advert leaves the music source alone, so it is not paused; after
        // closing it plays in both cases.
        Assert.Equal(soundOn, music.IsPaused);
        a.WaitForCloseButton();
        a.PressClose();
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void TheAdvertRunsOnRealTimeAboveEveryOtherCanvasAndTakesEveryTouch()
    {
        using var a = new AdHost();
        a.WaitForLoads();
        // Game time before the advert. It must be the same to three decimals when the close button
        // appears, although real seconds have passed.
        double before = a.Host.Engine.Time.GameSeconds;
        a.Ads.ShowInterstitial();
        a.Host.Step(2);
        var ui = UiSystem.For(a.Host.Engine);
        ui.Layout();
        Assert.Same(a.Screen.GameObject, ui.Canvases[^1].GameObject);
        // A press anywhere lands on the advert, not on the map under it.
        Assert.Equal("HouseAd", ui.Raycast(new System.Numerics.Vector2(540, 1700))!.GameObject.Name);
        Assert.False(a.Screen.IsCloseButtonShown);
        // Allows only half a second beyond the tuned length, so this also checks that the button
        // comes on time.
        a.WaitForCloseButton(Tuning.Current.Ads.InterstitialSeconds + 0.5f);
        Assert.Equal(before, a.Host.Engine.Time.GameSeconds, 3);
        a.PressClose();
        Assert.False(a.AdvertDrawn);
        a.Host.WaitFor(() => a.Host.Engine.Time.GameSeconds > before, 1f, "waited for game time to go on");
    }

    [Fact]
    public void TheKeyboardClosesAnAdvertOnlyOnceItsCloseButtonIsDrawn()
    {
        using var a = new AdHost();
        a.WaitForLoads();
        a.Ads.ShowInterstitial();
        a.Host.Step(2);
        // The key is held for one frame so that the press is seen, and three more frames let the
        // advert close.
        void Tap(Key key)
        {
            a.Host.KeyDown(key);
            a.Host.Step();
            a.Host.KeyUp(key);
            a.Host.Step(3);
        }
        // Too early: the close button is not drawn yet, so the key must be ignored.
        Tap(Key.Enter);
        Assert.True(a.AdvertDrawn);
        a.WaitForCloseButton();
        Tap(Key.Space);
        Assert.False(a.AdvertDrawn);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheBannerShowsASecondAfterStartOnlyWhileTheNetworkIsReachable(bool offline, bool shown)
    {
        using var a = new AdHost(offline: offline);
        a.Host.RunFor(2f);
        Assert.Equal(shown, a.Ads.bannerShowing);
        Assert.Equal(shown, a.Screen.Banner!.ActiveSelf);
        Assert.Equal(shown, a.Simulator.Calls.Contains("CreateBanner"));
        // The headless game's network status can be switched by hand, which lets the test cut and
        // restore the connection while the banner shows.
        var network = (FixedNetworkStatus)a.Host.Engine.Services.Get<INetworkStatus>()!;
        if (shown)
        {
            network.IsReachable = false;
            a.Host.Step(2);
            Assert.False(a.Screen.Banner.ActiveSelf);
            network.IsReachable = true;
            a.Host.Step(2);
            Assert.True(a.Screen.Banner.ActiveSelf);
        }
    }
}
