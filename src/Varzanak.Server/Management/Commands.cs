/*
 * Runs an operator's management command and returns its exit code. The overload taking raw
 * arguments parses them and hands over to the one taking a CommandLine, which Launcher calls
 * directly with the line it has already parsed. That one answers help first, builds the settings,
 * opens the store, brings its schema up to date, and only then lets Dispatch pick the command by
 * its words. Helpers report a wrong command line by throwing UsageException, which RunAsync turns
 * into one line and exit code 2.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Varzanak.Server.Api;
using Varzanak.Server.Storage;

namespace Varzanak.Server.Management;

/// <summary>
/// The operator's commands, run on the server machine against the same database; there is no remote admin surface.
/// </summary>
public static class Commands
{
    /// <summary>
    /// The defaults quoted here (600, 20, 512, 4, 20) are typed by hand and repeat those in
    /// ServerSettings, so a change there must be made here too.
    /// </summary>
    public const string Usage = """
        Varzanak game server

        Serve:
          varzanak-server [--urls URL] [--data-dir DIR] [--database CONNECTION]
                          [--rate-limit N] [--giftcode-rate-limit N]
                          [--batch-window-ms N] [--batch-size N] [--postgres-writers N] [--postgres-pool N]
                          [--trusted-proxies IPS]

            --urls URL               where to listen (default http://127.0.0.1:5080)
            --data-dir DIR           folder of the embedded SQLite database server.db
                                     (default $XDG_DATA_HOME/varzanak-server)
            --database CONNECTION    "Host=…;Database=…;Username=…" for PostgreSQL, or "Data Source=FILE" for SQLite;
                                     better given as the variable VARZANAK_Database, which keeps a password out of
                                     the process list
            --rate-limit N           report and version requests per minute per client address (0: no limit; 600)
            --giftcode-rate-limit N  gift-code checks per minute per client address (0: no limit; 20)
            --batch-window-ms N      how long a group of reports may wait for more before its commit (0: a group
                                     is what arrived while the previous one was committed)
            --batch-size N           reports per commit at most (512)
            --postgres-writers N     groups committed at once on PostgreSQL (4)
            --postgres-pool N        connections this instance opens to PostgreSQL at most (20, or the connection
                                     string's Maximum Pool Size); all instances together stay below max_connections
            --trusted-proxies IPS    load balancers (comma-separated addresses) whose X-Forwarded-For is believed,
                                     so that the rate limits count players, not the balancer

        Every option may also be set as a variable: VARZANAK_RateLimit, VARZANAK_PostgresPool, … A value that
        cannot work stops the start with one line and exit code 2.

        Manage (same --data-dir / --database options, before or after the command):
          varzanak-server version set NUMBER [--notes "line 1*line 2"] [--force]
          varzanak-server version show
          varzanak-server giftcode add CODE --coins N --uses N --until YYYY-MM-DD
          varzanak-server giftcode show CODE
          varzanak-server report count
          varzanak-server report latest OWNER KEY
          varzanak-server migrate

        A gift code is valid through the whole --until day (UTC).
        """;

    /// <summary>Runs a management command; the exit code is 0 on success, 2 for a wrong command line, 1 otherwise.</summary>
    public static Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, TimeProvider? time = null)
    {
        CommandLine line;
        try
        {
            line = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            return Task.FromResult(Launcher.Refuse(error, e.Message));
        }
        return RunAsync(line, output, error, time);
    }

    public static async Task<int> RunAsync(CommandLine line, TextWriter output, TextWriter error, TimeProvider? time = null)
    {
        // The clock stamps new versions and gift codes and decides whether --until has passed;
        // passing one in makes those results repeatable.
        time ??= TimeProvider.System;
        // Help must come before the check for a missing verb: "--help" alone leaves Verb null and
        // would otherwise be refused. It also comes before the settings are read, so a bad setting
        // cannot block it.
        if (line.Help)
        {
            output.WriteLine(Usage);
            return 0;
        }
        // Launcher serves when there is no verb, so only other callers, such as the overload above
        // given no arguments, get here.
        if (line.Verb == null) return Launcher.Refuse(error, "No command given.");
        ServerSettings settings;
        try
        {
            // The source added last wins, so --database overrides VARZANAK_Database. The prefix is
            // stripped from variable names, which leaves the same keys the options use. Options
            // such as --coins never enter the configuration; Dispatch reads them from the line.
            var config = new ConfigurationBuilder()
                .AddEnvironmentVariables("VARZANAK_")
                .AddInMemoryCollection(line.Configuration())
                .Build();
            // Checks all settings, not just the storage ones: an out-of-range VARZANAK_RateLimit
            // stops even "report count" with exit code 2.
            settings = ServerSettings.From(config);
        }
        catch (UsageException e)
        {
            return Launcher.Refuse(error, e.Message);
        }
        try
        {
            await using var store = settings.CreateStore();
            // Comes before Dispatch so that each command finds its tables. Parse has checked only
            // the first word by now, so "version foo" is refused after this step.
            await store.MigrateAsync();
            return await Dispatch(line.Words, line.Options, line.Flags, store, output, error, time);
        }
        catch (UsageException e)
        {
            return Launcher.Refuse(error, e.Message);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or UnauthorizedAccessException or TimeoutException)
        {
            // A driver's message may quote the connection string, so it passes through Scrub,
            // which also folds it onto one line.
            error.WriteLine($"varzanak-server: {settings.DescribeDatabase()} cannot be used: {Secrets.Scrub(e.Message, settings.Database)}");
            return 1;
        }
    }

    /// <summary>
    /// Returns 1 when a well-formed command finds nothing or cannot add its code; a malformed one
    /// throws UsageException instead.
    /// </summary>
    static async Task<int> Dispatch(List<string> words, Dictionary<string, string> options, HashSet<string> flags,
        IGameStore store, TextWriter output, TextWriter error, TimeProvider time)
    {
        // "version set 12" gives "version set", while "migrate" alone gives "migrate".
        string command = string.Join(' ', words.Take(2));
        switch (command)
        {
            case "version set":
            {
                // The count includes the command's own two words, so 3 means one argument.
                Expect(words, 3, options, flags, allowed: ["notes"], allowedFlags: ["force"]);
                int number = PositiveInt(words[2], "version number");
                string notes = options.GetValueOrDefault("notes", "");
                var v = await store.SetVersionAsync(number, notes, flags.Contains("force"), time.GetUtcNow());
                // Notice lines are separated by '*', so "a*b" counts as two.
                output.WriteLine($"Newest version {v.UpdateCode}{(v.ForceUpdate ? " (forced)" : "")}, {notes.Split('*').Length} notice line(s).");
                return 0;
            }
            case "version show":
            {
                Expect(words, 2, options, flags);
                var v = await store.LatestVersionAsync();
                // Having no version is a normal answer with exit code 0, unlike a missing gift
                // code or report.
                output.WriteLine(v == null ? "No version is set." : $"{v.UpdateCode}{(v.ForceUpdate ? " forced" : "")}: {v.Description}");
                return 0;
            }
            case "giftcode add":
            {
                Expect(words, 3, options, flags, allowed: ["coins", "uses", "until"]);
                // Normalizing here and in "giftcode show" makes both use one spelling: "abc12" is
                // stored and looked up as "ABC12".
                string code = Validation.NormalizeCode(words[2])
                    ?? throw new UsageException($"A gift code is 1 to {Validation.MaxCodeLength} letters, digits, '-' or '_'.");
                int coins = PositiveInt(Required(options, "coins"), "--coins");
                int uses = PositiveInt(Required(options, "uses"), "--uses");
                if (!DateOnly.TryParseExact(Required(options, "until"), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var until))
                    throw new UsageException("--until is a date written YYYY-MM-DD.");
                // Valid through the whole day: the code ends at the next midnight, UTC.
                var end = new DateTimeOffset(until.AddDays(1).ToDateTime(TimeOnly.MinValue), TimeSpan.Zero);
                // Today is still accepted, since its end is the coming midnight; an end equal to
                // the present moment is not.
                if (end <= time.GetUtcNow()) throw new UsageException("--until lies in the past.");
                if (!await store.AddGiftCodeAsync(code, coins, uses, end, time.GetUtcNow()))
                {
                    error.WriteLine($"The gift code {code} exists already.");
                    return 1;
                }
                output.WriteLine($"Gift code {code}: {coins} coins, {uses} use(s), valid through {until:yyyy-MM-dd}.");
                return 0;
            }
            case "giftcode show":
            {
                Expect(words, 3, options, flags);
                var g = await store.GetGiftCodeAsync(Validation.NormalizeCode(words[2]) ?? "");
                if (g == null) { error.WriteLine("No such gift code."); return 1; }
                // Shows the end instant, where "giftcode add" names the last valid day: the
                // midnight passed to the store falls on the following date.
                output.WriteLine($"{g.Code}: {g.Coins} coins, {g.Uses} of {g.MaxUses} use(s), valid until {g.ValidUntil:yyyy-MM-dd HH:mm} UTC.");
                return 0;
            }
            case "report count":
                Expect(words, 2, options, flags);
                output.WriteLine((await store.CountReportsAsync()).ToString(CultureInfo.InvariantCulture));
                return 0;
            case "report latest":
            {
                Expect(words, 4, options, flags);
                // Owner and key are looked up as typed, without the normalizing a gift code gets.
                string? value = await store.LatestValueAsync(words[2], words[3]);
                if (value == null) { error.WriteLine("No report."); return 1; }
                output.WriteLine(value);
                return 0;
            }
            case "migrate":
            {
                Expect(words, 1, options, flags);
                // The migration itself already ran in RunAsync; this only lists what has been
                // applied.
                output.WriteLine("Schema versions: " + string.Join(", ", await store.AppliedMigrationsAsync()));
                return 0;
            }
            default:
                // Parse vouches for the first word alone, so a missing or unknown second word ends
                // here, as does "migrate" with anything after it.
                throw new UsageException($"Unknown command \"{string.Join(' ', words)}\".");
        }
    }

    /// <summary>
    /// Refuses a wrong word count and any option or flag the command does not list. Missing options
    /// are left to Required.
    /// </summary>
    static void Expect(List<string> words, int count, Dictionary<string, string> options, HashSet<string> flags,
        string[]? allowed = null, string[]? allowedFlags = null)
    {
        // Subtracts the two command words: a count of 3 reads as 1 argument. "migrate" cannot fail
        // here, because an extra word already changes the command Dispatch matches.
        if (words.Count != count) throw new UsageException($"\"{string.Join(' ', words.Take(2))}\" takes {count - 2} argument(s).");
        // The storage options suit every command. Parse lets --coins or --notes through with any
        // verb, so the match to the exact command is made here.
        foreach (var name in options.Keys)
            if (name is not ("data-dir" or "database" or "postgres-pool") && (allowed == null || !allowed.Contains(name)))
                throw new UsageException($"--{name} does not belong to \"{string.Join(' ', words.Take(2))}\".");
        // Only "force" can arrive here from RunAsync, which has answered "help" earlier.
        foreach (var name in flags)
            if (allowedFlags == null || !allowedFlags.Contains(name)) throw new UsageException($"--{name} does not belong to \"{string.Join(' ', words.Take(2))}\".");
    }

    static string Required(Dictionary<string, string> options, string name) =>
        options.TryGetValue(name, out var v) ? v : throw new UsageException($"--{name} is required.");

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", "-5", " 5" and "1,000" fail, as do 0 and
    /// anything above 2147483647, all with the same message.
    /// </summary>
    static int PositiveInt(string text, string what) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new UsageException($"{what} must be a whole number above 0.");
}
