/*
 * Checks the ship's animations. One test takes three ships through their clips, dropping the ship
 * and bringing it back; the other watches the banner shown on entering a level. Both wait in game
 * time, using the durations the triggers return or a bounded WaitFor.
 */
using Zelvari.Platform;
using Zelvari.Tests.Flow;

namespace Zelvari.Tests.Ships;

public class ShipClipTests
{
    private static readonly string[] Clips = ["NormalShot", "BoostShot", "ShipFall", "ShipRevive", "ShipEnter", "StagePassed", "LevelPassed", "ShipSizeDown"];

    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    [InlineData(23)]
    public void EveryShipHasItsClipsAndFallsAndComesBack(int index)
    {
        using var h = new ShipHost();
        h.Ships.ActivateShip(index);
        var ship = SpaceShip.Instance!;
        var controller = ship.Animator!.Controller!;
        Assert.All(Clips, c => Assert.NotNull(controller.GetState(c)));
        Assert.All(Clips, c => Assert.True(controller.GetState(c)!.Clip!.Length > 0f, c));
        var visual = ship.SpaceShipMain!;
        // Taken before the fall, as the height the revive must restore to within 0.01.
        float rest = visual.LocalPosition.Y;
        h.Host.Step();
        // The trigger returns the seconds to wait; the extra 0.1 s steps past the end, where the
        // state stays ShipFall until the revive is triggered.
        float fall = ship.TriggerAnimationShipFall();
        h.Host.RunFor(fall + 0.1f);
        Assert.Equal("ShipFall", ship.Animator.CurrentStateName);
        Assert.True(visual.LocalPosition.Y < rest - 3f, "the ship did not fall");
        float revive = ship.TriggerAnimationShipRevive();
        h.Host.RunFor(revive + 0.2f);
        Assert.Equal("Idle", ship.Animator.CurrentStateName);
        Assert.InRange(visual.LocalPosition.Y, rest - 0.01f, rest + 0.01f);
    }

    [Theory]
    [InlineData(1, "Level 1", false)]
    [InlineData(5, null, true)]
    public void EnteringALevelShowsItsLevelAndStage(int level, string? levelText, bool boss)
    {
        using var f = new FlowHost();
        var banner = ShipAnimationActions.Instance!.newStageNewLevelText!;
        f.Host.StartLevel(level);
        f.Host.WaitFor(() => banner.ActiveSelf, 10f, "the new-level banner did not show");
        Assert.Equal(boss, banner.GetChild(2).ActiveSelf);
        Assert.Equal(!boss, banner.GetChild(0).ActiveSelf);
        if (levelText is not null)
        {
            Assert.Equal(levelText, UiText.Get(banner.GetChild(0)));
        }
        Assert.Equal("Stage 1", UiText.Get(banner.GetChild(1)));
        f.Host.WaitFor(() => !banner.ActiveSelf, 5f, "the new-level banner did not go away");
    }
}
