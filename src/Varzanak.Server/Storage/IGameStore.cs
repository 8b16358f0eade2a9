namespace Varzanak.Server.Storage;

/// <summary>One counter record as a device sent it.</summary>
public sealed record UserReport(string OwnerId, string KeyName, string KeyValue, string KeyType, DateTimeOffset ReceivedAt);

/// <summary>The newest version as the operator set it.</summary>
public sealed record VersionRecord(long Id, int UpdateCode, string Description, bool ForceUpdate, DateTimeOffset CreatedAt);

public sealed record GiftCodeRecord(string Code, int Coins, int MaxUses, int Uses, DateTimeOffset ValidUntil);

public enum GiftOutcome
{
    /// <summary>Paid now: one use counted for this device.</summary>
    Paid,
    /// <summary>This device was paid before; asking again repeats the answer without counting a use.</summary>
    AlreadyPaid,
    Invalid,
    Expired,
    UsedUp,
}

public readonly record struct GiftResult(GiftOutcome Outcome, int Coins);

/// <summary>
/// Everything the server keeps. Two implementations: SQLite for one machine, PostgreSQL for several
/// instances behind a load balancer.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgresql", for logs and the health answer.</summary>
    string Kind { get; }

    /// <summary>Creates or upgrades the schema; safe to run from several instances at once.</summary>
    Task MigrateAsync(CancellationToken cancel = default);

    /// <summary>The schema versions applied, in order.</summary>
    Task<IReadOnlyList<int>> AppliedMigrationsAsync(CancellationToken cancel = default);

    /// <summary>Stores all reports in one transaction: all of them or none.</summary>
    Task SaveReportsAsync(IReadOnlyList<UserReport> reports, CancellationToken cancel = default);

    /// <summary>The value of the newest report of <paramref name="ownerId"/> for <paramref name="keyName"/>, or null.</summary>
    Task<string?> LatestValueAsync(string ownerId, string keyName, CancellationToken cancel = default);

    Task<long> CountReportsAsync(CancellationToken cancel = default);

    Task<VersionRecord> SetVersionAsync(int updateCode, string description, bool forceUpdate, DateTimeOffset now, CancellationToken cancel = default);

    Task<VersionRecord?> LatestVersionAsync(CancellationToken cancel = default);

    /// <summary>Creates a code; false when the code exists already.</summary>
    Task<bool> AddGiftCodeAsync(string code, int coins, int maxUses, DateTimeOffset validUntil, DateTimeOffset now, CancellationToken cancel = default);

    Task<GiftCodeRecord?> GetGiftCodeAsync(string code, CancellationToken cancel = default);

    /// <summary>Decides one use of a code in one transaction, so two devices racing for the last use never both win.</summary>
    Task<GiftResult> RedeemGiftCodeAsync(string code, string ownerId, DateTimeOffset now, CancellationToken cancel = default);

    /// <summary>Commits a small write; throws when a write would not commit now (full or read-only disk, no connection).</summary>
    Task ProbeWriteAsync(CancellationToken cancel = default);
}
