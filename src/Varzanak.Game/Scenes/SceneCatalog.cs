using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Scenes;

/// <summary>The scenes of the game, by name, and the one the game opens with.</summary>
public static class SceneCatalog
{
    public const string FirstScene = SceneNames.Splash;

    static readonly (string Name, Action<Scene> Build)[] All =
    {
        (SceneNames.Splash, SplashScene.Build),
        (SceneNames.MainMenu, MainMenuScene.Build),
        (SceneNames.KhanSelector, KhanSelectorScene.Build),
        (SceneNames.Khan1LevelSelector, Khan1LevelSelectorScene.Build),
        (SceneNames.GameKhan1, GameKhan1Scene.Build),
        // developer screens
        (TextShowcaseScene.Name, TextShowcaseScene.Build),
        (MenuShowcaseScene.Name, MenuShowcaseScene.Build),
    };

    public static IReadOnlyList<string> Names { get; } = All.Select(s => s.Name).ToArray();

    public static void Register(GameRuntime runtime)
    {
        foreach (var (name, build) in All) runtime.Scenes.Register(name, build);
    }
}
