namespace Varzanak.Engine;

/// <summary>
/// The persistent key/value store: every key holds one 32-bit integer, 32-bit float or string.
/// Absent keys (or a key of another type) read as the caller's default.
/// Reads come from memory. A write changes memory at once and is committed to the backing store at once,
/// or at the end of the outermost <see cref="BeginTransaction"/> scope. A write the store refuses (full disk,
/// read-only file) is kept in memory and committed with the next write that succeeds, so the game plays on
/// consistently and nothing is lost once the store accepts writes again.
/// </summary>
public abstract class StoredSettings : IDisposable
{
    /// <summary>
    /// The store of the game running on this flow. Outside a game it throws: a write there would otherwise land
    /// in a store nobody keeps, and the player's data would be lost without a trace.
    /// </summary>
    public static StoredSettings Current => GameRuntime.CurrentOrNull?.Settings
        ?? throw new InvalidOperationException("The stored settings were asked for outside a running game.");

    readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    // Changes not yet committed; null marks a deleted key.
    readonly Dictionary<string, StoredValue?> _pending = new(StringComparer.Ordinal);
    bool _clearPending;
    bool _durablePending;
    int _depth;

    /// <summary>Keys whose commits must survive a power cut, not only a crash (the balance, progress).</summary>
    public Func<string, bool>? DurableKeys { get; set; }

    /// <summary>Why the last commit failed, while changes wait in memory; null when everything is saved.</summary>
    public StorageProblem? SaveProblem { get; private set; }

    /// <summary>Raised once when commits start failing (not again until they have succeeded in between).</summary>
    public event Action<StorageProblem>? SaveFailed;

    /// <summary>Raised when changes that had waited in memory have been committed.</summary>
    public event Action? SaveRecovered;

    public bool HasUnsavedChanges => _clearPending || _pending.Count > 0;

    /// <summary>A <see cref="BeginTransaction"/> scope is open: writes wait for its end.</summary>
    public bool InTransaction => _depth > 0;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Put(key, new StoredValue(StoredKind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new StoredValue(StoredKind.Float, 0, value, null));
    public void SetString(string key, string value) => Put(key, new StoredValue(StoredKind.String, 0, 0, value ?? ""));

    /// <summary>Every stored key with its value, ordered by key: what a progress backup carries.</summary>
    public IReadOnlyList<KeyValuePair<string, StoredValue>> Snapshot()
    {
        var all = new List<KeyValuePair<string, StoredValue>>(_values);
        all.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return all;
    }

    /// <summary>Stores a value of any kind, as <see cref="Snapshot"/> gave it.</summary>
    public void SetValue(string key, StoredValue value)
    {
        if (!Enum.IsDefined(value.Kind)) throw new ArgumentOutOfRangeException(nameof(value), "unknown value kind " + value.Kind);
        Put(key, value.Kind == StoredKind.String ? value with { Text = value.Text ?? "" } : value);
    }

    /// <summary>
    /// Keeps a whole copy of what is committed now beside the store, named after <paramref name="why"/>, and answers
    /// where; null for a store that has no file. Throws <see cref="StorageException"/> when the copy cannot be made.
    /// </summary>
    public virtual string? KeepCopyAside(string why) => null;

    public void DeleteKey(string key)
    {
        _values.Remove(key);
        _pending[key] = null;
        Changed(key);
    }

    public void DeleteAll()
    {
        _values.Clear();
        _pending.Clear();
        _clearPending = true;
        if (_depth == 0) Flush();
    }

    /// <summary>
    /// Commits every write made until the returned scope is disposed in one transaction, so a kill or a
    /// power cut stores all of them or none. Scopes nest; the outermost one commits. With
    /// <paramref name="durable"/> the commit waits until the data is on the disk.
    /// </summary>
    public SettingsTransaction BeginTransaction(bool durable = false)
    {
        _depth++;
        _durablePending |= durable;
        return new SettingsTransaction(this);
    }

    internal void EndTransaction()
    {
        if (_depth == 0) return;
        if (--_depth == 0) Flush();
    }

    /// <summary>Tries again to commit changes that wait in memory. True when nothing is left unsaved.</summary>
    public bool RetryPendingWrites() => _depth > 0 || Flush();

    /// <summary>Writes are committed as they happen; this only exists for callers that want to say so.</summary>
    public virtual void Save() => RetryPendingWrites();

    /// <summary>Fills the in-memory copy when the store is opened; nothing is committed.</summary>
    protected void Load(string key, StoredValue value) => _values[key] = value;

    protected IReadOnlyCollection<string> CachedKeys => _values.Keys;

    /// <summary>
    /// Commits <paramref name="changes"/> (after deleting every key when <paramref name="clearFirst"/>) all together,
    /// or nothing. Throws <see cref="StorageException"/> when the store refuses.
    /// </summary>
    protected abstract void Commit(bool clearFirst, IReadOnlyDictionary<string, StoredValue?> changes, bool durable);

    void Put(string key, StoredValue value)
    {
        _values[key] = value;
        _pending[key] = value;
        Changed(key);
    }

    void Changed(string key)
    {
        if (DurableKeys?.Invoke(key) == true) _durablePending = true;
        if (_depth == 0) Flush();
    }

    bool Flush()
    {
        if (!HasUnsavedChanges) return true;
        try
        {
            Commit(_clearPending, _pending, _durablePending);
        }
        catch (StorageException e)
        {
            bool first = SaveProblem == null;
            SaveProblem = e.Problem;
            if (first)
            {
                Log.Warning($"Settings could not be saved: {e.Problem.Reason}. The game goes on and saves them as soon as it can.");
                SaveFailed?.Invoke(e.Problem);
            }
            return false;
        }
        _pending.Clear();
        _clearPending = false;
        _durablePending = false;
        if (SaveProblem != null)
        {
            SaveProblem = null;
            Log.Info("Settings are saved again; nothing was lost.");
            SaveRecovered?.Invoke();
        }
        return true;
    }

    /// <summary>Commits what waits, logging what could not be saved.</summary>
    protected void FlushOnClose()
    {
        _depth = 0;
        if (!Flush())
            Log.Warning($"{_pending.Count + (_clearPending ? 1 : 0)} settings change(s) could not be saved before closing: {SaveProblem?.Reason}.");
    }

    public virtual void Dispose() { }
}

/// <summary>One stored value as it is kept in memory.</summary>
public readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? Text);

