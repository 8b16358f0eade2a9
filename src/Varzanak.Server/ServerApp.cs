using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Varzanak.Server.Api;
using Varzanak.Server.Storage;

namespace Varzanak.Server;

/// <summary>Builds the web server: storage, grouped writes, rate limits, error answers and the endpoints.</summary>
public static class ServerApp
{
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var line = CommandLine.Parse(args);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args });
        builder.Configuration.AddEnvironmentVariables("VARZANAK_");
        builder.Configuration.AddInMemoryCollection(line.Configuration());
        if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(builder.Configuration["ASPNETCORE_URLS"]))
            builder.WebHost.UseUrls(ServerSettings.DefaultUrl);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = Endpoints.MaxBodyBytes + 1;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole(o => o.IncludeScopes = false);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // This category only tells of requests starting and ending: while it is on at any level, every request
        // carries a tracing activity and a log scope, a cost as large as a report's own parsing and checks.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        // A start that fails is told in one line by the caller, not as a logged stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        configure?.Invoke(builder);

        // Read from the finished configuration, so a host (or a test) may still add to it after this point.
        builder.Services.AddSingleton(sp => ServerSettings.From(sp.GetRequiredService<IConfiguration>()));
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<IGameStore>(sp => sp.GetRequiredService<ServerSettings>().CreateStore());
        builder.Services.AddSingleton(sp => sp.GetRequiredService<ServerSettings>().Batching());
        builder.Services.AddSingleton<ReportBatcher>();
        builder.Services.AddHostedService<MigrationService>();
        builder.Services.ConfigureHttpJsonOptions(o => o.SerializerOptions.TypeInfoResolverChain.Insert(0, ServerJson.Default));
        builder.Services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.AddPolicy(Endpoints.ReportPolicy, http => PerClient(http, Settings(http).RateLimit, "r"));
            o.AddPolicy(Endpoints.GiftCodePolicy, http => PerClient(http, Settings(http).GiftCodeRateLimit, "g"));
        });

        var app = builder.Build();
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = AnswerInternalError,
            // Expected faults get one warning line from the handler; only the unexpected carry their stack trace.
            SuppressDiagnosticsCallback = c => c.Exception is BadHttpRequestException || StorageFaults.IsUnavailable(c.Exception),
        });
        var proxies = app.Services.GetRequiredService<ServerSettings>().Proxies();
        if (proxies.Count > 0)
        {
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            foreach (var ip in proxies) forwarded.KnownProxies.Add(ip);
            app.UseForwardedHeaders(forwarded);
        }
        app.UseStatusCodePages(AnswerBareStatus);
        // Without any limit (a balancer in front may do it) no request passes through the limiter.
        var limits = app.Services.GetRequiredService<ServerSettings>();
        if (limits.RateLimit > 0 || limits.GiftCodeRateLimit > 0) app.UseRateLimiter();
        Endpoints.Map(app);

        app.Lifetime.ApplicationStarted.Register(() =>
        {
            var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Varzanak.Server");
            var settings = app.Services.GetRequiredService<ServerSettings>();
            log.LogInformation("Serving on {Urls} with {Storage}", string.Join(", ", app.Urls),
                settings.DescribeStorage(app.Services.GetRequiredService<IGameStore>()));
        });
        return app;
    }

    static ServerSettings Settings(HttpContext http) => http.RequestServices.GetRequiredService<ServerSettings>();

    static RateLimitPartition<string> PerClient(HttpContext http, int perMinute, string policy)
    {
        if (perMinute <= 0) return RateLimitPartition.GetNoLimiter(policy);
        var address = http.Connection.RemoteIpAddress ?? IPAddress.None;
        // A full bucket allows a burst of perMinute, then refills in six steps a minute. Integer
        // division rounds down: 600 gives 100 tokens per 10 seconds, 20 gives 3 (18 a minute), and
        // 5 would give 0, so Max raises it to 1. A request without a token is refused at once.
        return RateLimitPartition.GetTokenBucketLimiter(policy + address, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = perMinute,
            TokensPerPeriod = Math.Max(1, perMinute / 6),
            ReplenishmentPeriod = TimeSpan.FromSeconds(10),
            QueueLimit = 0,
            AutoReplenishment = true,
        });
    }

    static async Task AnswerInternalError(HttpContext http)
    {
        // An unexpected exception is logged by the handler middleware; the client learns nothing of its inside.
        var error = http.Features.Get<IExceptionHandlerFeature>()?.Error;
        var log = http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Varzanak.Server");
        string what = "internal error";
        http.Response.StatusCode = StatusCodes.Status500InternalServerError;
        if (error is BadHttpRequestException bad)
        {
            http.Response.StatusCode = bad.StatusCode;
            what = "bad request";
            log.LogWarning("A bad request to {Path}: {Reason}", http.Request.Path, bad.Message);
        }
        else if (error != null && StorageFaults.IsUnavailable(error))
        {
            StorageFaults.AnswerUnavailable(http);
            what = "the database is busy, try again shortly";
            log.LogWarning("No database connection for {Path} in time: {Reason}", http.Request.Path, StorageFaults.Describe(error));
        }
        await http.Response.WriteAsJsonAsync(new ErrorAnswer { Error = what }, ServerJson.Default.ErrorAnswer);
    }

    /// <summary>
    /// Called for error statuses whose response has no body yet, so answers an endpoint wrote
    /// itself stay as they are.
    /// </summary>
    static async Task AnswerBareStatus(StatusCodeContext context)
    {
        var http = context.HttpContext;
        string what = http.Response.StatusCode switch
        {
            404 => "not found",
            405 => "method not allowed",
            429 => "too many requests",
            _ => "error",
        };
        await http.Response.WriteAsJsonAsync(new ErrorAnswer { Error = what }, ServerJson.Default.ErrorAnswer);
    }
}

/// <summary>Creates or upgrades the schema before the server takes its first request.</summary>
internal sealed class MigrationService(IGameStore store, ReportBatcher batcher) : IHostedService
{
    /// <summary>
    /// The host awaits this, so a failed migration aborts the start.
    /// </summary>
    public Task StartAsync(CancellationToken cancel) => store.MigrateAsync(cancel);

    // Commits what is queued before the store closes.
    public async Task StopAsync(CancellationToken cancel) => await batcher.DisposeAsync();
}
