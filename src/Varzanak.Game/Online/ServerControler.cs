using System.Collections;
using System.Globalization;
using System.Text.Json;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Scenes;
using Varzanak.Game.Text;

namespace Varzanak.Game.Online;

/// <summary>
/// The client of the game's server, kept for the whole run: the version check when the run starts, a report
/// cycle of usage counters every 60 seconds of online time (the first after 10), and the gift-code check.
/// One per run: a later visit to the main menu hands its menu and notice to the kept client and removes its own
/// copy, so reports do not multiply with the visits and the notice does not come back on every return.
/// Requests run on the web client's threads; every answer is handled on the game's thread.
/// </summary>
public sealed class ServerControler : Component
{
    public const string ObjectName = "ServerControler";

    // Report switches, set in the scene; the order of the cycle is fixed by ReportCycle, not by this list.
    public bool Update_Coin { get; set; }
    public bool START_GAME { get; set; }
    public bool Khan1_game_play { get; set; }
    public bool Khan2_game_play { get; set; }
    public bool Khan3_game_play { get; set; }
    public bool Khan4_game_play { get; set; }
    public bool Update_Vedio_Count { get; set; }
    public bool Vedio_total_coin { get; set; }
    public bool total_coin_in_game { get; set; }
    public bool total_coin_Reward { get; set; }
    public bool total_Next_Level_use { get; set; }
    public bool CurentKhan_Khan1 { get; set; }
    public bool CurentKhan_Khan2 { get; set; }
    public bool CurentKhan_Khan3 { get; set; }
    public bool CurentKhan_Khan4 { get; set; }
    // Switches of reports the server does not take yet; they drive nothing.
    public bool Used_Coin_Khan_Khan1 { get; set; }
    public bool Used_Coin_Khan_Khan2 { get; set; }
    public bool Used_Coin_Khan_Khan3 { get; set; }
    public bool Used_Coin_Khan_Khan4 { get; set; }
    public bool Update_Inbox { get; set; }
    public bool Gift_Code { get; set; }
    public bool Banned { get; set; }
    public bool Other_Game { get; set; }
    public bool Nazar_sanji { get; set; }

    public float ElapsedTime { get; set; }
    public float Update_time { get; set; } = 10;
    public bool NewVesionChecked { get; set; }
    public GameVersion? gameVersion { get; set; }
    public int versionChecked { get; set; }
    public UpdateDetail_MenuScript? MyUpdateDetail_MenuScript { get; set; }
    public MainMenuScript? MainMenu { get; set; }

    /// <summary>The server's address, ending in "/"; by default the host's choice, else the build setting.</summary>
    public string BaseAddress { get => _baseAddress ?? DefaultBaseAddress(); set => _baseAddress = value; }
    string? _baseAddress;

    /// <summary>No report cycle is running. Shared by every client of the run, so only one cycle runs at a time.</summary>
    public static bool CanCheck
    {
        get => RunLocal<ReportState>.Value.CanCheck;
        set => RunLocal<ReportState>.Value.CanCheck = value;
    }

    /// <summary>What all clients of one run share.</summary>
    public sealed class ReportState
    {
        public bool CanCheck = true;
    }

    // Asking the platform whether a network is up costs system calls; once a second is enough for a 60-second timer.
    const float ReachabilityInterval = 1f;
    float _sinceReachability = ReachabilityInterval;
    bool _online;
    scoreManager? _wallet;

    static string DefaultBaseAddress()
    {
        string? setting = null;
        try
        {
            setting = BuildSettings.GetString(OnlineKeys.ServerBaseAddressSetting);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning("ServerControler: no build settings (" + e.Message + "); using the local server.");
        }
        return WithSlash(string.IsNullOrWhiteSpace(setting) ? OnlineKeys.DefaultServerBaseAddress : setting);
    }

    static string WithSlash(string address) => address.EndsWith('/') ? address : address + "/";

    /// <summary>The game-server client of <paramref name="runtime"/>, once one has started in it.</summary>
    public static ServerControler? Of(GameRuntime runtime) => runtime.Find<ServerControler>() is { IsDestroyed: false } client ? client : null;

    protected override void Start()
    {
        var kept = Runtime.Scenes.KeptScene.FindComponent<ServerControler>(includeInactive: true);
        if (kept != null && kept != this && !kept.IsDestroyed)
        {
            kept.MainMenu = MainMenu ?? kept.MainMenu;
            kept.MyUpdateDetail_MenuScript = MyUpdateDetail_MenuScript ?? kept.MyUpdateDetail_MenuScript;
            Object.Destroy();
            return;
        }
        Object.KeepAcrossScenes();
        Runtime.Set(this);
        ElapsedTime = 0;
        BaseAddress = WithSlash(_baseAddress ?? Runtime.Services.ServerAddress ?? DefaultBaseAddress());
        StartRoutine(VersionCheck(), unscaledTime: true);
    }

