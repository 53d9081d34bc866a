/*
 * Checks that a recorded level can be played again to the same result, and that a won level offers
 * its best play on the map. Record plays a level by pointer input and parses the file the recorder
 * wrote. Play restores the save held in that replay into a new folder, starts a second game there
 * and runs the playback. The two games never overlap, because Record disposes its host before Play
 * starts one.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Replays;

public class ReplayTests
{
    /// <summary>
    /// Plays a level with shots aimed in a fixed fan (left to right and back), a shot whenever one can be thrown,
    /// until the level ends; returns the replay the recorder wrote.
    /// </summary>
    private static Replay Record(TempDir dir, float level)
    {
        using var host = TestHosts.Start(dir);
        host.Step();
        host.StartLevel(level);
        var game = GameManager.Instance!;
        var recorder = host.Engine.Scene.Find("/ReplayRecorder", true)!.GetComponent<ReplayRecorder>()!;
        // The aims are fixed, so a level gets the same sequence of targets on each run; after the
        // tenth shot the list starts over.
        float[] aims = [-3.5f, -2f, -0.7f, 0.6f, 1.9f, 3.3f, 2.4f, 0.1f, -1.5f, -2.8f];
        int shot = 0;
        // LastWritten stays null until a replay has been written, which ends the loop. The limit
        // is 36000 passes, 600 seconds at 60 a second; a pass that shoots takes three steps more.
        for (int frame = 0; frame < 60 * 600 && recorder.LastWritten is null; frame++)
        {
            if (PopUpManager.Instance?.bonusLevelPausePopup is { ActiveSelf: true } pause)
            {
                // The bonus level's clock ran out: take the coins as a player does.
                host.PressDrawn(pause.FindChild("Panel")?.FindChild("ClaimButton"));
            }
            else if (game.CanThrow && !game.IsLoadingLevel && frame % 7 == 0)
            {
                var at = GameHost.WorldToWindow(new Vector2(aims[shot++ % aims.Length], 2f));
                host.PointerDown(at.X, at.Y);
                // The pointer is held for three steps before release, so the game sees the aim
                // before the throw.
                host.Step(3);
                host.PointerUp(at.X, at.Y);
            }
            host.Step();
        }
        Assert.True(recorder.LastWritten is not null, $"level {level} did not end within 600 s of fanned shots ({shot} shots)");
        var replay = Replay.Parse(host.Engine.Files.ReadText(recorder.LastWritten!)!, out var error);
        Assert.True(replay is not null, error);
        return replay!;
    }

    private static ReplayPlayback Play(Replay replay)
    {
        using var dir = new TempDir();
        var save = SaveTransfer.Read(replay.Store, out var refusal);
        Assert.True(save is not null, refusal);
        // The save must be in the folder before the game starts, so that the game loads the
        // recorded progress.
        SaveTransfer.Apply(new PreferenceStore(dir.Path), save!);
        // The window takes its size from the replay, while the clock starts at a fixed time.
        // Recording is off, so this run writes no replay of its own.
        using var host = GameHost.StartHeadless(new GameHostOptions
        {
            DataDir = dir.Path,
            ScreenWidth = replay.ScreenWidth,
            ScreenHeight = replay.ScreenHeight,
            RecordReplays = false,
            StartTime = new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Local),
        });
        host.Step();
        var playback = new ReplayPlayback(host, replay);
        playback.PlayToEnd();
        // The host is disposed on return, so callers should only ask the playback for its outcome.
        return playback;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(4f)]
    [InlineData(5f)]
    [InlineData(5.5f)]
    [InlineData(23f)]
    [InlineData(63f)]
    [InlineData(118f)]
    public void A_recorded_level_plays_back_to_the_same_ending_and_board(float level)
    {
        using var dir = new TempDir();
        var replay = Record(dir, level);
        var playback = Play(replay);
        Assert.True(playback.Matches, playback.Verdict());
    }

    [Fact]
    public void A_won_level_keeps_its_best_play_which_the_play_pop_up_offers_to_watch()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        var watch = host.Find("/PopUpCanvas/MenuPlayPopup/Panel/WatchButton")!;
        var popUp = CanvasManager.Instance!.MenuPlayPopup!;
        host.WaitFor(() => popUp.ActiveInHierarchy, 5f, "the play pop-up did not open on the map");
        host.Step();
        // The button exists from the start, so the test asks whether it is drawn and not whether
        // it is found.
        Assert.False(DrawnButtons.IsDrawn(host.Engine, watch), "Watch is offered before level 1 was ever won");

        var result = AutoPlayRunner.PlayLevel(host, new AutoPlayer(host.Engine), 1f, 900f, seed: 1);
        Assert.True(result.Won, result.ToJson());
        var best = ReplayRecorder.BestName(1f);
        Assert.True(host.Engine.Files.Exists(best), "the won play was not kept as the best");

        // Back on the map the next level's pop-up opens: close it and press level 1 where it is drawn.
        host.WaitFor(() => popUp.ActiveInHierarchy, 10f, "the play pop-up did not come back after the level");
        host.RunFor(1f);
        Assert.True(host.PressDrawn(popUp.FindChild("Panel")!.FindChild("CloseButton")), "the pop-up's close button is not drawn");
        host.WaitFor(() => !popUp.ActiveInHierarchy, 5f, "the play pop-up did not close");
        // Inactive buttons are included in the search; the press below then proves that this one
        // is drawn.
        var levelOne = MapController.Instance!.GameObject.GetComponentsInChildren<LevelButton>(true).First(b => b.ButtonIndex == 1f);
        Assert.True(host.PressDrawn(levelOne.GameObject), "level 1 is not drawn on the map");
        host.WaitFor(() => DrawnButtons.IsDrawn(host.Engine, watch), 5f, "Watch was not drawn for a level with a best play");
        Assert.True(host.PressDrawn(watch));
        // The headless host's viewer only notes the paths it is asked to open, which lets the test
        // compare them with the best play's file.
        var viewer = (ReplayViewerRecorder)host.Engine.Services.Get<IReplayViewer>()!;
        Assert.Equal([host.Engine.Files.Resolve(best)!], viewer.Opened);
    }
}
