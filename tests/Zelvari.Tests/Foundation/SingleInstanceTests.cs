/*
 * Checks the static Instance of the managers: what happens to a second manager of the same kind,
 * and what is left once a host is disposed. The host's own managers hold Instance from the start;
 * the tests add more on new objects and step a frame before looking at the outcome.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Foundation;

public class SingleInstanceTests
{
    [Fact]
    public void ASecondGameManagerDestroysItsObjectAndASecondStateManagerItsComponent()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        var firstGame = GameManager.Instance;
        var firstStates = GameStateManager.Instance;

        // The two kinds need separate objects: a second GameManager takes its whole object with
        // it, a second GameStateManager only itself. On a shared object the outcomes could not be
        // told apart.
        var extra = new GameObject(host.Engine, "ExtraManagers");
        extra.AddComponent<GameManager>();
        var otherStates = new GameObject(host.Engine, "ExtraStates");
        var secondStates = otherStates.AddComponent<GameStateManager>();
        host.Step();

        Assert.Same(firstGame, GameManager.Instance);
        Assert.Same(firstStates, GameStateManager.Instance);
        Assert.True(extra.IsDestroyed);
        Assert.False(otherStates.IsDestroyed);
        Assert.True(secondStates.IsDestroyed);
    }

    [Fact]
    public void ALaterAdManagerOrPopUpManagerLivesOnUnpublished()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        var firstAds = AdManager.Instance;
        var firstPopUps = PopUpManager.Instance;
        // Unlike the managers above, these stay alive when added late; only Instance remains with
        // the first.
        var ads = new GameObject(host.Engine, "MoreAds").AddComponent<AdManager>();
        var popUps = new GameObject(host.Engine, "MorePopUps").AddComponent<PopUpManager>();
        host.Step();
        Assert.Same(firstAds, AdManager.Instance);
        Assert.Same(firstPopUps, PopUpManager.Instance);
        Assert.False(ads.IsDestroyed);
        Assert.False(popUps.IsDestroyed);
    }

    [Fact]
    public void DisposingAHostClearsEveryInstanceForTheNext()
    {
        using var dir = new TempDir();
        GameManager first;
        using (var host = TestHosts.Start(dir))
        {
            first = GameManager.Instance!;
        }
        // Static members outlive a host, so a manager left here would reach into the next start
        // within the same process.
        Assert.Null(GameManager.Instance);
        Assert.Null(LevelLoadManager.Instance);
        Assert.Null(CanvasManager.Instance);
        using (var host = TestHosts.Start(dir))
        {
            Assert.NotNull(GameManager.Instance);
            Assert.NotSame(first, GameManager.Instance);
        }
    }
}
