using Zelvari.Platform;

namespace Zelvari.Tests.Foundation;

public sealed class SaveFailureNoticeTests
{
    [Fact]
    public void APlayerIsToldOnceWhenProgressCannotBeSavedAndNothingIsLostOnceItCanAgain()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        var notice = host.Engine.Scene.FindComponent<SaveFailureNotice>()!;
        Assert.False(notice.panel!.ActiveSelf);

        // The data folder is taken away and a file put in its place: every save fails.
        Directory.Delete(dir.Path, true);
        File.WriteAllText(dir.Path, "not a folder");
        try
        {
            PlayerPrefsManager.IncreaseCoinAmount(5);
            host.WaitFor(() => notice.panel.ActiveInHierarchy, 5f, "the notice did not appear after the failed save");
            Assert.Equal(SaveFailureNotice.OtherText, notice.message!.Value);

            // Drawn over everything, and pressed where it is drawn.
            Assert.True(host.PressDrawn(notice.panel), "the notice is not drawn where it can be pressed");
            Assert.False(notice.panel.ActiveSelf);

            // The game keeps trying; the same failure again is not shown again.
            PlayerPrefsManager.IncreaseCoinAmount(5);
            int failed = host.Engine.Prefs.FailedSaves;
            host.WaitFor(() => host.Engine.Prefs.FailedSaves > failed, 30f, "no further save was tried");
            Assert.False(notice.panel.ActiveSelf);
        }
        finally
        {
            File.Delete(dir.Path);
            Directory.CreateDirectory(dir.Path);
        }

        host.WaitFor(() => !host.Engine.Prefs.IsDirty, 30f, "the store did not save once the folder was back");
        Assert.Equal(10, new PreferenceStore(dir.Path).GetInt("CoinAmount"));
        Assert.Equal([WriteFailure.Other], notice.Told);
    }
}
