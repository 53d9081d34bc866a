/*
 * Lets tests sit through a rewarded video as a player would. A test calls WaitReady, has the game
 * show the video, then calls WatchToTheEndAndClose, which requires the video to be showing
 * already.
 */
using Zelvari.Platform;

namespace Zelvari.Tests;

/// <summary>A player watching the advertisement simulator's rewarded video to its end and closing it.</summary>
public static class RewardedVideos
{
    public static void WaitReady(GameHost host) =>
        host.WaitFor(() => AdManager.Instance!.RewardedReady(), 10f, "waited for a rewarded video to load");

    public static void WatchToTheEndAndClose(GameHost host)
    {
        var simulator = (AdSimulator)host.Engine.Services.Get<IAdProvider>()!;
        Assert.Equal(HouseAdKind.Rewarded, simulator.Showing);
        host.WaitFor(() => simulator.RewardEarned, 30f, "waited for the rewarded video to run to its end");
        var screen = host.Find("/AdCanvas")!.GetComponent<HouseAdScreen>()!;
        // The point is null while there is no button to press, so it is read again after the wait.
        host.WaitFor(() => screen.CloseButtonWindowPoint() is not null, 5f, "waited for the advert's close button");
        var at = screen.CloseButtonWindowPoint()!.Value;
        host.PointerDown(at.X, at.Y);
        host.Step();
        host.PointerUp(at.X, at.Y);
        host.Step(3);
        Assert.False(simulator.IsShowing, "the advert closed");
    }
}
