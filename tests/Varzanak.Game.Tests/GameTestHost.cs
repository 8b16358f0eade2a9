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

    /// <summary>A fresh run: new in-memory settings, the static state of a fresh launch, all scenes registered.</summary>
    public static HeadlessHost Create(MemoryStoredSettings? settings = null, IAdNetwork? ads = null)
    {
        Log.ToConsole = false;
        if (Resources.ContentRoot != Content) Resources.ContentRoot = Content;
        General.ResetForNewRun();
        General.Random = new Random(1234);
        var host = new HeadlessHost(settings, adNetwork: ads);
        SceneCatalog.Register(host.Runtime);
        return host;
    }
}
