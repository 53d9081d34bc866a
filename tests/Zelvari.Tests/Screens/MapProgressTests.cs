/*
 * Wins levels on the map's frontier and checks where the marker goes, both at once and after a
 * second host is started on the same directory. PlayAndWin takes the short way through the
 * managers, without pointer presses. A host is disposed before the next one opens its directory,
 * so what the second one knows comes from the saved progress.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Screens;

/// <summary>The road from the map into a level and back, with the progress kept across a restart.</summary>
public class MapProgressTests
{
    /// <summary>
    /// A null button gives an empty label, so a missing marker fails as a text mismatch. Without a
    /// number text, the label is read from the button itself.
    /// </summary>
    private static string Label(LevelButton? b) => b is null ? "" : UiText.Get(b.numberText ?? b.GameObject);

    /// <summary>
    /// The win is forced only once the state is Play, and the method returns only when the level is
    /// closed and the state is Map again, so callers can read the marker straight away.
    /// </summary>
    private static void PlayAndWin(GameHost host, int buttonIndex)
    {
        var screens = CanvasManager.Instance!;
        var button = MapController.Instance!.mapLevelButtons[buttonIndex];
        screens.OpenMenuPlayPopUp(button);
        screens.StartSelectedLevel();
        host.WaitFor(() => GameStateManager.Instance!.State == GameState.Play, 15f, "the level did not become playable");
        GameManager.Instance!.ForceWin();
        host.WaitFor(() => !screens.isInGame && GameStateManager.Instance!.State == GameState.Map, 30f, "the level did not carry back to the map");
    }

    [Fact]
    public void WinningTheFrontierMarksTheNextLevelAndSurvivesARestart()
    {
        using var dir = new TempDir();
        using (var host = TestHosts.Start(dir))
        {
            host.Step(2);
            var map = MapController.Instance!;
            Assert.Equal("1", Label(map.SelectedButton));
            PlayAndWin(host, 0);
            Assert.Equal("2", Label(map.SelectedButton));
            Assert.Equal(1, PlayerPrefsManager.LastUnlockedLevel);
            var screens = CanvasManager.Instance!;
            host.WaitFor(() => screens.isOpenedMenuPlay && screens.MenuPlayPopup!.ActiveSelf, screens.menuPlayDelayTime + 2f);
            Assert.Equal("Level 2", UiText.Get(screens.MenuPlayText));
        }
        using (var host = TestHosts.Start(dir))
        {
            host.Step(2);
            Assert.Equal("2", Label(MapController.Instance!.SelectedButton));
            Assert.Equal(0, TestHosts.ErrorCount(host));
        }
    }

    [Fact]
    public void WinningLevelFiveOpensTheBonusAndPlayingItMovesTheMarkerToSix()
    {
        using var dir = new TempDir();
        using (var first = TestHosts.Start(dir))
        {
            // With level 4 as the last completed, the next start marks the boss level 5.
            PlayerPrefsManager.SetLastUnlockedLevel(4);
        }
        using var host = TestHosts.Start(dir);
        host.Step(2);
        var map = MapController.Instance!;
        Assert.Equal("5", Label(map.SelectedButton));
        PlayAndWin(host, 4);
        Assert.True(PlayerPrefsManager.LastUnlockedLevelBonus);
        Assert.Equal("Bonus", Label(map.SelectedButton));
        Assert.True(map.SelectedButton!.Interactable);

        // Index 5 is the bonus button, which follows the five numbered ones.
        PlayAndWin(host, 5);
        Assert.False(PlayerPrefsManager.LastUnlockedLevelBonus);
        Assert.Equal("6", Label(map.SelectedButton));
        Assert.False(map.mapLevelButtons[5].Interactable);
    }
}