    IEnumerator VersionCheck()
    {
        if (NewVesionChecked) yield break;
        var reply = Find_Update_Version();
        yield return reply.Wait;
        gameVersion = reply.Result;
        NewVesionChecked = true;
        if (gameVersion == null) yield break;
        try
        {
            ShowVersionNotice(gameVersion);
        }
        catch (Exception e)
        {
            Log.Info("Save Controler: " + e.Message);
            if (MyUpdateDetail_MenuScript != null && MyUpdateDetail_MenuScript.Object.ActiveSelf) MyUpdateDetail_MenuScript.Object.SetActive(false);
        }
    }

    void ShowVersionNotice(GameVersion version)
    {
        versionChecked = version.VersionUpdateCode.ToInt();
        if (MainMenu!.GameVersion >= versionChecked) return;
        if (version.VersionDescreption == null) return;
        var panel = MyUpdateDetail_MenuScript!;
        string[] parts = version.VersionDescreption.Split('*');
        panel.ClearLine();
        var shown = new string[parts.Length];
        for (int k = 0; k < parts.Length; k++) shown[k] = Persian.Convert(parts[k]);
        panel.SetLines(shown);
        // A null "forced" flag fails here on purpose: such a notice is not shown at all.
        panel.IsForce = version.VersionForceUpdate!.Value;
        panel.CanLoadDefault = false;
        panel.Show();
    }

    protected override void Update()
    {
        _sinceReachability += Time.UnscaledDeltaTime;
        if (_sinceReachability >= ReachabilityInterval)
        {
            _sinceReachability = 0;
            _online = General.InternetStatus();
        }
        if (!_online) return;
        ElapsedTime += Time.DeltaTime;
        if (ElapsedTime < Update_time) return;
        Update_time = 60;
        if (!CanCheck) return;
        ElapsedTime = 0;
        CanCheck = false;
        StartRoutine(ReportCycle(), unscaledTime: true);
    }

    /// <summary>The counters of one cycle, in the order they are sent, each after the answer to the one before.</summary>
    IEnumerator ReportCycle()
    {
        if (START_GAME)
        {
            var info = Record("START_GAME", () => Store.GetInt(StoredKeys.StartGameCount, 1).ToString(CultureInfo.InvariantCulture));
            if (info == null) yield break;
            var reply = ADD_USER_INFO(info);
            yield return reply.Wait;
            if (reply.Result == "UPDATE_OK") START_GAME = false;
            Log.Info("START_GAME:" + reply.Result);
        }
        foreach (var (enabled, name, value) in Counters())
        {
            if (!enabled()) continue;
            var info = Record(name, value);
            if (info == null) yield break;
            var reply = ADD_USER_INFO(info);
            yield return reply.Wait;
            Log.Info(LogName(name) + ":" + reply.Result);
        }
        CanCheck = true;
    }

    StoredSettings Store => Runtime.Settings;

    /// <summary>The counters after START_GAME, in the order of the cycle.</summary>
    IEnumerable<(Func<bool> Enabled, string Name, Func<string> Value)> Counters()
    {
        yield return (() => Update_Coin, "UDATE_COIN", () => Wallet().Get_Score().ToString(CultureInfo.InvariantCulture));
        yield return (() => Update_Vedio_Count, "UPDATE_VEDIO_COUNT", () => Int(StoredKeys.VideoCounter, 0));
        yield return (() => Vedio_total_coin, Upper("Vedio_total_coin"), () => Int(StoredKeys.VideoTotalCoin, 0));
        yield return (() => Khan1_game_play, StoredKeys.PlayTime(1), () => Float(StoredKeys.PlayTime(1)));
        yield return (() => Khan2_game_play, StoredKeys.PlayTime(2), () => Float(StoredKeys.PlayTime(2)));
        yield return (() => Khan3_game_play, StoredKeys.PlayTime(3), () => Float(StoredKeys.PlayTime(3)));
        yield return (() => Khan4_game_play, StoredKeys.PlayTime(4), () => Float(StoredKeys.PlayTime(4)));
        yield return (() => total_Next_Level_use, Upper("total_Next_Level_use"), () => Int(StoredKeys.TotalNextLevelUse, 0));
        yield return (() => total_coin_in_game, Upper("total_coin_in_game"), () => Int(StoredKeys.TotalCoinInGame, 0));
        yield return (() => total_coin_Reward, Upper("total_coin_Reward"), () => Int(StoredKeys.TotalCoinReward, 0));
        yield return (() => CurentKhan_Khan1, Upper("CurentKhan_Khan1"), () => Int(Khan1Description.CurentLevel, 1));
        yield return (() => CurentKhan_Khan2, Upper("CurentKhan_Khan2"), () => Int(Khan2Description.CurentLevel, 1));
        yield return (() => CurentKhan_Khan3, Upper("CurentKhan_Khan3"), () => Int(Khan3Description.CurentLevel, 1));
        yield return (() => CurentKhan_Khan4, Upper("CurentKhan_Khan4"), () => Int(Khan4Description.CurentLevel, 1));
    }

