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
        float[] aims = [-3.5f, -2f, -0.7f, 0.6f, 1.9f, 3.3f, 2.4f, 0.1f, -1.5f, -2.8f];
        int shot = 0;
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
        SaveTransfer.Apply(new PreferenceStore(dir.Path), save!);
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
}
