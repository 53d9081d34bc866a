using System.Collections;
using Zelvari.Platform;

namespace Zelvari;

// Copying the chosen level into the game manager and building it.
public sealed partial class GameManager
{
    public float calculatedBallRadiusByScreenDistance;
    public float ballRadius;
    public float offsetAmount;
    public List<BallColor> First5BallList = [];

    /// <summary>Made when the board exists; until then a level holds no balls.</summary>
    partial void CreateBoardCollections();

    /// <summary>Places the ship's shot holder above the bottom border line.</summary>
    public void SetMainBallHolderPosition()
    {
        if (MainBallHolder is null || BottomBorderLineTransform is null)
        {
            return;
        }
        var p = MainBallHolder.Position;
        float y = BottomBorderLineTransform.Position.Y + TopBorderLineToBottomBorderLineDistance * MainBallPositionOffset / 100f;
        MainBallHolder.Position = new System.Numerics.Vector3(p.X, y, p.Z);
    }

    public IEnumerator LoadLevelDataToGameManager()
    {
        var loader = LevelLoadManager.Instance;
        if (loader is null)
        {
            yield break;
        }
        if (loader.IsOnBonusLevel)
        {
            IsOnBonusLevel = true;
            CurrentlyLoadedBonusLevel = loader.CurrentBonusLevel;
            ballPerRow = loader.BBLMaxRowAmount;
            rowAmount = CurrentlyLoadedBonusLevel.LevelSize.Y;
            RemainingMoves = CurrentlyLoadedBonusLevel.MoveLimit;
            levelType = CurrentlyLoadedBonusLevel.LevelType;
            SpawnedBallShape = CurrentlyLoadedBonusLevel.BallShape;
            yield break;
        }
        IsOnBonusLevel = false;
        CurrentlyLoadedLevel = loader.CurrentLevel;
        ballPerRow = CurrentlyLoadedLevel.LevelSize.X;
        rowAmount = CurrentlyLoadedLevel.LevelSize.Y;
        int status = PlayerPrefs.GetInt("PlayerStatus", 0);
        if (status == 0)
        {
            RemainingMoves = CurrentlyLoadedLevel.MoveLimit;
        }
        else if (status == 1)
        {
            RemainingMoves = CurrentlyLoadedLevel.MoveLimit + FirebaseExtraBall(true, false);
            Log.Info("Added average ball");
        }
        else
        {
            RemainingMoves = CurrentlyLoadedLevel.MoveLimit + FirebaseExtraBall(false, true);
            Log.Info("Added noob balls");
        }
        First5BallList = CurrentlyLoadedLevel.First5BallColors;
        levelType = CurrentlyLoadedLevel.LevelType;
        SpawnedBallShape = CurrentlyLoadedLevel.BallShape;
        verticalLevelType = CurrentlyLoadedLevel.VerticalLevelType;
    }

    /// <summary>Extra moves for the player's skill class; without remote values 1 for average and 2 for noob.</summary>
    public int FirebaseExtraBall(bool average, bool noob)
    {
        int fallback = average ? 1 : noob ? 2 : 0;
        var status = LevelLoadManager.ReadRemotePlayerStatus();
        if (status is null)
        {
            return fallback;
        }
        if (!average && !noob)
        {
            return 0;
        }
        int n = status.Member("ExtraBall").Element(0).Member(average ? "averageExtraBall" : "noobExtraBall").AsInt(0);
        if (n != 0)
        {
            return n;
        }
        if (LevelLoadManager.Instance is { } loader)
        {
            loader.noExtraBall = true;
        }
        return 0;
    }

    public IEnumerator InitializeGameVariables()
    {
        if (ballPerRow > 0)
        {
            calculatedBallRadiusByScreenDistance = ballRadius = ScreenDistanceLeftToRight / ballPerRow;
            offsetAmount = ballRadius * 0.5f;
        }
        yield break;
    }

    public void SetTopBorderLocation()
    {
    }

    public IEnumerator InitializeLevelByType()
    {
        // The level motion of a built board ends the construction; an empty field is in place at once.
        yield return null;
        OnFirstLevelMotionEnded();
    }

    /// <summary>The first motion of a level has ended: the level is playable.</summary>
    public void OnFirstLevelMotionEnded()
    {
        var states = GameStateManager.Instance;
        if (states is null)
        {
            return;
        }
        states.PlayState = PlaySubState.Resume;
        if (states.State != GameState.Play)
        {
            states.State = GameState.Play;
        }
    }
}
