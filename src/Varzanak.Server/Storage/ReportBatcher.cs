using System.Diagnostics;
using System.Threading.Channels;

namespace Varzanak.Server.Storage;

/// <summary>How reports are grouped into transactions.</summary>
public sealed class BatchOptions
{
    /// <summary>How long a group waits for more reports after its first one.</summary>
    public TimeSpan Window { get; set; } = TimeSpan.Zero;
    /// <summary>A group is committed at once when it holds this many reports.</summary>
    public int MaxBatch { get; set; } = 512;
    /// <summary>Groups committed at the same time (1 for SQLite, which has one writer anyway).</summary>
    public int Writers { get; set; } = 1;
    /// <summary>Reports waiting beyond this are refused instead of queued without end.</summary>
    public int MaxQueued { get; set; } = 50_000;
    /// <summary>
    /// One writer that runs on the thread pool only while reports wait: for a store whose commits block (SQLite). On
    /// a busy machine a thread of the pool that is running anyway takes the work up; a writer thread of its own had
    /// to be woken for every group and then wait its turn for a processor, which made the answers slow.
    /// </summary>
    public bool OnDemand { get; set; }
}

/// <summary>
/// Commits concurrent reports together: one transaction per group, and each caller's task completes only
/// after the transaction that holds its report has committed. A failed commit fails every caller of the group,
/// so nothing is acknowledged that is not stored.
/// </summary>
public sealed class ReportBatcher : IAsyncDisposable
{
    readonly IGameStore _store;
    readonly BatchOptions _options;
    readonly ILogger _log;
    readonly Channel<Pending> _queue;
    readonly Task[] _writers = [];
    // With a store that syncs later: committed groups wait here for the sync that makes them durable.
    readonly IDeferredSyncStore? _deferred;
    readonly Channel<Pending[]>? _committed;
    // On demand: 1 while the writer runs, the syncs running, and the latest runs, for the end.
    readonly bool _onDemand;
    int _writing, _syncing;
    Task _writeRun = Task.CompletedTask, _syncRun = Task.CompletedTask;
    readonly List<Pending> _group;
    readonly List<UserReport> _reports;
    long _committedGroups, _committedReports;

    readonly record struct Pending(UserReport Report, TaskCompletionSource Done, long Queued);

    public ReportBatcher(IGameStore store, BatchOptions options, ILogger<ReportBatcher> log)
    {
        _store = store;
        _options = options;
        _log = log;
        _queue = Channel.CreateBounded<Pending>(new BoundedChannelOptions(Math.Max(1, options.MaxQueued))
        {
            FullMode = BoundedChannelFullMode.Wait,
            SingleReader = options.Writers <= 1 || options.OnDemand,
        });
        _group = new List<Pending>(options.MaxBatch);
        _reports = new List<UserReport>(options.MaxBatch);
        _onDemand = options.OnDemand;
        if (_onDemand)
        {
            _deferred = store as IDeferredSyncStore;
            if (_deferred != null) _committed = Channel.CreateUnbounded<Pending[]>(new UnboundedChannelOptions { SingleWriter = true });
        }
        else
        {
            _writers = new Task[Math.Max(1, options.Writers)];
            for (int i = 0; i < _writers.Length; i++) _writers[i] = Task.Run(WriteLoop);
        }
    }

    public long CommittedGroups => Interlocked.Read(ref _committedGroups);
    public long CommittedReports => Interlocked.Read(ref _committedReports);

    /// <summary>Completes when the report is committed; throws when it could not be stored or the queue is full.</summary>
    public Task SubmitAsync(UserReport report)
    {
        // Completed by a hand-over work item, which runs the waiting request on inline: see Complete.
        var done = new TaskCompletionSource();
        if (!_queue.Writer.TryWrite(new Pending(report, done, Stopwatch.GetTimestamp())))
            return Task.FromException(new StorageBusyException());
        if (_onDemand && Interlocked.CompareExchange(ref _writing, 1, 0) == 0) _writeRun = OnPool(WriteWhileQueued);
        return done.Task;
    }

    /// <summary>
    /// Runs on the pool's shared queue, where any of its threads takes it up: from the thread's own queue it could
    /// wait behind the writer, which keeps its thread while reports keep coming.
    /// </summary>
    static Task OnPool(Func<Task> run) =>
        Task.Factory.StartNew(run, CancellationToken.None, TaskCreationOptions.PreferFairness, TaskScheduler.Default).Unwrap();

    /// <summary>One of the writers that wait for reports (PostgreSQL: several groups commit at once).</summary>
    async Task WriteLoop()
    {
        var group = new List<Pending>(_options.MaxBatch);
        var reports = new List<UserReport>(_options.MaxBatch);
        while (await _queue.Reader.WaitToReadAsync()) await WriteGroupAsync(group, reports);
    }

    /// <summary>The writer on demand: groups until nothing is queued.</summary>
    async Task WriteWhileQueued()
    {
        while (true)
        {
            if (!_queue.Reader.TryPeek(out _))
            {
                // A report queued after this look found the writer running and did not start one: look again.
                Interlocked.Exchange(ref _writing, 0);
                if (!_queue.Reader.TryPeek(out _) || Interlocked.CompareExchange(ref _writing, 1, 0) != 0) return;
            }
            await WriteGroupAsync(_group, _reports);
        }
    }

