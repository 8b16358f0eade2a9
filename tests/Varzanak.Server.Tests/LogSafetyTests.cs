/*
 * Starts the server with a logger that records what it is given, sends it gift-code checks and a
 * report, and then searches the recorded lines for secrets. Recorder hands out one logger per
 * category, all writing into a shared queue, and LoggedServer plugs it into the host. The database
 * password comes from the PostgreSQL cluster the tests share.
 */
using System.Collections.Concurrent;
using System.Text;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;

namespace Varzanak.Server.Tests;

/// <summary>What the server writes to its log never holds the database password or a gift code.</summary>
[Collection(PostgresCollection.Name)]
public sealed class LogSafetyTests(PostgresCluster cluster)
{
    sealed class Recorder : ILoggerProvider
    {
        /// <summary>
        /// Requests log from several threads at once, so the queue must be a concurrent one.
        /// </summary>
        public ConcurrentQueue<string> Lines { get; } = new();
        public ILogger CreateLogger(string category) => new Line(this, category);
        public void Dispose() { }

        sealed class Line(Recorder owner, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            public bool IsEnabled(LogLevel level) => true;
            public void Log<TState>(LogLevel level, EventId id, TState state, Exception? e, Func<TState, Exception?, string> format)
            {
                // The structured values are recorded beside the formatted message, since a logging
                // back end could store a value that the message text does not show. Exceptions are
                // added with their full text for the same reason.
                var text = new StringBuilder(category).Append(' ').Append(format(state, e));
                if (state is IEnumerable<KeyValuePair<string, object?>> values)
                    foreach (var (k, v) in values) text.Append(' ').Append(k).Append('=').Append(v);
                if (e != null) text.Append(' ').Append(e);
                owner.Lines.Enqueue(text.ToString());
            }
        }
    }

    sealed class LoggedServer(Recorder recorder) : ServerFactoryBase
    {
        protected override void Configure(IWebHostBuilder builder) =>
            builder.ConfigureLogging(l => l.AddProvider(recorder).SetMinimumLevel(LogLevel.Trace));
    }

    [Fact]
    public async Task Neither_the_database_password_nor_a_gift_code_reaches_the_log()
    {
        var recorder = new Recorder();
        await using var server = new LoggedServer(recorder);
        // Settings must be given before CreateClient, which builds and starts the host.
        server.With(nameof(ServerSettings.Database), await cluster.NewSchemaAsync()).With(nameof(ServerSettings.GiftCodeRateLimit), "0");
        var http = server.CreateClient();
        await server.Store.AddGiftCodeAsync("SECRETCODE9", 10, 5, DateTimeOffset.UtcNow.AddDays(1), DateTimeOffset.UtcNow);

        // One code that exists and one that does not, so both the paying and the refusing path get
        // a chance to log.
        await http.GetAsync("api/GiftCode/Gift_code_validation?Owner=dev1&Code=SECRETCODE9");
        await http.GetAsync("api/GiftCode/Gift_code_validation?Owner=dev1&Code=GUESSED77");
        await http.PostAsync("api/Info/Post_User_Info", new StringContent(ApiTests.Report(value: "x"), Encoding.UTF8, "application/json"));

        var lines = recorder.Lines.ToArray();
        // These two lines prove that the recorder really caught the server's output; with an empty
        // queue the checks for absent secrets would pass without meaning anything.
        Assert.Contains(lines, l => l.Contains("Serving on") && l.Contains("postgresql 127.0.0.1:" + cluster.Port));
        Assert.Contains(lines, l => l.Contains("Gift code check for dev1: Paid"));
        Assert.DoesNotContain(lines, l => l.Contains(cluster.Password));
        Assert.DoesNotContain(lines, l => l.Contains("SECRETCODE9") || l.Contains("GUESSED77"));
    }
}
