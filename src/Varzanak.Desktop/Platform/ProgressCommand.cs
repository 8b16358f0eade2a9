/*
 * Runs a progress backup or restore as a single command and turns its outcome into an exit code.
 * Export and Import each hand Run a delegate; Run opens the settings database, passes it in with
 * the device, and gives back 0 on success or 2 when a listed exception stops the work.
 */
using Varzanak.Engine;
using Varzanak.Game.Backup;

namespace Varzanak.Desktop.Platform;

/// <summary>"--export-progress FILE" and "--import-progress FILE": a progress backup without opening a window.</summary>
internal static class ProgressCommand
{
    public static int Export(string file, string dataDir) => Run(dataDir, (settings, device) =>
    {
        byte[] backup = ProgressBackup.Export(settings, device.GetDeviceId(), DateTime.UtcNow);
        BackupFiles.Write(file, backup);
        Log.Info($"Progress backed up to {Path.GetFullPath(file)} ({backup.Length} bytes).");
        Console.WriteLine($"The progress was backed up to {Path.GetFullPath(file)}.");
        return 0;
    }, "backup to " + file);

    public static int Import(string file, string dataDir) => Run(dataDir, (settings, device) =>
    {
        // Both reads finish before Restore gets the settings, so a file that fails in either one
        // leaves the stored progress alone.
        var contents = ProgressBackup.Read(BackupFiles.Read(file));
        string? aside = ProgressBackup.Restore(settings, contents, device.GetDeviceId());
        Log.Info($"Progress restored from {Path.GetFullPath(file)} (made {contents.Made:yyyy-MM-dd HH:mm} UTC, {contents.Keys.Count} keys); the earlier data is kept in {aside}.");
        Console.WriteLine($"The progress was restored from {Path.GetFullPath(file)}. The earlier data is kept in {aside}.");
        return 0;
    }, "restore from " + file);

    static int Run(string dataDir, Func<StoredSettings, DesktopDevice, int> work, string what)
    {
        try
        {
            using var settings = SqliteStoredSettings.Open(Path.Combine(dataDir, "settings.db"));
            // Set before the delegate runs, so the rule is already in place when Restore receives
            // the settings.
            settings.DurableKeys = Game.Core.StoredKeys.IsProgress;
            return work(settings, new DesktopDevice(dataDir, settings));
        }
        catch (Exception e) when (e is BackupException or StorageException or IOException or UnauthorizedAccessException or Game.Core.BuildSettingsException)
        {
            // Exception types outside the filter do not become exit code 2; they go on to the
            // caller.
            Log.Warning($"The {what} was refused: {e.Message}.");
            Console.Error.WriteLine($"The {what} did not happen: {e.Message}. Nothing was changed.");
            return 2;
        }
        finally
        {
            // Main returns this result before reaching its own closing block, so the log it opened
            // is closed here.
            Log.CloseFile();
        }
    }
}