    static string Upper(string name) => name.ToUpperInvariant();
    string Int(string key, int fallback) => Store.GetInt(key, fallback).ToString(CultureInfo.InvariantCulture);

    /// <summary>Decimal text without an exponent: 95 seconds is "95".</summary>
    string Float(string key) => ((double)Store.GetFloat(key, 0f)).ToString("0.#######", CultureInfo.InvariantCulture);

    /// <summary>The log names the counters as the scene lists them, not in the capitals they are sent in.</summary>
    static string LogName(string sent) => sent switch
    {
        "VEDIO_TOTAL_COIN" => "Vedio_total_coin",
        "TOTAL_NEXT_LEVEL_USE" => "total_Next_Level_use",
        "TOTAL_COIN_IN_GAME" => "total_coin_in_game",
        "TOTAL_COIN_REWARD" => "total_coin_Reward",
        "CURENTKHAN_KHAN1" => "CurentKhan_Khan1",
        "CURENTKHAN_KHAN2" => "CurentKhan_Khan2",
        "CURENTKHAN_KHAN3" => "CurentKhan_Khan3",
        "CURENTKHAN_KHAN4" => "CurentKhan_Khan4",
        _ => sent,
    };

    scoreManager Wallet() => _wallet ??= GetComponent<scoreManager>() ?? Object.AddComponent<scoreManager>();

    /// <summary>The record of one counter; null (after a log line) when its value cannot be read, which ends the cycle.</summary>
    UserInfo? Record(string name, Func<string> value)
    {
        try
        {
            return new UserInfo
            {
                UserInfoId = 0,
                UserInfoOwnerId = General.GetDeviceId(),
                UserInfoKeyName = name,
                UserInfoKeyValue = value(),
                UserInfoKeyType = "INT",
            };
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
            return null;
        }
    }

    /// <summary>Sends one counter record; the answer is the server's JSON string, or "EXCEPTION".</summary>
    public ServerReply<string> ADD_USER_INFO(UserInfo info)
    {
        string body = JsonSerializer.Serialize(info, OnlineJson.Default.UserInfo);
        return Send("POST", BaseAddress + "api/Info/" + "Post_User_Info", body, ParseString, "EXCEPTION");
    }

    /// <summary>The server's newest version, or null when it cannot be had.</summary>
    public ServerReply<GameVersion?> Find_Update_Version() =>
        Send("GET", BaseAddress + "api/Version/" + "Get_Version", null, text =>
        {
            var v = JsonSerializer.Deserialize(text, OnlineJson.Default.GameVersion) ?? throw new JsonException("empty version reply");
            Log.Info($"VersionId: {v.VersionId} VersionDescreption: {v.VersionDescreption} VersionForceUpdate: {v.VersionForceUpdate} VersionUpdateCode: {v.VersionUpdateCode}");
            return (GameVersion?)v;
        }, null);

    /// <summary>Asks the server about a gift code for this device; its JSON string, or "EXCEPTION".</summary>
    public ServerReply<string> Gift_code_validation(string ownerID, string Code) =>
        Send("GET", BaseAddress + "api/GiftCode/" + "Gift_code_validation" +
            "?Owner=" + Uri.EscapeDataString(ownerID ?? "") + "&Code=" + Uri.EscapeDataString(Code ?? ""), null, ParseString, "EXCEPTION");

    static string ParseString(string text)
    {
        string result = JsonSerializer.Deserialize(text, OnlineJson.Default.String) ?? throw new JsonException("the reply is not a string");
        Log.Info(result);
        return result;
    }

    /// <summary>
    /// Sends on the web client's threads and completes the reply on the game's thread at the start of a frame.
    /// The game never waits: a slow or absent server only means the reply comes late or as a failure.
    /// </summary>
    ServerReply<T> Send<T>(string method, string url, string? body, Func<string, T> parse, T failure)
    {
        var reply = new ServerReply<T>();
        var runtime = Runtime;
        Task<(int Status, string Body)> request;
        try
        {
            request = runtime.Services.Web.SendAsync(method, url, body);
        }
        catch (Exception e)
        {
            request = Task.FromException<(int, string)>(e);
        }
        // The reply is read on the web client's thread; the game's thread only takes the result.
        request.ContinueWith(t =>
        {
            T result;
            try
            {
                var (status, text) = t.GetAwaiter().GetResult();
                if (status < 200 || status > 299) throw new HttpRequestException($"The server answered {status}.");
                result = parse(text);
            }
            catch (Exception e)
            {
                Log.Info(e.Message);
                result = failure;
            }
            runtime.Post(() => reply.Complete(result));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return reply;
    }
}