    async Task WriteGroupAsync(List<Pending> group, List<UserReport> reports)
    {
        var reader = _queue.Reader;
        group.Clear();
        while (group.Count < _options.MaxBatch && reader.TryRead(out var p)) group.Add(p);
        if (group.Count == 0) return;
        // The window runs from the arrival of the group's first report: under load, reports that waited for
        // the previous commit already had their window and go at once.
        if (group.Count < _options.MaxBatch && _options.Window > TimeSpan.Zero)
        {
            long deadline = group[0].Queued + (long)(_options.Window.TotalSeconds * Stopwatch.Frequency);
            while (group.Count < _options.MaxBatch)
            {
                if (reader.TryRead(out var more)) { group.Add(more); continue; }
                long left = deadline - Stopwatch.GetTimestamp();
                if (left <= 0) break;
                var wait = reader.WaitToReadAsync().AsTask();
                if (await Task.WhenAny(wait, Task.Delay(TimeSpan.FromSeconds((double)left / Stopwatch.Frequency))) != wait || !await wait) break;
            }
        }
        reports.Clear();
        foreach (var p in group) reports.Add(p.Report);
        try
        {
            if (_deferred != null)
            {
                await _deferred.SaveReportsUnsyncedAsync(reports);
                _committed!.Writer.TryWrite([.. group]);
                StartSync();
                return;
            }
            await _store.SaveReportsAsync(reports);
            Interlocked.Increment(ref _committedGroups);
            Interlocked.Add(ref _committedReports, group.Count);
            Complete(group, null);
        }
        catch (Exception e)
        {
            _log.LogError(e, "Storing a group of {Count} reports failed; none of them is acknowledged", group.Count);
            Complete(group, e);
        }
    }

    /// <summary>
    /// Syncs at the same time at most: a group committed while a sync runs starts a second one at once instead of
    /// waiting for the first to end (the disk takes both; measured a few percent more reports per second than one).
    /// </summary>
    const int MaxSyncs = 2;

    bool TryCountSync()
    {
        while (true)
        {
            int n = Volatile.Read(ref _syncing);
            if (n >= MaxSyncs) return false;
            if (Interlocked.CompareExchange(ref _syncing, n + 1, n) == n) return true;
        }
    }

    void StartSync()
    {
        if (TryCountSync()) _syncRun = OnPool(() => { SyncWhileCommitted(); return Task.CompletedTask; });
    }

    /// <summary>
    /// One sync for every group committed since the last one began; only then are their reports acknowledged. It runs
    /// beside the writer, so the next group commits while this one syncs.
    /// </summary>
    void SyncWhileCommitted()
    {
        var reader = _committed!.Reader;
        var ready = new List<Pending[]>();
        while (true)
        {
            if (!reader.TryPeek(out _))
            {
                Interlocked.Decrement(ref _syncing);
                if (!reader.TryPeek(out _) || !TryCountSync()) return;
            }
            ready.Clear();
            while (reader.TryRead(out var g)) ready.Add(g);
            Exception? error = null;
            try
            {
                _deferred!.SyncCommitted();
                foreach (var g in ready)
                {
                    Interlocked.Increment(ref _committedGroups);
                    Interlocked.Add(ref _committedReports, g.Length);
                }
            }
            catch (Exception e)
            {
                error = e;
                _log.LogError(e, "Syncing {Groups} committed groups of reports failed; none of them is acknowledged", ready.Count);
            }
            foreach (var g in ready) Complete(g, error);
        }
    }

    /// <summary>
    /// Hands the answers of a committed group to the thread pool in a few slices. Each slice is one work item on the
    /// pool's shared queue whose requests resume inline, one after the other: a few wake-ups per group instead of
    /// one per request, and the writer goes straight on to the next group.
    /// </summary>
    void Complete(IReadOnlyList<Pending> group, Exception? error)
    {
        int slice = Math.Max(MinSlice, (group.Count + Environment.ProcessorCount - 1) / Environment.ProcessorCount);
        for (int from = 0; from < group.Count; from += slice)
        {
            var part = new Pending[Math.Min(slice, group.Count - from)];
            for (int i = 0; i < part.Length; i++) part[i] = group[from + i];
            ThreadPool.UnsafeQueueUserWorkItem(static state =>
            {
                var (items, e) = state;
                foreach (var p in items)
                    if (e == null) p.Done.TrySetResult();
                    else p.Done.TrySetException(e);
            }, (part, error), preferLocal: false);
        }
    }

    const int MinSlice = 4;

    /// <summary>Takes no more reports and commits those already queued.</summary>
    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        if (!_onDemand)
        {
            await Task.WhenAll(_writers);
            return;
        }
        // A report queued just before the close may still be starting a writer: wait until nothing runs or waits.
        while (true)
        {
            await _writeRun;
            await _syncRun;
            if (Volatile.Read(ref _writing) == 0 && Volatile.Read(ref _syncing) == 0 && !_queue.Reader.TryPeek(out _) && !(_committed?.Reader.TryPeek(out _) ?? false)) return;
            await Task.Delay(1);
        }
    }
}

public sealed class StorageBusyException() : Exception("Too many reports are waiting to be stored.");
