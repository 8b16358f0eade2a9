/*
 * Covers how bad input on the command line is refused, at two depths. The first tests call
 * CommandLine.Parse and DevPrefs directly and look for a helpful phrase in the message. The last
 * one starts the real game through GameProcess and checks what a user would get: an exit code and
 * readable output.
 */
using Varzanak.Engine;

namespace Varzanak.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The window sizes cover separate ways to fail. 46341 squared is 2147488281, just past the
    /// largest int, so a limit on the int product alone could wrap and let it through. 2147483647
    /// still parses as an int and gets the range message, while 99999999999 does not fit one and is
    /// answered like a malformed size.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "", "needs a path")]
    [InlineData("--data-dir", "   ", "needs a path")]
    [InlineData("--screenshot", "", "needs a path")]
    [InlineData("--content", "", "needs a path")]
    [InlineData("--window", "46341x46341", "16384x16384")]
    [InlineData("--window", "2147483647x2147483647", "16384x16384")]
    [InlineData("--window", "99999999999x960", "like 540x960")]
    [InlineData("--window", "-540x960", "like 540x960")]
    [InlineData("--window", "540x960x2", "like 540x960")]
    [InlineData("--window", "89x960", "from 90x160")]
    [InlineData("--frames", "0", "positive")]
    [InlineData("--press", "BtnPlay@-1", "positive frame")]
    [InlineData("--key", "Home", "F11")]
    [InlineData("--key", "Escape@0", "positive frame")]
    [InlineData("--type", "abc@x", "positive frame")]
    public void Bad_values_are_refused_with_a_message_naming_the_option(string option, string value, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(new[] { option, value }));
        Assert.Contains(option, e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The limit is inclusive: 16384 passes here, while larger sizes above are refused with a
    /// message quoting it.
    /// </summary>
    [Fact]
    public void The_largest_window_a_device_may_take_is_accepted()
    {
        var c = CommandLine.Parse(new[] { "--window", "16384x16384", "--data-dir", "/tmp/x" });
        Assert.Equal(16384, c.WindowWidth);
    }

    [Theory]
    [InlineData("coin=abc", "coin needs a whole number")]
    [InlineData("coin=99999999999", "coin needs a whole number")]
    [InlineData("coin=-5", "coin needs a whole number")]
    [InlineData("coin=", "coin needs a whole number")]
    [InlineData("legacycoin=1e3", "legacycoin needs a whole number")]
    [InlineData("level=99:3", "khan's name")]
    [InlineData("level=Khan1:-3", "khan's name")]
    [InlineData("level=Khan1", "khan's name")]
    [InlineData("CurentLevel_Khan1=99999999999", "fits neither")]
    [InlineData("MusicVol=NaN", "fits neither")]
    [InlineData("clear,nonsense", "neither 'clear' nor KEY=VALUE")]
    public void Bad_developer_settings_are_refused_and_nothing_is_changed(string ops, string message)
    {
        using var host = new HeadlessHost();
        host.Settings.SetInt("kept", 1);
        var errors = new StringWriter();
        Assert.False(DevPrefs.Check(ops, errors));
        Assert.Contains(message, errors.ToString());
        // The leading "clear" would wipe the "kept" key if operations ran one by one, so the key
        // survives only when the whole string is checked before the first change.
        Assert.False(DevPrefs.Apply(host.Settings, "clear," + ops, TextWriter.Null));
        Assert.True(host.Settings.HasKey("kept"));
    }

    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot", "")]
    [InlineData("--window", "46341x46341")]
    [InlineData("--window", "2147483647x2147483647")]
    [InlineData("--dev-prefs", "coin=-5")]
    [InlineData("--dev-prefs", "level=99:3")]
    public void The_game_exits_with_2_and_a_message_before_opening_a_window(string option, string value)
    {
        string dir = GameProcess.TempDir();
        var args = new List<string> { option, value, "--frames", "2" };
        // Added only when the case does not test --data-dir itself, so the bad value is not joined
        // by a second, good one.
        if (option != "--data-dir") args.AddRange(new[] { "--data-dir", dir });
        var (code, output) = GameProcess.Run(args.ToArray());
        Assert.True(code == 2, $"exit {code}: {output}");
        Assert.Contains(option == "--dev-prefs" ? "--dev-prefs" : option, output);
        // .NET starts each stack trace line with this text, so an unhandled exception fails here
        // even if its message names the option.
        Assert.DoesNotContain("   at ", output);
        Assert.DoesNotContain("First frame", output);
    }
}
