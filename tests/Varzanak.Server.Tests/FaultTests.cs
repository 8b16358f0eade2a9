/*
 * Runs the server against a disk that fills up or turns read-only, and against a client that sends
 * a broken request. The readiness test drives one in-process server through healthy, full, freed,
 * read-only and writable again, asking the same health address after each change. The chunked-body
 * test needs a real socket, so it starts the application on a loopback port and writes raw bytes
 * to it. Recorder is plugged into that application's logging and keeps each entry for the
 * assertions made after the stop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;
using Varzanak.Engine.Tests;

namespace Varzanak.Server.Tests;

/// <summary>The server when its disk or its clients misbehave.</summary>
public sealed class FaultTests
{
    [Fact]
    public async Task Ready_means_a_write_would_commit_so_a_full_or_read_only_disk_is_not_ready()
    {
        using var disk = TinyDisk.TryMount(4096, out string whyNot) ?? throw new InvalidOperationException("needs a tmpfs mount: " + whyNot);
        await using var server = new ServerFactory();
        // This wins over the factory's own folder, because settings given through With are applied
        // after the default data folder. It has to come before CreateClient, which builds the
        // host.
        server.With(nameof(ServerSettings.DataDir), Path.Combine(disk.Root, "data"));
        var http = server.CreateClient();
        async Task<HttpStatusCode> Ready() => (await http.GetAsync("health/ready")).StatusCode;

        Assert.Equal(HttpStatusCode.OK, await Ready());
        disk.Fill();
        Assert.Equal(HttpStatusCode.ServiceUnavailable, await Ready());
        disk.FreeUp();
        Assert.Equal(HttpStatusCode.OK, await Ready());

        // Pooled SQLite connections keep the database file open after use. Clearing them closes
        // those handles, so the next readiness check has to open the file on the disk as it is
        // now.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        disk.MakeReadOnly();
        try
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, await Ready());
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            disk.MakeWritable();
        }
        Assert.Equal(HttpStatusCode.OK, await Ready());
    }

    sealed class Recorder : ILoggerProvider
    {
        /// <summary>
        /// Requests and the host log from several threads at once, hence a concurrent queue.
        /// </summary>
        public ConcurrentQueue<(LogLevel Level, string Text)> Lines { get; } = new();
        public ILogger CreateLogger(string category) => new Line(this);
        public void Dispose() { }

        sealed class Line(Recorder owner) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            public bool IsEnabled(LogLevel level) => true;
            /// <summary>
            /// An exception is appended after a line break, so an entry logged with one contains
            /// '\n'. The single-line assertion below relies on that to catch a stack trace.
            /// </summary>
            public void Log<TState>(LogLevel level, EventId id, TState state, Exception? e, Func<TState, Exception?, string> format) =>
                owner.Lines.Enqueue((level, format(state, e) + (e == null ? "" : "\n" + e)));
        }
    }

    [Fact]
    public async Task A_malformed_chunked_body_is_a_400_and_one_warning_line()
    {
        string dir = Directory.CreateTempSubdirectory("varzanak-chunk-").FullName;
        var recorder = new Recorder();
        await using var app = ServerApp.Build(["--urls", "http://127.0.0.1:0", "--data-dir", dir], b => b.Logging.AddProvider(recorder));
        await app.StartAsync();
        try
        {
            var uri = new Uri(app.Urls.Single());
            // HttpClient would frame the chunks correctly by itself, so the malformed size has to
            // be written by hand.
            using var tcp = new TcpClient();
            await tcp.ConnectAsync(IPAddress.Loopback, uri.Port);
            var stream = tcp.GetStream();
            // "zz" is no chunk size.
            byte[] request = Encoding.ASCII.GetBytes(
                "POST /api/Info/Post_User_Info HTTP/1.1\r\nHost: x\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\nzz\r\n{}\r\n0\r\n\r\n");
            await stream.WriteAsync(request);
            var buffer = new byte[4096];
            using var read = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            int n = await stream.ReadAsync(buffer, read.Token);
            string answer = Encoding.ASCII.GetString(buffer, 0, n);
            Assert.StartsWith("HTTP/1.1 400", answer);
            // Stopping first lets request handling finish, so its log entries are in the queue
            // before they are counted.
            await app.StopAsync();

            var warning = Assert.Single(recorder.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("body could not be read"));
            Assert.DoesNotContain('\n', warning.Text);
            Assert.DoesNotContain(recorder.Lines, l => l.Level >= LogLevel.Error);
        }
        finally
        {
            // Releases the pooled handles on the database file before its folder is deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
