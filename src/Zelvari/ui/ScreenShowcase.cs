using System.Collections;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// A picture-taking aid (--show): once the level chosen with --level is in play it brings up one of the screens
/// around a level, the way the game itself would reach it, so a screenshot can show it.
/// </summary>
public sealed class ScreenShowcase : Component
{
    public static readonly string[] Screens = ["passed", "failed", "novideo", "bonus-pause", "bonus-claim", "stage", "quit", "exit", "boss", "burst"];

    /// <summary>Coins a bonus picture shows as collected.</summary>
    public const int ShowcaseCoins = 35;

    public string screen = "passed";

    protected override void Start() => StartCoroutine(Show());

    private IEnumerator Show()
    {
        var game = GameManager.Instance!;
        if (screen == "exit")
        {
            yield return new WaitForSeconds(1f);
            QuitScreenManager.Instance?.OpenExitScreen();
            yield break;
        }
        while (!(AimManager.Instance is { } aim && aim.CanAimNow() && !game.IsLevelMoving))
        {
            yield return null;
        }
        yield return new WaitForSeconds(0.5f);
        var loader = LevelLoadManager.Instance!;
        switch (screen)
        {
            case "passed":
                game.StartCoroutine(loader.IsOnBossLevel ? game.BossWin(false) : game.NormalWin(false));
                break;
            case "failed":
            case "novideo":
                game.RemainingMoves = 0;
                game.GameLost();
                if (screen == "novideo")
                {
                    yield return new WaitForSeconds(1f);
                    PopUpManager.Instance?.FailedScreenExtraMoveClicked();
                }
                break;
            case "bonus-pause":
            case "bonus-claim":
            case "stage":
                loader.BonusLevelCollectedCoinAmount = ShowcaseCoins;
                game.BBLMoveCorWait = false;
                game.BBLTimer = 0f;
                if (screen != "bonus-pause")
                {
                    yield return new WaitForSeconds(1.5f);
                    game.StartBonusFinish();
                }
                break;
            case "burst":
                // A row of bursts and a combo word over the middle of the field.
                int burst = 0;
                var field = new List<Ball>(game.BallsList);
                Vector2 centre = Vector2.Zero;
                foreach (var ball in field)
                {
                    if (burst < 7 && ball.IsAlive())
                    {
                        centre += ball.GameObject.Position2D;
                        ball.Explode(true, false);
                        burst++;
                    }
                }
                game.SetComboTextPosition(burst > 0 ? centre / burst : Vector2.Zero);
                game.SpawnComboText();
                break;
            case "quit":
                QuitScreenManager.Instance?.OpenQuitScreen();
                break;
        }
    }
}
