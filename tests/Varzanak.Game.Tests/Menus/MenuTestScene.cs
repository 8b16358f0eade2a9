/*
 * Builds the small scene on which the menu tests run. Open registers a scene builder, loads it and
 * runs one frame; a test's extra objects are added inside that builder, after the backdrop and
 * before the shared prefabs.
 */
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Menus;
using Varzanak.Game.Scenes;

namespace Varzanak.Game.Tests.Menus;

/// <summary>A bare screen with the menu prefabs on it, for driving them headless.</summary>
static class MenuTestScene
{
    public const string Name = "MenuTest";

    public static HeadlessHost Open(Action<Scene, SceneObject>? extra = null)
    {
        var host = GameTestHost.Create();
        host.Runtime.Scenes.Register(Name, scene =>
        {
            CommonPrefabs.RunWideObjects(scene);
            var root = UiKit.Screen(scene, "Screen");
            UiKit.Backdrop(scene, root);
            extra?.Invoke(scene, root);
            // An extra that brought its own box keeps it, hidden or not, so Box does not meet a
            // second one.
            if (scene.FindComponent<Menu_UniversalMessage>(includeInactive: true) == null) MenuPrefabs.UniversalMessage(scene);
            CommonPrefabs.LoadingScreen(scene);
        });
        host.Load(Name).Step();
        return host;
    }

    public static Menu_UniversalMessage Box(this HeadlessHost host) =>
        host.Scene.FindComponent<Menu_UniversalMessage>(includeInactive: true)!;
}
