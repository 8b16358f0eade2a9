/*
 * Starts a real server that allows two gift-code checks and sends it requests that differ only in
 * their X-Forwarded-For header. Checks returns the status codes in sending order, and the tests
 * compare them with and without a trusted proxy.
 */
using System.Net;
using Microsoft.Data.Sqlite;

namespace Varzanak.Server.Tests;

/// <summary>Behind a load balancer the rate limit must count players, and only the balancer may say who they are.</summary>
public sealed class ProxyTests
{
    /// <summary>
    /// A null for the trusted proxies leaves the option out altogether. Each call has its own
    /// server and folder, so budgets do not carry over between tests.
    /// </summary>
    static async Task<List<HttpStatusCode>> Checks(string? trustedProxies, params string[] forwardedFor)
    {
        string dir = Directory.CreateTempSubdirectory("varzanak-proxy-").FullName;
        var args = new List<string> { "--urls", "http://127.0.0.1:0", "--data-dir", dir, "--giftcode-rate-limit", "2" };
        if (trustedProxies != null) args.AddRange(["--trusted-proxies", trustedProxies]);
        await using var app = ServerApp.Build([.. args]);
        await app.StartAsync();
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri(app.Urls.Single()) };
            var statuses = new List<HttpStatusCode>();
            foreach (string player in forwardedFor)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, "api/GiftCode/Gift_code_validation?Owner=dev1&Code=NONE");
                request.Headers.Add("X-Forwarded-For", player);
                // Sent one after another, so it is certain which request goes over the budget. An
                // unknown code still answers 200; only the limit gives 429.
                statuses.Add((await http.SendAsync(request)).StatusCode);
            }
            return statuses;
        }
        finally
        {
            await app.StopAsync();
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task A_trusted_balancer_names_the_players_and_each_has_a_budget()
    {
        // The third request of the first address is refused, while the second address still has
        // its own two.
        var s = await Checks("127.0.0.1", "198.51.100.1", "198.51.100.1", "198.51.100.1", "198.51.100.2");
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.OK], s);
    }

    [Fact]
    public async Task Without_a_trusted_balancer_the_header_changes_nothing()
    {
        // A client cannot buy itself a fresh budget by naming another address.
        var s = await Checks(null, "198.51.100.1", "198.51.100.2", "198.51.100.3");
        // All three count against the one loopback connection, so the third is refused despite its
        // new address.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], s);
    }
}
