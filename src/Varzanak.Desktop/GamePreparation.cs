using Varzanak.Desktop.Audio;
using Varzanak.Desktop.Platform;
using Varzanak.Desktop.Rendering;
using Varzanak.Engine;
using Varzanak.Game.Scenes;

namespace Varzanak.Desktop;

/// <summary>
/// The part of a start that needs neither the window nor the graphics device: the sound device, the platform
/// services, the fonts, the game's run and its first scene, set up. It is made on a worker while the main thread
/// opens the window and the GL device, which is most of a start's waiting; the main thread touches none of
/// it (nor the settings) until <see cref="Take"/> returns.
/// </summary>
internal sealed class GamePreparation
{
    readonly Task<Prepared> _work;

    internal sealed record Prepared(GameRuntime Runtime, PlatformServices Services, TextRenderer Text, bool Refused);

    GamePreparation(Task<Prepared> work) => _work = work;

    public static GamePreparation Start(CommandLine options, StoredSettings settings, string dataDir) =>
        new(Task.Run(() => Prepare(options, settings, dataDir)));

    static Prepared Prepare(CommandLine options, StoredSettings settings, string dataDir)
    {
        var audio = MonoGameAudio.Create();
        var services = DesktopPlatform.Create(dataDir, settings);
        var runtime = new GameRuntime(settings, audio, services);
        (services.AdNetwork as Varzanak.Game.Economy.HouseAdNetwork)?.Attach(runtime);
        var text = new TextRenderer();
        runtime.TextMeasurer = text;
        if (options.DevPrefs != null && !DevPrefs.Apply(settings, options.DevPrefs, Console.Error))
            return new Prepared(runtime, services, text, Refused: true);
        SceneCatalog.Register(runtime, developerScreens: options.Developer);
        runtime.Scenes.Load(options.Scene ?? SceneCatalog.FirstScene);
        // The scripts' set-up (stored state, the balance's cipher, the update check) was most of the first frame.
        runtime.StartPending();
        // The first frame's server check asks this; the first answer enumerates the network interfaces.
        _ = services.Device.IsNetworkReachable;
        return new Prepared(runtime, services, text, Refused: false);
    }

    /// <summary>Waits for the work; its failure is thrown here as it was thrown there.</summary>
    public Prepared Take()
    {
        var prepared = _work.GetAwaiter().GetResult();
        // The run was made current on the worker's flow; the game's static helpers look for it on this one.
        prepared.Runtime.MakeCurrent();
        return prepared;
    }

    /// <summary>Lets the worker finish before the settings it writes to are closed, whatever became of the window.</summary>
    public void Settle()
    {
        try { _work.Wait(); }
        catch (AggregateException) { }
    }
}
