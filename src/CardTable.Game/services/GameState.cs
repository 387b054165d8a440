namespace CardTable.Services;

/// <summary>What the game is doing, as far as the services care.</summary>
public enum GameState
{
    MainMenu = 0,
    Animation = 1,
    Playing = 2,
    Paused = 3,
    GameOver = 4,
}
