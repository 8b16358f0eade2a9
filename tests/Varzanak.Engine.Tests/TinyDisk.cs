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

    public void MakeReadOnly() => Must(Run("mount", "-o", "remount,ro", Root));

    public void MakeWritable() => Must(Run("mount", "-o", "remount,rw", Root));

    /// <summary>Makes one file read-only by binding it read-only over itself.</summary>
    public void BindReadOnly(string file)
    {
        Must(Run("mount", "--bind", file, file));
        Must(Run("mount", "-o", "remount,bind,ro", file));
    }

    public void Unbind(string file) => Must(Run("umount", file));

    static void Must(string? error)
    {
        if (error != null) throw new InvalidOperationException(error);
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
