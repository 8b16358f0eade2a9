using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Scenes;

namespace Varzanak.Game.Tests;

/// <summary>A headless run of the game with every scene registered and the shipped content.</summary>
public static class GameTestHost
{
    static readonly Lazy<string> ContentDir = new(() =>
        Resources.FindContentRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory));

    public static string Content => ContentDir.Value;

    /// <summary>A fresh run: new in-memory settings, the run-wide state of a fresh launch, all scenes registered.</summary>
    public static HeadlessHost Create(StoredSettings? settings = null, IAdNetwork? ads = null, IWebClient? web = null)
    {
        var host = new HeadlessHost(settings, adNetwork: ads, web: web);
        host.Runtime.Content = new ContentFolder(Content);
        General.Random = new Random(1234);
        SceneCatalog.Register(host.Runtime);
        return host;
    }
}
