using Varzanak.Server.Management;
using Varzanak.Server.Storage;

namespace Varzanak.Server;

/// <summary>
/// What the executable does with its command line: a management command, or the server. A start that cannot work
/// (a setting out of range, a database that cannot be written or reached, an address that cannot be bound) ends
/// with one line naming the reason and exit code 2.
/// </summary>
public static class Launcher
{
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, CancellationToken stop = default)
    {
        CommandLine line;
        try
        {
            line = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            return Refuse(error, e.Message);
        }
        if (line.Help || line.Verb != null) return await Commands.RunAsync(line, output, error);

        WebApplication app;
        ServerSettings settings;
        try
        {
            app = ServerApp.Build(args);
            settings = app.Services.GetRequiredService<ServerSettings>();
        }
        catch (UsageException e)
        {
            return Refuse(error, e.Message);
        }
        await using (app)
        {
            try
            {
                // Before the first request: the schema is there and a write commits.
                var store = app.Services.GetRequiredService<IGameStore>();
                await store.MigrateAsync(stop);
                await store.ProbeWriteAsync(stop);
            }
            catch (Exception e) when (e is not OperationCanceledException || !stop.IsCancellationRequested)
            {
                error.WriteLine($"varzanak-server: cannot start: {settings.DescribeDatabase()} cannot be used: {Secrets.Scrub(e.Message, settings.Database)}");
                return 2;
            }
            try
            {
                await app.StartAsync(stop);
            }
            catch (Exception e) when (e is not OperationCanceledException || !stop.IsCancellationRequested)
            {
                error.WriteLine("varzanak-server: cannot start: " + Secrets.Scrub(e.Message, settings.Database));
                return 2;
            }
            await app.WaitForShutdownAsync(stop);
            return 0;
        }
    }

    /// <summary>A wrong command line or setting: its reason, where to read more, exit code 2.</summary>
    public static int Refuse(TextWriter error, string reason)
    {
        error.WriteLine("varzanak-server: " + reason + " (see varzanak-server --help)");
        return 2;
    }
}
