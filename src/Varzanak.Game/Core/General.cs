using Varzanak.Engine;

namespace Varzanak.Game.Core;

/// <summary>The few values one scene hands to the next while the game runs, and small shared helpers. Nothing here is stored.</summary>
public static class General
{
    /// <summary>The values themselves, one set per game run.</summary>
    public sealed class RunValues
    {
        public MarketType marketType = MarketType.Bazar;
        public bool IsmainGame;
        public int JabejaLevel;
        public string? Khan1Answer;
        public string? Khan1Help;
        public int Khan1BuyIndex;
        public bool MusicPlay;
        public bool VoicePlay;
        public bool IsReloaded;
        public bool ForceUpdateAvable;
        public Random Random = new();
    }

    static RunValues V => RunLocal<RunValues>.Value;

    public static MarketType marketType { get => V.marketType; set => V.marketType = value; }
    public static bool IsmainGame { get => V.IsmainGame; set => V.IsmainGame = value; }
    public static int JabejaLevel { get => V.JabejaLevel; set => V.JabejaLevel = value; }
    public static string? Khan1Answer { get => V.Khan1Answer; set => V.Khan1Answer = value; }
    public static string? Khan1Help { get => V.Khan1Help; set => V.Khan1Help = value; }
    public static int Khan1BuyIndex { get => V.Khan1BuyIndex; set => V.Khan1BuyIndex = value; }
    public static bool MusicPlay { get => V.MusicPlay; set => V.MusicPlay = value; }
    public static bool VoicePlay { get => V.VoicePlay; set => V.VoicePlay = value; }
    /// <summary>A level scene was reloaded in place; cleared whenever a level map opens.</summary>
    public static bool IsReloaded { get => V.IsReloaded; set => V.IsReloaded = value; }
    /// <summary>A forced update waits: the main menu's play buttons do nothing.</summary>
    public static bool ForceUpdateAvable { get => V.ForceUpdateAvable; set => V.ForceUpdateAvable = value; }

    /// <summary>Application key of the rewarded-video network (a build setting).</summary>
    public static string TApselKey => BuildSettings.Require("TApselKey");
    /// <summary>The rewarded-video placement (a build setting).</summary>
    public static string Tapsell_ZONE_ID => BuildSettings.Require("Tapsell_ZONE_ID");

    /// <summary>The run's random source; tests may seed it.</summary>
    public static Random Random { get => V.Random; set => V.Random = value; }

    /// <summary>This installation's identifier, or "" (with a log line) when the platform refuses.</summary>
    public static string GetDeviceId()
    {
        try
        {
            return GameRuntime.Current.Services.Device.GetDeviceId();
        }
        catch (Exception e)
        {
            Log.Info("Device Id Not Access!" + e.Message);
            return "";
        }
    }

    /// <summary>False only when no network at all is reachable; never contacts a server.</summary>
    public static bool InternetStatus() => GameRuntime.Current.Services.Device.IsNetworkReachable;

    /// <summary>Uniform in [min, max).</summary>
    public static int RandomNumber(int min, int max) => max <= min ? min : Random.Next(min, max);

    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);

    /// <summary>Every loaded object with the tag, inactive ones included.</summary>
    public static List<SceneObject> FindInActiveObjectByTag(string tag)
    {
        var scene = GameRuntime.Current.Scenes.Active ?? GameRuntime.Current.Scenes.KeptScene;
        return scene.FindAllWithTag(tag, includeInactive: true);
    }

    /// <summary>Back to the values of a fresh launch (tests start each run from here).</summary>
    public static void ResetForNewRun()
    {
        marketType = MarketType.Bazar;
        IsmainGame = false;
        JabejaLevel = 0;
        Khan1Answer = null;
        Khan1Help = null;
        Khan1BuyIndex = 0;
        MusicPlay = false;
        VoicePlay = false;
        IsReloaded = false;
        ForceUpdateAvable = false;
    }
}
