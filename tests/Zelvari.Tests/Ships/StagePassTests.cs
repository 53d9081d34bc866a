/*
 * Plays one path through the hosted game, from a bonus level by way of the stage-passed screen to
 * the achievement screen and back to the map. Each step waits for its screen before pressing a
 * button on it, so the order of the waits is the order in which the game must show them.
 */
using Zelvari.Tests.Screens;

namespace Zelvari.Tests.Ships;

public class StagePassTests
{
    [Fact]
    public void ReachingStageFiveThroughABonusLevelPresentsItsShipBeforeTheMap()
    {
        using var road = new RoadHost();
        road.Host.SelectLevel(20.5f);
        road.PlayFromMap();
        // With these two fields set, no shot has to be played: the test only waits for the bonus
        // pause pop-up.
        road.Game.BBLMoveCorWait = false;
        road.Game.BBLTimer = 0f;
        var pause = road.PopUps.bonusLevelPausePopup!;
        road.WaitFor(() => pause.ActiveSelf, "the bonus pause pop-up");
        road.Press(pause.FindDeep("ClaimButton"), "Claim");
        var stagePassed = road.PopUps.stagePassedScreen!;
        road.WaitFor(() => stagePassed.ActiveSelf, "the stage-passed screen", 40f);
        road.Press(stagePassed.FindDeep("ContinueButton"), "Continue");
        var screen = road.PopUps.achievementUnlockScreen!;
        road.WaitFor(() => screen.ActiveSelf, "the achievement screen", 20f);
        Assert.Equal(5, PlayerPrefsManager.GetCurrentStageNumber());
        Assert.True(ShipManager.Instance!.CheckShipAvailability(18));
        Assert.Equal("Reach Stage 5", UiText.Get(road.PopUps.achievementInfoText));
        // The stage-passed routine waits for the screen: the screens stay in the game meanwhile.
        road.Host.RunFor(5f);
        Assert.True(road.Screens.isInGame);
        road.Press(screen.FindChild("UseButton"), "USE");
        road.WaitFor(() => road.OnMap, "the screens back on the map", 40f);
        Assert.Equal(18, PlayerPrefsManager.GetSelectedShip());
        Assert.Equal("Stage 5", UiText.Get(road.Screens.StageText!.FirstChild));
    }
}
