using System.Text.Json.Serialization;
using Varzanak.Engine;

namespace Varzanak.Game.Online;

/// <summary>The record of one counter report, as the server reads it.</summary>
public sealed class UserInfo
{
    public int UserInfoId { get; set; }
    public string UserInfoOwnerId { get; set; } = "";
    public string UserInfoKeyName { get; set; } = "";
    public string UserInfoKeyValue { get; set; } = "";
    public string UserInfoKeyType { get; set; } = "INT";
}

/// <summary>The server's version record.</summary>
public sealed class GameVersion
{
    public int VersionId { get; set; }
    public string? VersionDescreption { get; set; }
    public bool? VersionForceUpdate { get; set; }
    public string? VersionUpdateCode { get; set; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.Unspecified, NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(UserInfo))]
[JsonSerializable(typeof(GameVersion))]
[JsonSerializable(typeof(string))]
internal sealed partial class OnlineJson : JsonSerializerContext;

/// <summary>
/// An answer of the server that arrives later. It is completed on the game's thread, so the code that waits for
/// it (a routine yielding <see cref="Wait"/>) reads it there.
/// </summary>
public sealed class ServerReply<T>
{
    WaitUntil? _wait;

    public bool IsDone { get; private set; }
    public T Result { get; private set; } = default!;

    /// <summary>What a routine yields to wait for the answer.</summary>
    public WaitUntil Wait => _wait ??= Engine.Wait.Until(() => IsDone);

    Action<T>? _then;

    /// <summary>Runs <paramref name="action"/> on the game's thread once the answer is in (at once when it is in already).</summary>
    public void Then(Action<T> action)
    {
        if (IsDone) action(Result);
        else _then += action;
    }

    internal void Complete(T result)
    {
        if (IsDone) return;
        Result = result;
        IsDone = true;
        var then = _then;
        _then = null;
        then?.Invoke(result);
    }
}

/// <summary>The keys the online features keep on the device.</summary>
public static class OnlineKeys
{
    /// <summary>The gift codes already paid on this device, separated by "|".</summary>
    public const string GiftCodesPaid = "GiftCodesPaid";

    /// <summary>The server's base address (a build setting).</summary>
    public const string ServerBaseAddressSetting = "ServerBaseAddress";
    public const string DefaultServerBaseAddress = "http://127.0.0.1:5080/";

    /// <summary>The installed build's version number (a build setting).</summary>
    public const string GameVersionSetting = "GameVersion";
}
