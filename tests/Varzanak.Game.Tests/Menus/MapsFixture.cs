using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Scenes;

namespace Varzanak.Game.Tests.Menus;

/// <summary>
/// A headless run for the map and selector tests: the shipped content plus silent stand-ins for the clips the
/// screens play (so the recorded sound shows what was asked for), stub game scenes, and a fixed Khan 1 level count.
/// </summary>
public sealed class MapsRun : IDisposable
{
    public const string TestMap = "TestMap";
    static readonly string[] Clips = { "button", KhanSelectorManager.MusicClip, LevelManager.MusicClip };
    static readonly Lazy<string> Content = new(BuildContent);

    public HeadlessHost Host { get; }

    public MapsRun(int khan1Levels = 12, MemoryStoredSettings? settings = null)
    {
        Host = GameTestHost.Create(settings);
        Host.Runtime.Content = new ContentFolder(Content.Value);
        Host.Runtime.Set(KhanRegistry.Default.With(Khan1Description.Value with { CountLevels = _ => khan1Levels }));
        foreach (string game in new[] { SceneNames.GameKhan1, SceneNames.GameKhan2, SceneNames.GameKhan3, SceneNames.GameKhan4 })
            Host.Runtime.Scenes.Register(game, s => s.CreateObject(game + "Stub"));
    }

    /// <summary>Registers a map of <paramref name="khan"/> under <see cref="TestMap"/>, built like every khan's map.</summary>
    public MapsRun WithMap(KhanType khan, int levels = 12)
    {
        Host.Runtime.Scenes.Register(TestMap, s => LevelMapScene.Build(s, new LevelMapOptions(khan, "آزمون", levels, Palette.Rose, Palette.RoseDark)));
        return this;
    }

    /// <summary>Answers whether a level of <paramref name="khan"/> is a main game with <paramref name="isMain"/>.</summary>
    public MapsRun WithMainGameLookup(KhanType khan, Func<int, bool> isMain)
    {
        var khans = KhanRegistry.Of(Host.Runtime);
        Host.Runtime.Set(khans.With(khans.Get(khan) with { IsMainGameLevel = (_, n) => isMain(n) }));
        return this;
    }

    public MemoryStoredSettings Settings => Host.Settings;
    public Scene Scene => Host.Scene;

    public MapsRun Open(string scene)
    {
        Host.Load(scene).Step();
        return this;
    }

    /// <summary>The button of level k, scrolling the map to it when it is not among the buttons placed now.</summary>
    public levelButtonHandler Button(int k)
    {
        if (Scene.Find("Lvl" + k) == null) Host.ShowLevelOnMap(k);
        return Host.Object("Lvl" + k).RequireComponent<levelButtonHandler>();
    }

    public int Balance => Scene.FindComponent<scoreManager>()!.Get_Score();

    public int Played(string clip)
    {
        int n = 0;
        foreach (var p in Host.Audio.History) if (p.Clip == clip) n++;
        return n;
    }

    static string BuildContent()
    {
        string dir = Path.Combine(Path.GetTempPath(), "varzanak-maps-content-" + Environment.ProcessId);
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Copy(GameTestHost.Content, dir);
        Directory.CreateDirectory(Path.Combine(dir, "Sound"));
        foreach (string clip in Clips)
        {
            string path = Path.Combine(dir, "Sound", clip + ".wav");
            if (!File.Exists(path) && !File.Exists(Path.ChangeExtension(path, ".ogg"))) File.WriteAllBytes(path, Array.Empty<byte>());
        }
        return dir;
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (string d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}

public static class MapScrolling
{
    /// <summary>Scrolls the open level map so that level k (1-based) sits in the middle of the view, as a player would.</summary>
    public static HeadlessHost ShowLevelOnMap(this HeadlessHost host, int k)
    {
        var window = host.Scene.FindComponent<LevelMapWindow>() ?? throw new InvalidOperationException("No level map is open.");
        window.Scroll.CenterOn(window.LevelCentre(k));
        return host.Step();
    }
}
