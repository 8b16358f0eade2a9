/*
 * Holds the JSON shapes exchanged with the game and the health checks, and the source-generated
 * context that serializes them. Property names go out exactly as written and null members are left
 * out, so renaming a property changes the protocol.
 */
using System.Text.Json.Serialization;

namespace Varzanak.Server.Api;

/// <summary>A counter report as the game sends it. Member names are the game's own.</summary>
public sealed class UserInfo
{
    public int UserInfoId { get; set; }
    /// <summary>
    /// Nullable because a client may omit any of these; Validation.Check refuses the nulls before a
    /// report is built.
    /// </summary>
    public string? UserInfoOwnerId { get; set; }
    public string? UserInfoKeyName { get; set; }
    /// <summary>
    /// A number carried as text: a bare JSON number fails to deserialize and is answered with 400.
    /// </summary>
    public string? UserInfoKeyValue { get; set; }
    public string? UserInfoKeyType { get; set; }
}

/// <summary>The newest version as the game reads it. Member names are the game's own.</summary>
public sealed class GameVersion
{
    public long VersionId { get; set; }
    public string? VersionDescreption { get; set; }
    public bool? VersionForceUpdate { get; set; }
    public string? VersionUpdateCode { get; set; }
}

public sealed class ErrorAnswer
{
    public string Error { get; set; } = "";
    public Dictionary<string, string>? Fields { get; set; }
}

public sealed class HealthAnswer
{
    public string Status { get; set; } = "";
    public string Storage { get; set; } = "";
    /// <summary>
    /// Filled by /health only. /health/ready leaves both counters at 0, and they are still written
    /// because only nulls are dropped.
    /// </summary>
    public long CommittedReports { get; set; }
    public long CommittedGroups { get; set; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.Unspecified, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull, UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(UserInfo))]
[JsonSerializable(typeof(GameVersion))]
[JsonSerializable(typeof(ErrorAnswer))]
[JsonSerializable(typeof(HealthAnswer))]
[JsonSerializable(typeof(string))]
internal sealed partial class ServerJson : JsonSerializerContext;
