namespace Varzanak.Server.Storage;

/// <summary>
/// A store that can commit reports without waiting for the disk and later make every such commit durable with
/// one sync: the sync of one group then overlaps the commit of the next, and one sync serves several groups.
/// </summary>
public interface IDeferredSyncStore
{
    /// <summary>Commits the reports in one transaction; they are durable only after the next <see cref="SyncCommitted"/>.</summary>
    Task SaveReportsUnsyncedAsync(IReadOnlyList<UserReport> reports, CancellationToken cancel = default);

    /// <summary>Returns once every commit of <see cref="SaveReportsUnsyncedAsync"/> that returned before this call is on the disk.</summary>
    void SyncCommitted();
}
