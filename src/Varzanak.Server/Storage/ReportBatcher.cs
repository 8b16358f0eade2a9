using System.Collections.Concurrent;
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
    /// The one writer runs on a thread of its own: for a store whose commits block (SQLite syncs its file), so that
    /// a commit never holds one of the threads that serve requests.
    /// </summary>
    public bool OwnThread { get; set; }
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
    readonly Task[] _writers;
    // With a store that syncs later: committed groups wait here for the sync that makes them durable.
    readonly IDeferredSyncStore? _deferred;
    readonly Channel<Pending[]>? _committed;
    readonly Task? _syncer;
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
            SingleReader = options.Writers <= 1,
        });
        _writers = new Task[Math.Max(1, options.Writers)];
        if (options.OwnThread && _writers.Length == 1)
        {
            _deferred = store as IDeferredSyncStore;
            if (_deferred != null)
            {
                _committed = Channel.CreateUnbounded<Pending[]>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
                _syncer = WriterThread.Run(SyncLoop, "report sync");
            }
            _writers[0] = WriterThread.Run(WriteLoop, "report writer");
        }
        else for (int i = 0; i < _writers.Length; i++) _writers[i] = Task.Run(WriteLoop);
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
        return done.Task;
    }

    async Task WriteLoop()
    {
        var group = new List<Pending>(_options.MaxBatch);
        var reports = new List<UserReport>(_options.MaxBatch);
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync())
        {
            group.Clear();
            while (group.Count < _options.MaxBatch && reader.TryRead(out var p)) group.Add(p);
            if (group.Count == 0) continue;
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
                    continue;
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
    }

    /// <summary>One sync for every group committed since the last one; only then are their reports acknowledged.</summary>
    async Task SyncLoop()
    {
        var reader = _committed!.Reader;
        var ready = new List<Pending[]>();
        while (await reader.WaitToReadAsync())
        {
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
        await Task.WhenAll(_writers);
        _committed?.Writer.TryComplete();
        if (_syncer != null) await _syncer;
    }
}

public sealed class StorageBusyException() : Exception("Too many reports are waiting to be stored.");

/// <summary>Runs an async loop on a thread of its own: every continuation of the loop comes back to that thread.</summary>
sealed class WriterThread : SynchronizationContext
{
    readonly BlockingCollection<(SendOrPostCallback Callback, object? State)> _work = new();

    public static Task Run(Func<Task> loop, string name)
    {
        var context = new WriterThread();
        var finished = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            SetSynchronizationContext(context);
            var task = loop();
            task.ContinueWith(_ => context._work.CompleteAdding(), TaskScheduler.Default);
            foreach (var (callback, state) in context._work.GetConsumingEnumerable()) callback(state);
            if (task.Exception != null) finished.SetException(task.Exception.InnerExceptions);
            else finished.SetResult();
        })
        { IsBackground = true, Name = name };
        thread.Start();
        return finished.Task;
    }

    public override void Post(SendOrPostCallback d, object? state) => _work.Add((d, state));

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException();
}