/// <summary>Ends a <see cref="StoredSettings.BeginTransaction"/> scope.</summary>
public readonly struct SettingsTransaction : IDisposable
{
    readonly StoredSettings? _settings;
    internal SettingsTransaction(StoredSettings settings) => _settings = settings;
    public void Dispose() => _settings?.EndTransaction();
}

/// <summary>Value kinds as they are stored.</summary>
public enum StoredKind { Int = 0, Float = 1, String = 2 }

/// <summary>Why the settings store could not be opened or written.</summary>
public enum StorageFault { DiskFull, ReadOnly, Locked, IoError, Damaged, Other }

/// <summary>A storage fault and its reason in words, naming the folder where that helps.</summary>
public sealed record StorageProblem(StorageFault Fault, string Reason);

/// <summary>The store refused a read or write; the data on disk is as it was.</summary>
public class StorageException : IOException
{
    public StorageProblem Problem { get; }

    public StorageException(StorageProblem problem, Exception? inner = null) : base(problem.Reason, inner) => Problem = problem;
}

/// <summary>A store that lives in memory only, for tests and tools. <see cref="FailWrites"/> simulates a refusing disk.</summary>
public sealed class MemoryStoredSettings : StoredSettings
{
    /// <summary>Every committed change, one per key (a clear counts as one).</summary>
    public int WriteCount { get; private set; }

    /// <summary>Commits made, each holding one or more changes.</summary>
    public int CommitCount { get; private set; }

    /// <summary>The keys of every commit, in order, so tests can see which writes went together.</summary>
    public List<string[]> CommitLog { get; } = new();

    /// <summary>When set, every commit fails with this problem.</summary>
    public StorageProblem? FailWrites { get; set; }

    protected override void Commit(bool clearFirst, IReadOnlyDictionary<string, StoredValue?> changes, bool durable)
    {
        if (FailWrites != null) throw new StorageException(FailWrites);
        WriteCount += changes.Count + (clearFirst ? 1 : 0);
        CommitCount++;
        CommitLog.Add(changes.Keys.ToArray());
    }

    public IReadOnlyCollection<string> Keys => CachedKeys;
}
