using System.Diagnostics;
using Varzanak.Engine;

namespace Varzanak.Desktop;

/// <summary>
/// Developer tool for kill tests: with --dev and VARZANAK_KILL_AT=KEY[:before|:after], the game kills itself
/// (SIGKILL, nothing flushed or closed) at the first commit that stores KEY, just before or just after its COMMIT.
/// </summary>
public static class KillSwitch
{
    public const string Variable = "VARZANAK_KILL_AT";

    public static void Arm(SqliteStoredSettings settings, string? spec)
    {
        if (string.IsNullOrWhiteSpace(spec)) return;
        string[] parts = spec.Split(':', 2);
        string key = parts[0];
        bool after = parts.Length < 2 || parts[1] != "before";
        Log.Warning($"{Variable}: the game kills itself at the first commit that stores \"{key}\", {(after ? "after" : "before")} it is committed.");
        settings.AroundCommit = committed =>
        {
            if (committed == after && settings.HasKey(key)) Process.GetCurrentProcess().Kill();
        };
    }
}
