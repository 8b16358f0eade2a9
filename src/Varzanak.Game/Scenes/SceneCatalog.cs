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
        (SceneNames.Statistics, StatisticsScene.Build),
        (SceneNames.GameKhan1, GameKhan1Scene.Build),
        (SceneNames.GameKhan2, GameKhan2Scene.Build),
        (SceneNames.GameKhan3, GameKhan3Scene.Build),
        (SceneNames.GameKhan4, GameKhan4Scene.Build),
    };

    /// <summary>Screens for the developers, opened only with the desktop's --dev option.</summary>
    static readonly (string Name, Action<Scene> Build)[] Developer =
    {
        (TextShowcaseScene.Name, TextShowcaseScene.Build),
        (MenuShowcaseScene.Name, MenuShowcaseScene.Build),
        (EconomyShowcaseScene.Name, EconomyShowcaseScene.Build),
        (FortuneWheelShowcaseScene.Name, FortuneWheelShowcaseScene.Build),
    };

    /// <summary>A khan's map opens once its game scene is in the game, under every name the khan gives it.</summary>
    static IEnumerable<(string Name, Action<Scene> Build)> Maps(KhanRegistry khans)
    {
        foreach (var khan in khans.All)
        {
            if (!All.Any(s => s.Name == khan.GameScene)) continue;
            var build = KhanMapScene.BuilderOf(khan.Khan);
            yield return (khan.MapScene, build);
            foreach (string alias in khan.MapSceneAliases) yield return (alias, build);
        }
    }

    /// <summary>The scenes a player can open: the game's own screens and the khans' maps.</summary>
    public static IReadOnlyList<string> PlayerNames { get; } = All.Select(s => s.Name).Concat(Maps(KhanRegistry.Default).Select(m => m.Name)).ToArray();

    public static IReadOnlyList<string> DeveloperNames { get; } = Developer.Select(s => s.Name).ToArray();

    /// <summary>Every scene, the developer screens included.</summary>
    public static IReadOnlyList<string> Names { get; } = PlayerNames.Concat(DeveloperNames).ToArray();

    public static void Register(GameRuntime runtime) => Register(runtime, developerScreens: true);

    public static void Register(GameRuntime runtime, bool developerScreens)
    {
        foreach (var (name, build) in All) runtime.Scenes.Register(name, build);
        if (developerScreens) foreach (var (name, build) in Developer) runtime.Scenes.Register(name, build);
        foreach (var (name, build) in Maps(KhanRegistry.Of(runtime))) runtime.Scenes.Register(name, build);
        runtime.Set(new MainGameLevels()
            .Add(KhanType.Khan2, Khan2.gameManagerKhan2.IsMainGameLevel)
            .Add(KhanType.Khan3, Khan3.XMLLoaderJABEJA.IsMainGameLevel));
        SaveNotice.Attach(runtime);
        runtime.Focus.RingColour = Art.Palette.Gold;
        runtime.TextScale = Menus.MenuSetting.StoredTextScale(runtime.Settings);
        runtime.Focus.EdgeColour = Art.Palette.Ink;
    }
}
