/*
 * Runs the management commands in-process against a database in a temporary folder, then opens the
 * same file through a store of its own to see what was recorded. Run adds the folder and a fixed
 * clock to each command line, so dates are judged against 1 March 2027; the test of option order
 * goes through Launcher, which is given no clock. Exit code 0 means done, 1 a refused duplicate
 * code and 2 a wrong command line.
 */
using Varzanak.Server.Management;
using Varzanak.Server.Storage;

namespace Varzanak.Server.Tests;

public sealed class CommandTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("varzanak-cmd-").FullName;
    readonly StringWriter _out = new(), _err = new();
    static readonly TimeProvider Clock = new FixedTime(new DateTimeOffset(2027, 3, 1, 8, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// The folder comes last, so in the case that ends in --notes the next word is --data-dir, not
    /// a text for the notes.
    /// </summary>
    Task<int> Run(params string[] args) => Commands.RunAsync([.. args, "--data-dir", _dir], _out, _err, Clock);

    /// <summary>
    /// Opens the file the commands write to; the caller has to dispose the store.
    /// </summary>
    IGameStore Store() => SqliteGameStore.ForFile(Path.Combine(_dir, "server.db"));

    [Fact]
    public async Task Version_set_records_the_number_notes_and_force()
    {
        Assert.Equal(0, await Run("version", "set", "13", "--notes", "خط یک*خط دو", "--force"));
        await using var store = Store();
        var v = await store.LatestVersionAsync();
        Assert.Equal((13, "خط یک*خط دو", true), (v!.UpdateCode, v.Description, v.ForceUpdate));
        Assert.Equal(0, await Run("version", "show"));
        Assert.Contains("13 forced", _out.ToString());
    }

    [Fact]
    public async Task Giftcode_add_stores_a_code_valid_through_its_last_day()
    {
        Assert.Equal(0, await Run("giftcode", "add", "spring", "--coins", "100", "--uses", "500", "--until", "2027-03-20"));
        // The same code in other letters' case is a duplicate and exits with 1. The checks below
        // find 100 coins and 500 uses, so the first entry was not overwritten.
        Assert.Equal(1, await Run("giftcode", "add", "SPRING", "--coins", "5", "--uses", "5", "--until", "2027-04-01"));
        await using var store = Store();
        var code = await store.GetGiftCodeAsync("SPRING");
        Assert.Equal((100, 500, 0), (code!.Coins, code.MaxUses, code.Uses));
        // The last day counts in full, so the stored end is the following midnight in UTC: --until
        // 2027-03-20 becomes 2027-03-21 00:00.
        Assert.Equal(new DateTimeOffset(2027, 3, 21, 0, 0, 0, TimeSpan.Zero), code.ValidUntil);
    }

    /// <summary>
    /// Attribute arguments must be constants, so {dir} holds the place of the folder until the test
    /// runs. The year 2099 keeps the code valid under the real clock.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "{dir}", "giftcode", "add", "SPRING", "--coins", "100", "--uses", "5", "--until", "2099-03-20")]
    [InlineData("giftcode", "--data-dir", "{dir}", "add", "--coins", "100", "SPRING", "--uses=5", "--until", "2099-03-20")]
    [InlineData("giftcode", "add", "SPRING", "--coins", "100", "--uses", "5", "--until", "2099-03-20", "--data-dir={dir}")]
    public async Task Options_may_stand_before_between_or_after_the_words(params string[] args)
    {
        // Through the program's own entry, which once took a leading option for a start of the server.
        Assert.Equal(0, await Launcher.RunAsync([.. args.Select(a => a.Replace("{dir}", _dir))], _out, _err));
        await using var store = Store();
        Assert.Equal(5, (await store.GetGiftCodeAsync("SPRING"))!.MaxUses);
    }

    /// <summary>
    /// Among the less obvious rows, --force takes no value, an option may not be repeated, and
    /// 2027-02-01 is a well-formed date that lies before the fixed clock.
    /// </summary>
    [Theory]
    [InlineData("frobnicate")]
    [InlineData("version", "set", "13", "--bogus", "1")]
    [InlineData("version", "show", "--rate-limit", "5")]
    [InlineData("version", "set", "13", "--force=yes")]
    [InlineData("version", "set", "13", "--notes", "a", "--notes", "b")]
    [InlineData("version", "set", "13", "--notes")]
    [InlineData("giftcode", "show", "X", "--force")]
    [InlineData("version", "set", "0")]
    [InlineData("version", "set", "thirteen")]
    [InlineData("version", "set", "13", "--colour", "red")]
    [InlineData("giftcode", "add", "X", "--coins", "100", "--uses", "5")]
    [InlineData("giftcode", "add", "X", "--coins", "-5", "--uses", "5", "--until", "2027-03-20")]
    [InlineData("giftcode", "add", "X", "--coins", "5", "--uses", "5", "--until", "20.3.2027")]
    [InlineData("giftcode", "add", "X", "--coins", "5", "--uses", "5", "--until", "2027-02-01")]
    [InlineData("giftcode", "add", "A B", "--coins", "5", "--uses", "5", "--until", "2027-03-20")]
    [InlineData("giftcode", "remove", "X")]
    public async Task A_wrong_command_line_changes_nothing_and_exits_2(params string[] args)
    {
        Assert.Equal(2, await Run(args));
        // Exactly one line of error output is allowed; the empty piece after the final line break
        // is dropped before counting.
        Assert.Single(_err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        await using var store = Store();
        // A refused command may have left no database behind, so the tables are created before
        // they are queried.
        await store.MigrateAsync();
        Assert.Null(await store.LatestVersionAsync());
        Assert.Null(await store.GetGiftCodeAsync("X"));
    }

    public void Dispose()
    {
        // Releases pooled connections that could still hold server.db open and block the deletion.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Only the current UTC time is fixed; timers and timestamps keep the behaviour of the base
    /// class.
    /// </summary>
    sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
