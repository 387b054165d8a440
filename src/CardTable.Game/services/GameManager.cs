using CardTable.Engine.Core;
using CardTable.Engine.Platform;

namespace CardTable.Services;

/// <summary>
/// Holds the game state and announces each change. With <see cref="keepOnLoad"/> on it outlives its scene
/// and a later copy that also keeps itself removes its own object; with it off it lives with its scene.
/// </summary>
public sealed class GameManager : Component
{
    public delegate void OnGameStateChangedDelegate(GameState state);

    /// <summary>Logs a line when the manager is created.</summary>
    public bool debugLogEnabled;

    /// <summary>Keeps the manager's object across scene switches.</summary>
    public bool keepOnLoad;

    /// <summary>The current state.</summary>
    public GameState gameState = GameState.MainMenu;

    /// <summary>The game-state holder; a destroyed one counts as unset.</summary>
    public static GameManager? Instance => SingleInstances.Get<GameManager>();

    /// <summary>Raised by every <see cref="SetGameStateTo"/>, also when the state stays the same.</summary>
    public event OnGameStateChangedDelegate? OnGameStateChanged;

    public void SetGameStateTo(GameState _gameState)
    {
        gameState = _gameState;
        OnGameStateChanged?.Invoke(_gameState);
    }

    public bool IsGamePaused() => gameState == GameState.Paused;

    public bool IsGamePlaying() => gameState == GameState.Playing;

    public void Quit() => Application.Quit();

    protected override void Awake()
    {
        // Without keepOnLoad a duplicate stays, and so does the registered one.
        if (!SingleInstances.Claim(this, removeDuplicate: keepOnLoad, keepAcrossScenes: keepOnLoad))
        {
            return;
        }

        if (debugLogEnabled)
        {
            Log.Info("GameManager: Instance created.");
        }
    }
}
