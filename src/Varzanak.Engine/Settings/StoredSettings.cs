namespace Varzanak.Engine;

/// <summary>
/// The persistent key/value store: every key holds one 32-bit integer, 32-bit float or string.
/// Absent keys (or a key of another type) read as the caller's default.
/// </summary>
public abstract class StoredSettings : IDisposable
{
    /// <summary>The store the running game uses; the host sets it at start-up.</summary>
    public static StoredSettings Current { get; set; } = new MemoryStoredSettings();

    public abstract int GetInt(string key, int defaultValue = 0);
    public abstract float GetFloat(string key, float defaultValue = 0f);
    public abstract string GetString(string key, string defaultValue = "");
    public abstract void SetInt(string key, int value);
    public abstract void SetFloat(string key, float value);
    public abstract void SetString(string key, string value);
    public abstract bool HasKey(string key);
    public abstract void DeleteKey(string key);
    public abstract void DeleteAll();

    /// <summary>Writes are committed as they happen; this only exists for callers that want to say so.</summary>
    public virtual void Save() { }

    public virtual void Dispose() { }
}

/// <summary>Value kinds as they are stored.</summary>
public enum StoredKind { Int = 0, Float = 1, String = 2 }

/// <summary>A store that lives in memory only, for tests and tools.</summary>
public sealed class MemoryStoredSettings : StoredSettings
{
    readonly Dictionary<string, (StoredKind Kind, int I, float F, string? S)> _values = new(StringComparer.Ordinal);

    public int WriteCount { get; private set; }

    public override int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.I : defaultValue;

    public override float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.F : defaultValue;

    public override string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.S! : defaultValue;

    public override void SetInt(string key, int value) { _values[key] = (StoredKind.Int, value, 0, null); WriteCount++; }
    public override void SetFloat(string key, float value) { _values[key] = (StoredKind.Float, 0, value, null); WriteCount++; }
    public override void SetString(string key, string value) { _values[key] = (StoredKind.String, 0, 0, value ?? ""); WriteCount++; }
    public override bool HasKey(string key) => _values.ContainsKey(key);
    public override void DeleteKey(string key) { _values.Remove(key); WriteCount++; }
    public override void DeleteAll() { _values.Clear(); WriteCount++; }

    public IReadOnlyCollection<string> Keys => _values.Keys;
}
