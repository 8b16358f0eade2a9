/*
 * Hosts the server inside the test process, with a temporary data folder and settings that a test
 * can override. With and WrapStore only record what is wanted; ConfigureWebHost applies it when
 * the host is first built, so both must be called before CreateClient, Services or Store is used.
 * StoreWrapper is a pass-through store that a test can install through WrapStore to observe saves,
 * delay them or make them fail. Disposal stops the host before the folder is deleted.
 */
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Varzanak.Server.Storage;

namespace Varzanak.Server.Tests;

/// <summary>The server in process, with its own data folder (or database) and settings a test may change.</summary>
public sealed class ServerFactory : ServerFactoryBase;

/// <summary>
/// Each instance creates its own folder on construction, so servers in parallel tests do not share
/// a database file.
/// </summary>
public abstract class ServerFactoryBase : WebApplicationFactory<Program>
{
    readonly string _dir = Directory.CreateTempSubdirectory("varzanak-server-").FullName;
    readonly Dictionary<string, string?> _settings = new();
    Func<IGameStore, IGameStore>? _wrapStore;

    /// <summary>
    /// A key set twice keeps the last value. Returning the factory allows chaining, but as the base
    /// type.
    /// </summary>
    public ServerFactoryBase With(string key, string value)
    {
        _settings[key] = value;
        return this;
    }

    /// <summary>Puts a wrapper around the real store, to count its calls or make it fail.</summary>
    public ServerFactoryBase WrapStore(Func<IGameStore, IGameStore> wrap)
    {
        _wrapStore = wrap;
        return this;
    }

    /// <summary>
    /// Stays the temporary folder even when a test points the DataDir setting elsewhere.
    /// </summary>
    public string DataDir => _dir;

    /// <summary>More set-up of the host by a derived factory.</summary>
    protected virtual void Configure(IWebHostBuilder builder) { }

    /// <summary>
    /// Order decides who wins, since a later UseSetting replaces an earlier one for the same key:
    /// the derived factory's set-up first, then the temporary folder, then the test's own settings.
    /// </summary>
    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        Configure(builder);
        builder.UseSetting(nameof(ServerSettings.DataDir), _dir);
        foreach (var (k, v) in _settings) builder.UseSetting(k, v);
        if (_wrapStore != null)
        {
            builder.ConfigureServices(services =>
            {
                // The registered store is removed so that the wrapped one is the sole IGameStore.
                // The real store is created inside the factory delegate, from the resolved
                // ServerSettings, and so follows the test's settings.
                services.RemoveAll<IGameStore>();
                services.AddSingleton(sp => _wrapStore(sp.GetRequiredService<ServerSettings>().CreateStore()));
            });
        }
    }

    /// <summary>
    /// Reading this builds and starts the host if that has not happened yet; settings added
    /// afterwards have no effect.
    /// </summary>
    public IGameStore Store => Services.GetRequiredService<IGameStore>();

    public override async ValueTask DisposeAsync()
    {
        // The host has to let go of the store first, then the pools close their file handles, and
        // only then can the folder be deleted. A leftover folder does not fail the test.
        await base.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A store that passes everything on, with hooks for tests.</summary>
public class StoreWrapper(IGameStore inner) : IGameStore
{
    /// <summary>
    /// Awaited before the real save. If it throws, the inner store is not called and the caller
    /// sees the exception.
    /// </summary>
    public Func<IReadOnlyList<UserReport>, Task>? BeforeSave { get; set; }
    /// <summary>
    /// Holds the number of reports in each save, in order of arrival. Saves may overlap, so
    /// additions take a lock on the list; code that reads it while saves can still run must take
    /// the same lock.
    /// </summary>
    public List<int> GroupSizes { get; } = new();

    public string Kind => inner.Kind;
    public Task MigrateAsync(CancellationToken cancel = default) => inner.MigrateAsync(cancel);
    public Task<IReadOnlyList<int>> AppliedMigrationsAsync(CancellationToken cancel = default) => inner.AppliedMigrationsAsync(cancel);

    public async Task SaveReportsAsync(IReadOnlyList<UserReport> reports, CancellationToken cancel = default)
    {
        // Recorded before the hook runs, so a save that the hook makes fail is counted too.
        lock (GroupSizes) GroupSizes.Add(reports.Count);
        if (BeforeSave != null) await BeforeSave(reports);
        await inner.SaveReportsAsync(reports, cancel);
    }

    public Task<string?> LatestValueAsync(string ownerId, string keyName, CancellationToken cancel = default) => inner.LatestValueAsync(ownerId, keyName, cancel);
    public Task<long> CountReportsAsync(CancellationToken cancel = default) => inner.CountReportsAsync(cancel);
    public Task<VersionRecord> SetVersionAsync(int updateCode, string description, bool forceUpdate, DateTimeOffset now, CancellationToken cancel = default) =>
        inner.SetVersionAsync(updateCode, description, forceUpdate, now, cancel);
    /// <summary>
    /// Virtual, unlike the other pass-through methods, so a derived wrapper can replace this
    /// answer.
    /// </summary>
    public virtual Task<VersionRecord?> LatestVersionAsync(CancellationToken cancel = default) => inner.LatestVersionAsync(cancel);
    public Task<bool> AddGiftCodeAsync(string code, int coins, int maxUses, DateTimeOffset validUntil, DateTimeOffset now, CancellationToken cancel = default) =>
        inner.AddGiftCodeAsync(code, coins, maxUses, validUntil, now, cancel);
    public Task<GiftCodeRecord?> GetGiftCodeAsync(string code, CancellationToken cancel = default) => inner.GetGiftCodeAsync(code, cancel);
    public Task<GiftResult> RedeemGiftCodeAsync(string code, string ownerId, DateTimeOffset now, CancellationToken cancel = default) =>
        inner.RedeemGiftCodeAsync(code, ownerId, now, cancel);
    public Task ProbeWriteAsync(CancellationToken cancel = default) => inner.ProbeWriteAsync(cancel);
    public ValueTask DisposeAsync() => inner.DisposeAsync();
}
