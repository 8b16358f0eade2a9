using System.Diagnostics;

namespace Varzanak.Engine.Tests;

/// <summary>
/// A real, tiny filesystem (a tmpfs mount) that a test can fill up or switch to read-only. Root ignores
/// file modes, so only a mount makes "full" and "read-only" true for a test running as root.
/// </summary>
sealed class TinyDisk : IDisposable
{
    public string Root { get; }
    string Filler => Path.Combine(Root, "filler");

    TinyDisk(string root) => Root = root;

    /// <summary>A mounted disk of <paramref name="kilobytes"/>, or null with the reason when mounting is not allowed here.</summary>
    public static TinyDisk? TryMount(int kilobytes, out string whyNot)
    {
        string root = Path.Combine(Path.GetTempPath(), "varzanak-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0777", "tmpfs", root) is string error)
        {
            Directory.Delete(root);
            whyNot = error;
            return null;
        }
        whyNot = "";
        return new TinyDisk(root);
    }

    /// <summary>Writes a file until the disk refuses more.</summary>
    public void Fill()
    {
        using var file = new FileStream(Filler, FileMode.Append, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true) { file.Write(block); file.Flush(); }
        }
        catch (IOException)
        {
            // full
        }
    }

    public void FreeUp() => File.Delete(Filler);

    public void MakeReadOnly() => Must(RunPatiently("mount", "-o", "remount,ro", Root));

    public void MakeWritable() => Must(Run("mount", "-o", "remount,rw", Root));

    /// <summary>Makes one file read-only by binding it read-only over itself.</summary>
    public void BindReadOnly(string file)
    {
        Must(Run("mount", "--bind", file, file));
        Must(RunPatiently("mount", "-o", "remount,bind,ro", file));
    }

    public void Unbind(string file) => Must(Run("umount", file));

    static void Must(string? error)
    {
        if (error != null) throw new InvalidOperationException(error);
    }

    /// <summary>
    /// Runs a read-only remount. The kernel refuses it ("busy") while any process holds a file there open for
    /// writing, and a child that another test starts at that moment carries a copy of this process's open files
    /// until its program is loaded, which on a loaded machine can take a while: so it is asked again.
    /// </summary>
    static string? RunPatiently(string file, params string[] args)
    {
        var patience = Stopwatch.StartNew();
        string? error;
        while ((error = Run(file, args)) != null && error.Contains("busy", StringComparison.OrdinalIgnoreCase) && patience.Elapsed < TimeSpan.FromSeconds(60))
            Thread.Sleep(100);
        return error;
    }

    static string? Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"{file} {string.Join(' ', args)}: {err.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return e.Message;
        }
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Run("umount", "-l", Root);
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
