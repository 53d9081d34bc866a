namespace Zelvari;

/// <summary>The coarse state of the game.</summary>
public enum GameState
{
    Menu = 0,
    Play = 1,
    Map = 2,
}
