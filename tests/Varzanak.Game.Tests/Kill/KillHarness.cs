using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Tests.Kill;

/// <summary>
/// One khan's scripted level for <see cref="KillHarness"/>: how the game is started on a store, what the player
/// does, how a player who comes back after a kill finishes, and what the stored progress says the balance is.
/// </summary>
public abstract class KillScript
{
    public abstract string Name { get; }

    /// <summary>A run of the game on <paramref name="store"/>; it writes nothing, so a restart can use it too.</summary>
    public abstract HeadlessHost Launch(StoredSettings store);

    /// <summary>What the player had before the script starts (a balance, a tutorial seen); not counted.</summary>
    public virtual void Prepare(HeadlessHost host) { }

    /// <summary>The player's path through the level and its end.</summary>
    public abstract void Play(HeadlessHost host);

    /// <summary>After a restart: the player opens the game again and plays what is left, or replays what is done.</summary>
    public abstract void Finish(HeadlessHost host);

    /// <summary>The balance the stored progress accounts for: the start, plus what is marked earned, minus what is marked bought.</summary>
    public abstract int ExpectedBalance(StoredSettings store);

    /// <summary>What in the stored progress does not fit together; with <paramref name="finished"/>, also what is still missing.</summary>
    public abstract IEnumerable<string> Inconsistencies(StoredSettings store, bool finished);

    /// <summary>Presses the keyboard's Backspace <paramref name="times"/> times, a frame each.</summary>
    protected static void PressBackspace(HeadlessHost host, int times)
    {
        for (int i = 0; i < times; i++)
        {
            host.Runtime.Keyboard.QueueKey("Backspace");
            host.Step();
        }
    }
}

public enum KillMoment { BeforeCommit, AfterCommit }

/// <summary>The outcome of every kill of one script.</summary>
public sealed record KillReport(string Script, int Commits, int Kills, int CoinsLost, int CoinsDoubled, IReadOnlyList<string> Faults)
{
    public override string ToString() =>
        $"{Script}: {Commits} commits, {Kills} kills, {CoinsLost} coins lost, {CoinsDoubled} paid twice, {Faults.Count} faults";
}

/// <summary>
/// Plays a script on a real SQLite settings file and counts its commits. Then, for every commit and for both
/// sides of its COMMIT, plays it again on a fresh folder and takes the files as a kill at that instant leaves
/// them (the database and its write-ahead log, copied while the game waits inside the commit). A new run is
/// started on those files without anything the old run held in memory; the player finishes, and the balance
/// must be what the stored progress accounts for.
/// </summary>
public static class KillHarness
{
    public const string FileName = "settings.db";

    public static KillReport Run(KillScript script)
    {
        string root = Path.Combine(Path.GetTempPath(), "varzanak-kill-" + script.Name + "-" + Guid.NewGuid().ToString("N")[..8]);
        var faults = new List<string>();
        int lost = 0, doubled = 0, kills = 0;
        try
        {
            int commits = Reference(script, Path.Combine(root, "reference"), faults);
            for (int i = 1; i <= commits; i++)
            {
                foreach (var moment in new[] { KillMoment.BeforeCommit, KillMoment.AfterCommit })
                {
                    string name = $"{i}-{(moment == KillMoment.BeforeCommit ? "before" : "after")}";
                    string disk = Path.Combine(root, name + "-disk");
                    if (!KillAt(script, Path.Combine(root, name), disk, i, moment)) continue;
                    kills++;
                    var (l, d) = Restart(script, disk, $"kill at commit {i} ({moment})", faults);
                    lost += l;
                    doubled += d;
                    Directory.Delete(Path.Combine(root, name), recursive: true);
                    Directory.Delete(disk, recursive: true);
                }
            }
            return new KillReport(script.Name, commits, kills, lost, doubled, faults);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    static int Reference(KillScript script, string folder, List<string> faults)
    {
        using var store = SqliteStoredSettings.Open(Path.Combine(folder, FileName));
        using var host = script.Launch(store);
        script.Prepare(host);
        int commits = 0;
        store.AroundCommit = after => { if (after) commits++; };
        script.Play(host);
        store.AroundCommit = null;
        Check(script, store, "uninterrupted run", finished: false, faults);
        return commits;
    }

    /// <summary>Plays the script and copies the files at commit <paramref name="index"/>; false when the run made fewer commits.</summary>
    static bool KillAt(KillScript script, string folder, string disk, int index, KillMoment moment)
    {
        string file = Path.Combine(folder, FileName);
        bool taken = false;
        using (var store = SqliteStoredSettings.Open(file))
        using (var host = script.Launch(store))
        {
            script.Prepare(host);
            int seen = 0;
            store.AroundCommit = after =>
            {
                if (!after) seen++;
                if (taken || seen != index || after != (moment == KillMoment.AfterCommit)) return;
                CopyFiles(file, Path.Combine(disk, FileName));
                taken = true;
            };
            // What the dead game does after this instant reaches only its own folder, never the copy.
            script.Play(host);
            store.AroundCommit = null;
        }
        return taken;
    }

    static (int Lost, int Doubled) Restart(KillScript script, string disk, string what, List<string> faults)
    {
        using var store = SqliteStoredSettings.Open(Path.Combine(disk, FileName));
        using var host = script.Launch(store);
        var (lost, doubled) = Check(script, store, what + ", on restart", finished: false, faults);
        try
        {
            script.Finish(host);
        }
        catch (Exception e) when (e is TimeoutException or InvalidOperationException)
        {
            // A player who cannot finish is a fault of the restored state, not of the harness.
            faults.Add($"{what}: the player could not finish in scene {host.Runtime.Scenes.Active?.Name}: {e.Message}");
        }
        var (lostEnd, doubledEnd) = Check(script, store, what + ", finished", finished: true, faults);
        return (Math.Max(lost, lostEnd), Math.Max(doubled, doubledEnd));
    }

    static (int Lost, int Doubled) Check(KillScript script, StoredSettings store, string what, bool finished, List<string> faults)
    {
        foreach (string problem in script.Inconsistencies(store, finished)) faults.Add($"{what}: {problem}");
        int expected = script.ExpectedBalance(store);
        int balance = new scoreManager().Get_Score();
        if (balance != expected) faults.Add($"{what}: balance {balance}, the stored progress accounts for {expected}");
        return (Math.Max(0, expected - balance), Math.Max(0, balance - expected));
    }

    static void CopyFiles(string file, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        // The shared-memory index is rebuilt from the log on open, as after a real kill.
        foreach (string suffix in new[] { "", "-wal", "-mark" })
            if (File.Exists(file + suffix)) File.Copy(file + suffix, to + suffix);
    }
}
