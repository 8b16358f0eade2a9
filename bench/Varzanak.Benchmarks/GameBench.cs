using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Scenes;

namespace Varzanak.Benchmarks;

/// <summary>The set-up the benchmarks of the game's scenes share.</summary>
static class GameBench
{
    /// <summary>Quiets the log and reads the shipped content, found above the program or the working folder.</summary>
    public static void UseShippedContent()
    {
        Log.ToConsole = false;
        string? content = Resources.FindContentRoot(AppContext.BaseDirectory) ?? Resources.FindContentRoot(Directory.GetCurrentDirectory());
        if (content != null) ContentFolder.Default = new ContentFolder(content);
    }

    /// <summary>A headless run of the game on the shipped content, every scene registered.</summary>
    public static HeadlessHost Host(MemoryStoredSettings? settings = null)
    {
        UseShippedContent();
        var host = new HeadlessHost(settings ?? new MemoryStoredSettings());
        SceneCatalog.Register(host.Runtime);
        return host;
    }

    /// <summary>One 60 Hz frame: the update, the routines and the draw walk. Returns the draw calls counted so far.</summary>
    public static int Frame(HeadlessHost host, EngineFrameBench.CountingSink sink)
    {
        host.Runtime.Tick(1f / 60f);
        SceneDrawer.Draw(host.Runtime, sink);
        return sink.Calls;
    }
}
