/*
 * Puts a burst of traffic on two complete servers that share one PostgreSQL with a tight
 * connection limit. The test owns its cluster: it is started before the test and removed after it.
 * Both applications listen on ports chosen by the system and get the same connection string, while
 * the clients alternate between them. Gift code checks run first, then reports, and the totals are
 * compared with what the database holds. The servers are stopped before the cluster goes away.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Varzanak.Server.Tests;

/// <summary>
/// Two real server instances on loopback ports sharing one PostgreSQL that allows 50 connections in all, as a
/// small deployment behind a load balancer runs them.
/// </summary>
public sealed class ScaleTests : IAsyncLifetime
{
    /// <summary>
    /// A separate cluster rather than the shared one, because max_connections is fixed when
    /// PostgreSQL starts.
    /// </summary>
    readonly PostgresCluster _cluster = new() { MaxConnections = 50 };

    public Task InitializeAsync() => _cluster.InitializeAsync();
    public Task DisposeAsync() => _cluster.DisposeAsync();

    [Fact]
    public async Task A_burst_over_two_instances_pays_a_50_use_code_exactly_50_times_answers_no_5xx_and_stores_each_report_once()
    {
        // With null the string carries no Maximum Pool Size, so the servers' own bound has to keep
        // both instances within the 50 connections.
        string database = await _cluster.NewSchemaAsync(poolSize: null);
        var apps = new List<WebApplication>();
        var clients = new List<HttpClient>();
        try
        {
            for (int i = 0; i < 2; i++)
            {
                var app = ServerApp.Build(["--urls", "http://127.0.0.1:0", "--database", database, "--rate-limit", "0", "--giftcode-rate-limit", "0"]);
                await app.StartAsync();
                apps.Add(app);
                // The 2000 reports below come to 1000 per client, so this limit lets all of them
                // be in flight together instead of queueing on the client side.
                clients.Add(new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1000 })
                {
                    BaseAddress = new Uri(app.Urls.Single() + "/"),
                    Timeout = TimeSpan.FromSeconds(60),
                });
            }
            var store = apps[0].Services.GetRequiredService<Storage.IGameStore>();
            await store.AddGiftCodeAsync("SPRING", 25, 50, DateTimeOffset.UtcNow.AddDays(1), DateTimeOffset.UtcNow);

            // 600 different owners compete for 50 uses, so exactly 50 must be paid and the
            // remaining 550 told USED.
            var checks = await Task.WhenAll(Enumerable.Range(0, 600).Select(async i =>
            {
                using var r = await clients[i % 2].GetAsync($"api/GiftCode/Gift_code_validation?Owner=device{i:D4}&Code=SPRING");
                return ((int)r.StatusCode, await r.Content.ReadAsStringAsync());
            }));
            // Compares the distinct bodies of failed answers with an empty list, so a failure
            // prints each error text once instead of hundreds of times.
            Assert.Empty(checks.Where(c => c.Item1 >= 500).Select(c => c.Item2).Distinct());
            Assert.Equal(50, checks.Count(c => c.Item2 == "\"OK:25\""));
            Assert.Equal(550, checks.Count(c => c.Item2 == "\"USED\""));
            // The stored counter must agree with the answers, which catches a use that was paid
            // but not recorded, or the reverse.
            Assert.Equal(50, (await store.GetGiftCodeAsync("SPRING"))!.Uses);

            var reports = await Task.WhenAll(Enumerable.Range(0, 2000).Select(async i =>
            {
                using var body = new StringContent(ApiTests.Report(owner: $"device{i:D4}", value: i.ToString()), Encoding.UTF8, "application/json");
                using var r = await clients[i % 2].PostAsync("api/Info/Post_User_Info", body);
                return (int)r.StatusCode;
            }));
            Assert.All(reports, s => Assert.Equal(200, s));
            await using var connection = new NpgsqlConnection(database);
            await connection.OpenAsync();
            // Each report has its own owner and value, so both counts must be 2000. One stored
            // twice would give 2001 and 2000; a lost one would lower both to 1999.
            await using var cmd = new NpgsqlCommand("SELECT count(*), count(DISTINCT owner_id || '/' || key_value) FROM user_reports", connection);
            await using var reader = await cmd.ExecuteReaderAsync();
            await reader.ReadAsync();
            Assert.Equal((2000L, 2000L), (reader.GetInt64(0), reader.GetInt64(1)));
        }
        finally
        {
            // Clients go first so that no connection of theirs is left open while the servers shut
            // down. An application is in the list only once it has started.
            foreach (var c in clients) c.Dispose();
            foreach (var app in apps)
            {
                await app.StopAsync();
                await app.DisposeAsync();
            }
            NpgsqlConnection.ClearAllPools();
        }
    }
}
