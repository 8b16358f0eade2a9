using Varzanak.Desktop.Audio;
using Varzanak.Desktop.Platform;
using Varzanak.Desktop.Rendering;
using Varzanak.Engine;
using Varzanak.Game.Scenes;

namespace Varzanak.Desktop;

/// <summary>
/// The part of a start that needs neither the window nor the graphics device: the sound device, the platform
/// services, the fonts, the game's run and its first scene, set up. It is made on workers while the main thread
/// opens the window and the GL device, which is most of a start's waiting; the main thread touches none of
/// it (nor the settings) until <see cref="Take"/> returns.
/// </summary>
internal sealed class GamePreparation
{
    readonly Task<TextRenderer> _fonts;
    readonly Task<Prepared> _work;

    /// <param name="Pictures">The first scene's pictures, decoding since it was set up.</param>
    internal sealed record Prepared(GameRuntime Runtime, PlatformServices Services, Dictionary<string, Task<DecodedPicture?>> Pictures, bool Refused);

    GamePreparation(Task<TextRenderer> fonts, Task<Prepared> work)
    {
        _fonts = fonts;
        _work = work;
    }

    /// <summary>Opens the sound device; it needs nothing else, so it may start before the settings are read.</summary>
    public static Task<IAudioBackend> StartAudio() => Task.Run(MonoGameAudio.Create);

    public static GamePreparation Start(CommandLine options, StoredSettings settings, string dataDir, Task<IAudioBackend> audio)
    {
        var fonts = Task.Run(() => new TextRenderer());
        return new(fonts, Task.Run(() => Prepare(options, settings, dataDir, audio, fonts)));
    }

    static Prepared Prepare(CommandLine options, StoredSettings settings, string dataDir, Task<IAudioBackend> audio, Task<TextRenderer> fonts)
    {
        var services = DesktopPlatform.Create(dataDir, settings);
        // The first frame's server check asks this; the first answer enumerates the network interfaces.
        var reachable = Task.Run(() => services.Device.IsNetworkReachable);
        var runtime = new GameRuntime(settings, audio.GetAwaiter().GetResult(), services);
        (services.AdNetwork as Varzanak.Game.Economy.HouseAdNetwork)?.Attach(runtime);
        // A text field's Start measures its text.
        runtime.TextMeasurer = fonts.GetAwaiter().GetResult();
        bool refused = options.DevPrefs != null && !DevPrefs.Apply(settings, options.DevPrefs, Console.Error);
        var pictures = new Dictionary<string, Task<DecodedPicture?>>(StringComparer.Ordinal);
        if (!refused)
        {
            SceneCatalog.Register(runtime, developerScreens: options.Developer);
            runtime.Scenes.Load(options.Scene ?? SceneCatalog.FirstScene);
            var first = runtime.ActiveScene!;
            // The pictures it is built with decode while the scripts set it up; those they show too, after.
            SceneRenderer.StartDecoding(first, pictures);
            // The scripts' set-up (stored state, the balance's cipher, the update check) was most of the first frame.
            runtime.StartPending();
            SceneRenderer.StartDecoding(first, pictures);
        }
        reachable.Wait();
        return new Prepared(runtime, services, pictures, refused);
    }

    /// <summary>The fonts, which the renderer needs before the rest is ready.</summary>
    public TextRenderer Fonts() => _fonts.GetAwaiter().GetResult();

    /// <summary>Waits for the work; its failure is thrown here as it was thrown there.</summary>
    public Prepared Take()
    {
        var prepared = _work.GetAwaiter().GetResult();
        // The run was made current on the worker's flow; the game's static helpers look for it on this one.
        prepared.Runtime.MakeCurrent();
        return prepared;
    }

    /// <summary>Lets the workers finish before the settings they write to are closed, whatever became of the window.</summary>
    public void Settle()
    {
        try { Task.WaitAll(_fonts, _work); }
        catch (AggregateException) { }
    }
}
