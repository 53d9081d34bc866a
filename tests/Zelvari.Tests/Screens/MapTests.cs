/*
 * Checks the map's buttons, marker, scrolling and sky pictures against a chosen progress.
 * StartWithProgress writes that progress with one host and opens a second on the same directory,
 * so the map under test is built from saved values. Tests then call MapController directly or send
 * pointer and key input, stepping the host so that the input is handled. Layout is run before
 * positions are read, because window coordinates are worked out from the laid-out rectangles.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Screens;

public class MapTests
{
    /// <summary>
    /// The first host is closed before the second starts, since both use the same directory. Two
    /// frames are stepped so the map is ready on return. The caller owns the returned host and must
    /// dispose of it before the directory.
    /// </summary>
    private static GameHost StartWithProgress(TempDir dir, int lastUnlocked, bool bonusOpen)
    {
        using (var first = TestHosts.Start(dir))
        {
            PlayerPrefsManager.SetLastUnlockedLevel(lastUnlocked);
            PlayerPrefsManager.SetLastUnlockedLevelBonus(bonusOpen ? 1 : 0);
        }
        var host = TestHosts.Start(dir);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Finds the first button with this label. "Bonus" occurs after every fifth level, so it means
    /// the lowest bonus on the map; an unknown label throws.
    /// </summary>
    private static LevelButton Button(string label) =>
        MapController.Instance!.mapLevelButtons.First(b => UiText.Get(b.numberText ?? b.GameObject) == label);

    /// <summary>
    /// Writes the first buttons as one string, with a dash for each locked one, so that a failed
    /// case shows the whole pattern at a glance.
    /// </summary>
    private static string Pressable(int count) =>
        string.Join(",", MapController.Instance!.mapLevelButtons.Take(count).Select(b => b.Interactable ? UiText.Get(b.numberText ?? b.GameObject) : "-"));

    [Fact]
    public void ButtonsFollowTheBossAndBonusRhythm()
    {
        using var dir = new TempDir();
        using var host = StartWithProgress(dir, 0, false);
        var buttons = MapController.Instance!.mapLevelButtons;
        // Each stage has six buttons: five numbered levels and their bonus.
        Assert.Equal(GameScene.MapStages * 6, buttons.Count);
        Assert.Equal(
            ["1", "2", "3", "4", "5", "Bonus", "6", "7", "8", "9", "10", "Bonus", "11"],
            buttons.Take(13).Select(b => UiText.Get(b.numberText ?? b.GameObject)));
        // The bonus takes the half step after its boss, 5.5 between 5 and 6, so numbered levels
        // keep whole indices. The hidden index checked below counts the bonus buttons too, without
        // gaps.
        Assert.Equal([1f, 2f, 3f, 4f, 5f, 5.5f, 6f], buttons.Take(7).Select(b => b.ButtonIndex));
        Assert.True(buttons[4].isBoss);
        Assert.True(buttons[5].isBonus);
        Assert.True(buttons[6].isNormal);
        Assert.Equal(Enumerable.Range(0, buttons.Count), buttons.Select(b => b.ButtonHiddenIndex));
        // Level 1 sits at the bottom of the map, and the path climbs.
        var height = MapController.Instance.ButtonPosition!;
        Assert.True(height(buttons[0]) < height(buttons[1]));
        // Buttons 11 and 12 are the second bonus and level 11, so the climb is also checked across
        // a stage border.
        Assert.True(height(buttons[11]) < height(buttons[12]));
    }

    /// <summary>
    /// After level 5 the bonus flag decides the outcome: while it is set, the bonus is marked and 6
    /// stays locked; once cleared, the bonus is locked and 6 is marked.
    /// </summary>
    public static TheoryData<int, bool, string, string> ProgressCases => new()
    {
        // last completed level, bonus open, pressable buttons of the first eight, marked button
        { 0, false, "1,-,-,-,-,-,-,-", "1" },
        { 5, true, "1,2,3,4,5,Bonus,-,-", "Bonus" },
        { 5, false, "1,2,3,4,5,-,6,-", "6" },
        { 3, false, "1,2,3,4,-,-,-,-", "4" },
    };

    [Theory]
    [MemberData(nameof(ProgressCases))]
    public void ProgressDecidesWhatCanBePressedAndWhereTheMarkerIs(int lastUnlocked, bool bonusOpen, string pressable, string marked)
    {
        using var dir = new TempDir();
        using var host = StartWithProgress(dir, lastUnlocked, bonusOpen);
        var map = MapController.Instance!;
        Assert.Equal(pressable, Pressable(8));
        Assert.Equal(marked, UiText.Get(map.SelectedButton!.numberText));
        Assert.Same(map.SelectedButton, map.ActiveButton);
        Assert.NotNull(map.SelectedLevelParticle);
        // The marker's particle must hang under the marked button itself, so that it moves and
        // scrolls with it.
        Assert.Same(map.SelectedButton.GameObject, map.SelectedLevelParticle!.Parent);
    }

    [Fact]
    public void CompletingTheFrontierMovesTheMarkerOnAndABossLeadsToTheBonus()
    {
        using var dir = new TempDir();
        using var host = StartWithProgress(dir, 4, false);
        var map = MapController.Instance!;
        Assert.Equal("5", UiText.Get(map.SelectedButton!.numberText));

        // The first completion is the boss, level 5, which opens the bonus and not level 6. The
        // second is the bonus, which leads on to 6.
        map.UpdateCurrentlySelectedLevel(true);
        Assert.Equal("Bonus", UiText.Get(map.SelectedButton!.numberText));
        Assert.True(map.SelectedButton.Interactable);
        Assert.Same(map.SelectedButton, map.ActiveButton);

        map.UpdateCurrentlySelectedLevel(true);
        Assert.Equal("6", UiText.Get(map.SelectedButton!.numberText));
        Assert.True(map.SelectedButton.Interactable);
        // The bonus level, once played, can no longer be pressed.
        Assert.False(Button("Bonus").Interactable);
    }

    [Fact]
    public void TheArrowKeysMoveTheFrontier()
    {
        using var dir = new TempDir();
        using var host = StartWithProgress(dir, 2, false);
        var map = MapController.Instance!;
        // The keys are a testing aid: a tester has given the test menu's password.
        TestManager.testActive = true;
        host.KeyDown(Key.Up);
        host.Step();
        host.KeyUp(Key.Up);
        host.Step();
        // One press of Up raises the last passed level from 2 to 3, so the marker stands on 4.
        Assert.Equal(3, map.topPassedLevel);
        Assert.Equal("4", UiText.Get(map.SelectedButton!.numberText));
    }

    [Fact]
    public void TheMapScrollsToTheActiveButton()
    {
        using var dir = new TempDir();
        using var host = StartWithProgress(dir, 60, false);
        var map = MapController.Instance!;
        // Starts as null so that the check below can tell a callback that never ran from one that
        // reported zero. The callback is attached before the scroll is started, or the report
        // could be missed.
        float? scrolled = null;
        map.ScrollPositionChanged = p => scrolled = p;
        map.StartSetMapPositionToActiveButton();
        host.RunFor(0.2f);
        Assert.NotNull(scrolled);
        // Level 61 lies partway up the map, so the position must be clearly away from both ends.
        Assert.InRange(scrolled!.Value, 0.3f, 0.5f);
    }

    [Fact]
    public void ControlActivityKeepsLockedButtonsLocked()
    {
        using var dir = new TempDir();
        using var host = StartWithProgress(dir, 1, false);
        var map = MapController.Instance!;
        map.SetControlActivity(false);
        Assert.All(map.mapLevelButtons, b => Assert.False(UiButton.IsInteractable(b.GameObject)));
        map.SetControlActivity(true);
        // Switching control back on must restore each button's own locked state. Enabling them all
        // would make levels pressable that have not been reached.
        Assert.Equal(map.mapLevelButtons.Select(b => b.Interactable), map.mapLevelButtons.Select(b => UiButton.IsInteractable(b.GameObject)));
    }

    [Fact]
    public void EachBiomeSkyRunsOnOverTheTopOfTheOneBelowInItsOwnTint()
    {
        using var dir = new TempDir();
        using var host = StartWithProgress(dir, 0, false);
        // The rectangles and their window transforms are read below, so the layout has to be
        // current.
        UiSystem.For(host.Engine).Layout();
        // Scene order is top first.
        var biomes = MapController.Instance!.GetComponent<MapMaker>()!.biomes.Select(b => b!).ToList();
        // The topmost biome has no sky above it to continue, so it carries no blend.
        Assert.Null(biomes[0].FindChild("SkyBlend"));
        for (int i = 1; i < biomes.Count; i++)
        {
            var above = biomes[i - 1].FindChild("Sky")!;
            var blend = biomes[i].FindChild("SkyBlend");
            Assert.NotNull(blend);
            Assert.Equal(UiImage.GetColor(above), UiImage.GetColor(blend));
            // Its first pixel row covers the last row of the sky above (window y grows downwards).
            var skyRect = above.GetComponent<RectTransform>()!;
            var blendRect = blend.GetComponent<RectTransform>()!;
            // Turns a local height into a window y. Only y is returned, so the left edge serves as
            // the x of the point.
            float Y(RectTransform r, float localY) => System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.Rect.X, localY), r.LocalToWindow).Y;
            // YMin is the lower edge and has the larger window y, so the difference is the sky's
            // height on screen. Divided by the picture's row count, it gives the height of one
            // pixel row.
            float row = (Y(skyRect, skyRect.Rect.YMin) - Y(skyRect, skyRect.Rect.YMax)) / GameArt.SkyHeight;
            float skyLastRow = Y(skyRect, skyRect.Rect.YMin) - row * 0.5f;
            float blendFirstRow = Y(blendRect, blendRect.Rect.YMax) + row * 0.5f;
            // Both values are row centres, half a row in from their edges. They may differ by at
            // most a quarter of a row, so a visible gap or a doubled row fails at any window
            // scale.
            Assert.InRange(blendFirstRow - skyLastRow, -row * 0.25f, row * 0.25f);
        }
    }

    [Fact]
    public void PressingLevelOneOnTheMapOpensItsPlayPopUp()
    {
        using var dir = new TempDir();
        using var host = StartWithProgress(dir, 0, false);
        var screens = CanvasManager.Instance!;
        // The play pop-up may already be open after the start, so it is closed first and given a
        // second to go. Otherwise the later check could pass without the press having done
        // anything.
        screens.TriggerWindowClose(screens.MenuPlayPopup);
        host.RunFor(1f);
        Assert.False(screens.MenuPlayPopup!.ActiveSelf);

        Zelvari.Platform.UiSystem.For(host.Engine).Layout();
        var first = MapController.Instance!.mapLevelButtons[0].GetComponent<Zelvari.Platform.RectTransform>()!;
        // The press goes to the button's centre in window coordinates, so it passes through the
        // same hit testing as a player's pointer.
        var centre = System.Numerics.Vector2.Transform(first.Rect.Center, first.LocalToWindow);
        host.PointerDown(centre.X, centre.Y);
        host.Step();
        host.PointerUp(centre.X, centre.Y);
        host.Step(2);

        Assert.True(screens.MenuPlayPopup.ActiveSelf);
        Assert.Equal("Level 1", UiText.Get(screens.MenuPlayText));
        Assert.Equal(CanvasManager.NormalHeaderColor, UiImage.GetColor(screens.MenuPlayHeader));
    }

    [Fact]
    public void ALockedLevelCannotBePressed()
    {
        using var dir = new TempDir();
        using var host = StartWithProgress(dir, 0, false);
        var screens = CanvasManager.Instance!;
        screens.TriggerWindowClose(screens.MenuPlayPopup);
        host.RunFor(1f);
        Zelvari.Platform.UiSystem.For(host.Engine).Layout();
        var second = MapController.Instance!.mapLevelButtons[1].GetComponent<Zelvari.Platform.RectTransform>()!;
        var centre = System.Numerics.Vector2.Transform(second.Rect.Center, second.LocalToWindow);
        host.PointerDown(centre.X, centre.Y);
        host.Step();
        host.PointerUp(centre.X, centre.Y);
        host.Step(2);
        // The same press that opens level 1 must do nothing on level 2, as nothing has been
        // completed yet.
        Assert.False(screens.MenuPlayPopup!.ActiveSelf);
    }

    [Theory]
    [InlineData(1e30f)]
    [InlineData(float.MaxValue)]
    [InlineData(-float.MaxValue)]
    public void ADragToAnAbsurdPointLeavesTheMapScrollableNotBroken(float far)
    {
        using var dir = new TempDir();
        using var host = StartWithProgress(dir, 0, false);
        var screens = CanvasManager.Instance!;
        screens.TriggerWindowClose(screens.MenuPlayPopup);
        host.RunFor(1f);
        var scroll = host.Engine.Scene.FindComponent<MapScroll>()!;

        // An ordinary 100-pixel move comes first, so the drag is under way before the extreme
        // points arrive.
        host.PointerDown(540, 1000);
        host.Step();
        host.PointerMove(540, 1100);
        host.Step();
        host.PointerMove(540, far);
        host.Step();
        // For the float.MaxValue cases the distance from the last point is too large for a float
        // and becomes infinite, while at 1e30 it stays finite. Both kinds of step must leave a
        // usable position.
        host.PointerMove(540, -far);
        host.Step();
        host.PointerUp(540, -far);
        host.RunFor(2f);

        // A NaN position would fail this range check too, so it covers more than overshooting.
        Assert.InRange(scroll.NormalizedPosition, 0f, 1f);
        // The map still answers an ordinary drag.
        float before = scroll.NormalizedPosition;
        // Dragging down shows what lies above; from the top, drag up instead.
        float from = before > 0.5f ? 1400 : 600, by = before > 0.5f ? -100 : 100;
        // Eight steps of 100 pixels carry the pointer from 600 to 1400, or from 1400 to 600 when
        // the map is in its upper half, so there is room to scroll whichever end it rests at.
        host.PointerDown(540, from);
        host.Step();
        for (int i = 1; i <= 8; i++)
        {
            host.PointerMove(540, from + by * i);
            host.Step();
        }
        host.PointerUp(540, from + by * 8);
        host.Step();
        Assert.NotEqual(before, scroll.NormalizedPosition);
        Assert.InRange(scroll.NormalizedPosition, 0f, 1f);
    }
}
