/*
 * Exercises the HTTP API on a real PostgreSQL, with each test in a schema of its own on the shared
 * cluster. The first test sends concurrent requests through two servers on one schema and checks
 * that no report is lost and that a single-use gift code pays once. The second starves a server of
 * connections: a row lock blocks the two it may open, and a third request must then be turned away
 * with a retry hint. Its steps depend on order, since the third request proves nothing until both
 * connections are seen waiting.
 */
using System.Net;
using Npgsql;
using System.Text;
using System.Text.Json;

namespace Varzanak.Server.Tests;

/// <summary>The whole server on PostgreSQL, as several instances behind a load balancer would run it.</summary>
[Collection(PostgresCollection.Name)]
public sealed class PostgresApiTests(PostgresCluster cluster)
{
    [Fact]
    public async Task Two_instances_on_one_database_store_every_report_and_share_the_last_gift_use()
    {
        string database = await cluster.NewSchemaAsync();
        await using var a = new ServerFactory().With(nameof(ServerSettings.Database), database).With(nameof(ServerSettings.RateLimit), "0").With(nameof(ServerSettings.GiftCodeRateLimit), "0");
        await using var b = new ServerFactory().With(nameof(ServerSettings.Database), database).With(nameof(ServerSettings.RateLimit), "0").With(nameof(ServerSettings.GiftCodeRateLimit), "0");
        var clients = new[] { a.CreateClient(), b.CreateClient() };
        Assert.Equal("postgresql", a.Store.Kind);

        // Even numbers go to the first instance and odd ones to the second. The seven owners are
        // shared by both, while each value is unique. Select is lazy: the posts start when WhenAll
        // enumerates them, without waiting for each other.
        var posts = Enumerable.Range(0, 200).Select(i => clients[i % 2].PostAsync("api/Info/Post_User_Info",
            new StringContent(ApiTests.Report(owner: "dev" + (i % 7), value: i.ToString()), Encoding.UTF8, "application/json")));
        var answers = await Task.WhenAll(posts);
        Assert.All(answers, r => Assert.Equal(HttpStatusCode.OK, r.StatusCode));
        // Counted through the second instance, so the 100 reports posted to the first must be
        // visible there as well.
        Assert.Equal(200, await b.Store.CountReportsAsync());

        await a.Store.AddGiftCodeAsync("LAST", 25, 1, DateTimeOffset.UtcNow.AddDays(1), DateTimeOffset.UtcNow);
        var gifts = await Task.WhenAll(Enumerable.Range(0, 20).Select(async i =>
        {
            var r = await clients[i % 2].GetAsync($"api/GiftCode/Gift_code_validation?Owner=dev{i}&Code=LAST");
            // The body is a JSON string, so deserializing strips the quotes and leaves OK:25 or
            // USED.
            return JsonSerializer.Deserialize<string>(await r.Content.ReadAsStringAsync());
        }));
        Assert.Equal(1, gifts.Count(g => g == "OK:25"));
        Assert.Equal(19, gifts.Count(g => g == "USED"));
    }

    [Fact]
    public async Task A_request_that_gets_no_connection_in_time_is_a_503_with_Retry_After()
    {
        // Npgsql's Timeout, in seconds, also limits the wait for a free pooled connection, so the
        // starved request gives up after about one second.
        string database = await cluster.NewSchemaAsync() + ";Timeout=1";
        await using var server = new ServerFactory().With(nameof(ServerSettings.Database), database)
            .With(nameof(ServerSettings.PostgresPool), "2").With(nameof(ServerSettings.PostgresWriters), "1").With(nameof(ServerSettings.GiftCodeRateLimit), "0");
        var http = server.CreateClient();
        await server.Store.AddGiftCodeAsync("HOLD", 10, 100, DateTimeOffset.UtcNow.AddDays(1), DateTimeOffset.UtcNow);

        // The operator's connection holds the code's row: both pooled connections wait behind it.
        await using var admin = new NpgsqlConnection(database.Replace(";Timeout=1", ""));
        await admin.OpenAsync();
        await using var tx = await admin.BeginTransactionAsync();
        // FOR UPDATE keeps the row locked until the transaction ends, so a redemption that has to
        // change this row waits until the rollback below.
        await using (var hold = new NpgsqlCommand("SELECT uses FROM gift_codes WHERE code = 'HOLD' FOR UPDATE", admin, tx)) await hold.ExecuteScalarAsync();
        // ToList starts both requests now; left lazy, they would not run until the final loop.
        var waiting = Enumerable.Range(0, 2).Select(i => http.GetAsync($"api/GiftCode/Gift_code_validation?Owner=dev{i}&Code=HOLD")).ToList();
        // Watched from outside the transaction, whose view of the activity would stand still.
        await using var watch = new NpgsqlConnection(cluster.AdminConnectionString);
        await watch.OpenAsync();
        // Polls every 50 ms, for about 15 seconds at most, until both sessions wait on a lock. The
        // watching query contains gift_codes too, but it is not waiting on a lock and so does not
        // count itself.
        for (int tries = 0; tries < 300; tries++)
        {
            await using var count = new NpgsqlCommand("SELECT count(*) FROM pg_stat_activity WHERE wait_event_type = 'Lock' AND query LIKE '%gift_codes%'", watch);
            if ((long)(await count.ExecuteScalarAsync())! == 2) break;
            await Task.Delay(50);
        }

        var third = await http.GetAsync("api/GiftCode/Gift_code_validation?Owner=dev9&Code=HOLD");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, third.StatusCode);
        // With no header or no delta the comparison with null is false, so a missing Retry-After
        // fails here too.
        Assert.True(third.Headers.RetryAfter?.Delta > TimeSpan.Zero, "Retry-After");
        Assert.DoesNotContain("pool", await third.Content.ReadAsStringAsync());

        // Releases the row. The code allows 100 uses, so both held requests must now succeed
        // rather than having been dropped.
        await tx.RollbackAsync();
        foreach (var w in waiting) Assert.Equal("\"OK:10\"", await (await w).Content.ReadAsStringAsync());
    }
}
