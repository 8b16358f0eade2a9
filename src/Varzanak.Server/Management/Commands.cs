/*
 * Runs the operator's commands from the command line against the game's store. RunAsync splits the
 * arguments into words, options and flags, builds the settings, opens the store, brings its schema
 * up to date and passes everything to Dispatch. Dispatch picks the case by the first two words,
 * and each case checks its arguments with Expect before it uses the store. Wrong input found there
 * is raised as UsageException, which RunAsync turns into a message and exit code 2.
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
    /// Plain text: nothing ties the defaults and option names written here to the code that applies
    /// them, so a change there must be repeated here.
    /// </summary>
    public const string Usage = """
        Varzanak game server

        Serve:
          varzanak-server [--urls URL] [--data-dir DIR] [--database CONNECTION]
                          [--rate-limit N] [--giftcode-rate-limit N]
                          [--batch-window-ms N] [--batch-size N] [--postgres-writers N] [--trusted-proxies IPS]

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
            --trusted-proxies IPS    load balancers (comma-separated addresses) whose X-Forwarded-For is believed,
                                     so that the rate limits count players, not the balancer

        Manage (same --data-dir / --database options):
          varzanak-server version set NUMBER [--notes "line 1*line 2"] [--force]
          varzanak-server version show
          varzanak-server giftcode add CODE --coins N --uses N --until YYYY-MM-DD
          varzanak-server giftcode show CODE
          varzanak-server report count
          varzanak-server report latest OWNER KEY
          varzanak-server migrate

        A gift code is valid through the whole --until day (UTC).
        """;

    /// <summary>
    /// The "or" joins patterns, so the length check guards them all. Only the first argument
    /// counts: "--data-dir X version show" is not recognised as a command, while "version show
    /// --data-dir X" is.
    /// </summary>
    public static bool IsCommand(string[] args) =>
        args.Length > 0 && args[0] is "version" or "giftcode" or "report" or "migrate" or "help" or "--help" or "-h";

    /// <summary>Runs a management command; the exit code is 0 on success, 2 for a wrong command line, 1 otherwise.</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, TimeProvider? time = null)
    {
        time ??= TimeProvider.System;
        // Help is answered before any option is read or the store opened, so it works without a
        // database. args must not be empty here, which IsCommand ensures.
        if (args[0] is "help" or "--help" or "-h")
        {
            output.WriteLine(Usage);
            return 0;
        }
        var (words, options, flags) = Split(args);
        // Later sources win, so --data-dir and --database override the VARZANAK_ variables. The
        // prefix is stripped on loading: VARZANAK_Database arrives as the key Database.
        var config = new ConfigurationBuilder()
            .AddEnvironmentVariables("VARZANAK_")
            .AddInMemoryCollection(options.Where(o => o.Key is "data-dir" or "database")
                .Select(o => KeyValuePair.Create(o.Key == "data-dir" ? nameof(ServerSettings.DataDir) : nameof(ServerSettings.Database), (string?)o.Value)))
            .Build();
        var settings = ServerSettings.From(config);
        try
        {
            await using var store = settings.CreateStore();
            // Runs before every command, even the read-only ones, so each finds the current
            // schema.
            await store.MigrateAsync();
            return await Dispatch(words, options, flags, store, output, error, time);
        }
        catch (UsageException e)
        {
            error.WriteLine(e.Message);
            error.WriteLine("See: varzanak-server --help");
            return 2;
        }
    }

    static async Task<int> Dispatch(List<string> words, Dictionary<string, string> options, HashSet<string> flags,
        IGameStore store, TextWriter output, TextWriter error, TimeProvider time)
    {
        // "version set 12" gives "version set", and a lone "migrate" stays one word. An incomplete
        // command such as "version" matches no case and falls to the default.
        string command = string.Join(' ', words.Take(2));
        switch (command)
        {
            case "version set":
            {
                Expect(words, 3, options, flags, allowed: ["notes"], allowedFlags: ["force"]);
                int number = PositiveInt(words[2], "version number");
                string notes = options.GetValueOrDefault("notes", "");
                var v = await store.SetVersionAsync(number, notes, flags.Contains("force"), time.GetUtcNow());
                // Notes use '*' as the line separator: "a*b" counts as 2 lines, and missing notes
                // still count as 1 because splitting empty text gives one piece.
                output.WriteLine($"Newest version {v.UpdateCode}{(v.ForceUpdate ? " (forced)" : "")}, {notes.Split('*').Length} notice line(s).");
                return 0;
            }
            case "version show":
            {
                Expect(words, 2, options, flags);
                var v = await store.LatestVersionAsync();
                output.WriteLine(v == null ? "No version is set." : $"{v.UpdateCode}{(v.ForceUpdate ? " forced" : "")}: {v.Description}");
                return 0;
            }
            case "giftcode add":
            {
                Expect(words, 3, options, flags, allowed: ["coins", "uses", "until"]);
                // The code is stored in its normalized form, so "abc" is saved and echoed as
                // "ABC", the same form the gift-code endpoint looks up.
                string code = Validation.NormalizeCode(words[2])
                    ?? throw new UsageException($"A gift code is 1 to {Validation.MaxCodeLength} letters, digits, '-' or '_'.");
                int coins = PositiveInt(Required(options, "coins"), "--coins");
                int uses = PositiveInt(Required(options, "uses"), "--uses");
                if (!DateOnly.TryParseExact(Required(options, "until"), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var until))
                    throw new UsageException("--until is a date written YYYY-MM-DD.");
                // Valid through the whole day: the code ends at the next midnight, UTC.
                var end = new DateTimeOffset(until.AddDays(1).ToDateTime(TimeOnly.MinValue), TimeSpan.Zero);
                // Today is still accepted. For 2030-05-10 the end is 2030-05-11 00:00 UTC, and the
                // date is refused from that moment on.
                if (end <= time.GetUtcNow()) throw new UsageException("--until lies in the past.");
                // A false result means the code is taken. That is exit code 1, not 2, because the
                // command line itself was correct.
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
                // Prints the stored end, which is the midnight after the last valid day, so the
                // date is one later than the --until that was given to add.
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
                // Owner and key are looked up exactly as typed, with no normalizing as for gift
                // codes.
                string? value = await store.LatestValueAsync(words[2], words[3]);
                if (value == null) { error.WriteLine("No report."); return 1; }
                output.WriteLine(value);
                return 0;
            }
            case "migrate":
            {
                Expect(words, 1, options, flags);
                // RunAsync has already applied the migrations, so this only lists them.
                output.WriteLine("Schema versions: " + string.Join(", ", await store.AppliedMigrationsAsync()));
                return 0;
            }
            default:
                throw new UsageException($"Unknown command \"{string.Join(' ', words)}\".");
        }
    }

    /// <summary>
    /// Accepts "--name=value" and "--name value". A repeated option keeps its last value, and words
    /// may stand before, between or after options. Names are not checked here; that is left to
    /// Expect, which knows what each command allows.
    /// </summary>
    static (List<string> Words, Dictionary<string, string> Options, HashSet<string> Flags) Split(string[] args)
    {
        var words = new List<string>();
        var options = new Dictionary<string, string>();
        var flags = new HashSet<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal)) { words.Add(a); continue; }
            string name = a[2..];
            int eq = name.IndexOf('=');
            if (eq > 0) { options[name[..eq]] = name[(eq + 1)..]; continue; }
            // "force" is the one name that takes no value. Another flag must be added here too, or
            // it would swallow the argument after it.
            if (name == "force") { flags.Add(name); continue; }
            if (i + 1 >= args.Length) throw new UsageException($"{a} needs a value.");
            // Takes the next argument whatever it looks like, so "--notes --force" sets the notes
            // to "--force" and leaves the flag unset.
            options[name] = args[++i];
        }
        return (words, options, flags);
    }

    static void Expect(List<string> words, int count, Dictionary<string, string> options, HashSet<string> flags,
        string[]? allowed = null, string[]? allowedFlags = null)
    {
        // The count includes the two command words, so the message subtracts them: "giftcode add"
        // expects 3 words and reports 1 argument.
        if (words.Count != count) throw new UsageException($"\"{string.Join(' ', words.Take(2))}\" takes {count - 2} argument(s).");
        // The two connection options are allowed for every command because RunAsync has already
        // used them.
        foreach (var name in options.Keys)
            if (name is not ("data-dir" or "database") && (allowed == null || !allowed.Contains(name)))
                throw new UsageException($"Unknown option --{name}.");
        foreach (var name in flags)
            if (allowedFlags == null || !allowedFlags.Contains(name)) throw new UsageException($"Unknown option --{name}.");
    }

    /// <summary>
    /// Only checks presence: "--coins=" passes with empty text and is then refused by PositiveInt.
    /// </summary>
    static string Required(Dictionary<string, string> options, string name) =>
        options.TryGetValue(name, out var v) ? v : throw new UsageException($"--{name} is required.");

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", " 5" and "1,000" are refused, as are 0 and
    /// anything above 2147483647.
    /// </summary>
    static int PositiveInt(string text, string what) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new UsageException($"{what} must be a whole number above 0.");

    sealed class UsageException(string message) : Exception(message);
}
