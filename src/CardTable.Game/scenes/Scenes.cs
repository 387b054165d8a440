using CardTable.Engine.Core;

namespace CardTable.Scenes;

/// <summary>The game's build list: every scene the game can load, in build-index order.</summary>
public static class Scenes
{
    public static IReadOnlyList<SceneEntry> BuildList { get; } = new[]
    {
        new SceneEntry(DisclaimerScene.Name, DisclaimerScene.Build),
        new SceneEntry(SplashScene.Name, SplashScene.Build),
        new SceneEntry(MainMenuScene.Name, MainMenuScene.Build),
        new SceneEntry(LoadingScene.Name, LoadingScene.Build),
        new SceneEntry(GameScene.Name, GameScene.Build),
    };
}
