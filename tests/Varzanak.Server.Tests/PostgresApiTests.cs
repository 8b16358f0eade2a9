/*
 * Starts two servers on one PostgreSQL schema and sends them requests at the same time,
 * alternating between them. Reports must all be stored, and a gift code with a single use must pay
 * once across both servers, which only holds if the database and not one process's memory decides.
 */
using System.Net;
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

        // Select is lazy, so the requests start when WhenAll walks through the sequence; none
        // waits for another. Even numbers go to the first server and odd ones to the second.
        var posts = Enumerable.Range(0, 200).Select(i => clients[i % 2].PostAsync("api/Info/Post_User_Info",
            new StringContent(ApiTests.Report(owner: "dev" + (i % 7), value: i.ToString()), Encoding.UTF8, "application/json")));
        var answers = await Task.WhenAll(posts);
        Assert.All(answers, r => Assert.Equal(HttpStatusCode.OK, r.StatusCode));
        // Asked of the second server only, so the count includes the 100 reports that the first
        // one took.
        Assert.Equal(200, await b.Store.CountReportsAsync());

        await a.Store.AddGiftCodeAsync("LAST", 25, 1, DateTimeOffset.UtcNow.AddDays(1), DateTimeOffset.UtcNow);
        var gifts = await Task.WhenAll(Enumerable.Range(0, 20).Select(async i =>
        {
            var r = await clients[i % 2].GetAsync($"api/GiftCode/Gift_code_validation?Owner=dev{i}&Code=LAST");
            // The body is a JSON string, so it is deserialized to lose its quotes before the
            // comparison.
            return JsonSerializer.Deserialize<string>(await r.Content.ReadAsStringAsync());
        }));
        Assert.Equal(1, gifts.Count(g => g == "OK:25"));
        // 1 + 19 makes up all 20 answers, which leaves no room for an error or another outcome.
        Assert.Equal(19, gifts.Count(g => g == "USED"));
    }
}
