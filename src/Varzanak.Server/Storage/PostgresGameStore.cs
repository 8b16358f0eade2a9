using System.Data.Common;
using Npgsql;
using NpgsqlTypes;

namespace Varzanak.Server.Storage;

/// <summary>The shared database of several server instances behind a load balancer.</summary>
public sealed class PostgresGameStore : SqlGameStore
{
    // Any fixed number: every instance takes the same advisory lock while it migrates.
    const long MigrationLockId = 0x5661727A616E616B;

    readonly NpgsqlDataSource _source;

    /// <param name="poolSize">Connections this instance opens at most; a request waits for one until the connection timeout.</param>
    public PostgresGameStore(string connectionString, int poolSize = ServerSettings.DefaultPostgresPool)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString) { MaxPoolSize = poolSize };
        if (builder.MinPoolSize > poolSize) builder.MinPoolSize = poolSize;
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
        PoolSize = poolSize;
        // Only where it is, never the password: this goes to the log.
        Description = $"{builder.Host}:{builder.Port}/{builder.Database}";
    }

    public string Description { get; }
    public int PoolSize { get; }
    public override string Kind => "postgresql";
    protected override string MigrationFolder => "Migrations/postgres/";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancel) => await _source.OpenConnectionAsync(cancel);

    protected override async ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancel) =>
        await connection.BeginTransactionAsync(cancel);

    protected override async Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken cancel)
    {
        await using var cmd = Command(connection, tx, "SELECT pg_advisory_xact_lock(@id)");
        Add(cmd, "id", MigrationLockId);
        await cmd.ExecuteNonQueryAsync(cancel);
    }

    // The row lock makes a second redeemer wait until the first one commits and then see its count.
    protected override string SelectGiftCodeForUpdateSql => "SELECT coins, max_uses, uses, valid_until FROM gift_codes WHERE code = @code FOR UPDATE";

    public override async Task SaveReportsAsync(IReadOnlyList<UserReport> reports, CancellationToken cancel = default)
    {
        if (reports.Count == 0) return;
        // One statement is one transaction of its own: one round trip instead of three for BEGIN, INSERT, COMMIT.
        await using var connection = await OpenAsync(cancel);
        await InsertReportsAsync(connection, null, reports, cancel);
    }

    protected override async Task InsertReportsAsync(DbConnection connection, DbTransaction? tx, IReadOnlyList<UserReport> reports, CancellationToken cancel)
    {
        int n = reports.Count;
        var owners = new string[n];
        var keys = new string[n];
        var values = new string[n];
        var types = new string[n];
        var times = new DateTime[n];
        for (int i = 0; i < n; i++)
        {
            owners[i] = reports[i].OwnerId;
            keys[i] = reports[i].KeyName;
            values[i] = reports[i].KeyValue;
            types[i] = reports[i].KeyType;
            times[i] = reports[i].ReceivedAt.UtcDateTime;
        }
        // One statement for the whole group; WITH ORDINALITY keeps the order in which the reports arrived.
        await using var cmd = Command(connection, tx,
            "INSERT INTO user_reports (owner_id, key_name, key_value, key_type, received_at) " +
            "SELECT o, k, v, t, a FROM unnest(@owners, @keys, @values, @types, @times) WITH ORDINALITY AS r(o, k, v, t, a, n) ORDER BY n");
        var npg = (NpgsqlCommand)cmd;
        npg.Parameters.Add(new NpgsqlParameter("owners", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = owners });
        npg.Parameters.Add(new NpgsqlParameter("keys", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = keys });
        npg.Parameters.Add(new NpgsqlParameter("values", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = values });
        npg.Parameters.Add(new NpgsqlParameter("types", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = types });
        npg.Parameters.Add(new NpgsqlParameter("times", NpgsqlDbType.Array | NpgsqlDbType.TimestampTz) { Value = times });
        await cmd.ExecuteNonQueryAsync(cancel);
    }

    protected override object TimeValue(DateTimeOffset time) => time.UtcDateTime;

    protected override DateTimeOffset ReadTime(DbDataReader reader, int ordinal) =>
        new(DateTime.SpecifyKind(reader.GetDateTime(ordinal), DateTimeKind.Utc));

    protected override object BoolValue(bool value) => value;

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
