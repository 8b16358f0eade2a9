/*
 * Checks the service unit file in the source tree from two sides. One test has systemd itself
 * verify a copy of the unit, and the other feeds the unit's ExecStart arguments to the server's
 * own parser. Both find the file by climbing from the test output folder and so need to run inside
 * the source tree, and the first also needs systemd-analyze on the machine.
 */
using System.Diagnostics;

namespace Varzanak.Server.Tests;

/// <summary>The systemd unit that deployments install: systemd takes it, and the server takes its command line.</summary>
public sealed class ServiceUnitTests
{
    static string UnitFile()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string unit = Path.Combine(dir.FullName, "tools", "server", "varzanak-server.service");
            if (File.Exists(unit)) return unit;
        }
        throw new FileNotFoundException("tools/server/varzanak-server.service not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Single throws when there is no ExecStart line or more than one, so a unit changed that way
    /// fails here. The range cuts off the key and leaves the command.
    /// </summary>
    static string ExecStart(string unit) =>
        File.ReadAllLines(unit).Single(l => l.StartsWith("ExecStart=", StringComparison.Ordinal))["ExecStart=".Length..];

    [Fact]
    public void Systemd_verifies_the_unit()
    {
        string unit = UnitFile();
        string program = ExecStart(unit).Split(' ')[0];
        // The installed program's place, pointed at the one built here: verify checks that it can be run.
        string copy = Path.Combine(Directory.CreateTempSubdirectory("varzanak-unit-").FullName, "varzanak-server.service");
        // Replaces each occurrence of the program's path in the text; the rest of the unit is
        // verified as it stands.
        File.WriteAllText(copy, File.ReadAllText(unit).Replace(program, Path.Combine(AppContext.BaseDirectory, "Varzanak.Server")));
        try
        {
            var start = new ProcessStartInfo("systemd-analyze") { RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add("verify");
            start.ArgumentList.Add(copy);
            using var p = Process.Start(start)!;
            string said = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(60_000), "systemd-analyze did not finish");
            // Exit code 0 is not enough: a mere warning fails the test as well, and the printed
            // text becomes the failure message.
            Assert.True(p.ExitCode == 0 && said.Trim().Length == 0, said);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(copy)!, recursive: true);
        }
    }

    [Fact]
    public void The_server_takes_the_units_command_line()
    {
        // Element 0 is the program path, which the parser does not expect. Splitting is on plain
        // spaces, so a quoted argument containing a space would be torn apart here.
        var line = CommandLine.Parse(ExecStart(UnitFile()).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1..]);
        Assert.Null(line.Verb);
        Assert.Equal("/var/lib/varzanak-server", line.Options["data-dir"]);
    }
}
