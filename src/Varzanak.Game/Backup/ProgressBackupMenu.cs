using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Text;

namespace Varzanak.Game.Backup;

/// <summary>
/// The settings panel's backup and restore buttons: the system's file dialog (or the documents folder), the backup
/// itself, and after a restore a fresh start of the game on the restored progress.
/// </summary>
public sealed class ProgressBackupMenu : Component
{
    public const string FileFilter = "*.varzanak";

    public Menu_UniversalMessage? Messages { get; set; }
    /// <summary>A dialog is open or a file is being written: a second press waits for it.</summary>
    public bool Busy { get; private set; }

    public void BackUp()
    {
        if (Busy) return;
        var chooser = Runtime.Services.Files;
        string name = ProgressBackup.SuggestedFileName(Runtime.Services.Clock.Now);
        if (chooser == null)
        {
            Tell("پشتیبان‌گیری در این دستگاه ممکن نیست.", "");
            return;
        }
        Busy = true;
        Await(chooser.ChooseNewFileAsync("پشتیبان‌گیری از پیشرفت ورزنک", name, "پشتیبان ورزنک", FileFilter), choice =>
        {
            if (choice.Path == null)
            {
                if (choice.Problem != null) Refused("The backup was not written", choice.Problem, "پشتیبان‌گیری نشد.", choice.Folder ?? "", place: true);
                return;
            }
            try
            {
                BackupFiles.Write(choice.Path, ProgressBackup.Export(Runtime.Settings, General.GetDeviceId(), DateTime.UtcNow));
            }
            catch (Exception e) when (e is BackupException or IOException or UnauthorizedAccessException or BuildSettingsException)
            {
                Refused($"The backup to {choice.Path} was not written", e.Message, "پشتیبان‌گیری نشد؛ این پرونده نوشته نشد:", choice.Path, place: true);
                return;
            }
            Log.Info($"Progress backed up to {choice.Path}.");
            // Without a dialog the player did not choose the place, so the message names it.
            TellPlace(choice.Fallback ? "پشتیبان در پوشه‌ی اسناد ذخیره شد:" : "پشتیبان ذخیره شد:", choice.Path);
        });
    }

    public void Restore()
    {
        if (Busy) return;
        var chooser = Runtime.Services.Files;
        if (chooser == null)
        {
            Tell("بازگردانی در این دستگاه ممکن نیست.", "");
            return;
        }
        Busy = true;
        Await(chooser.ChooseExistingFileAsync("بازگردانی پیشرفت ورزنک", "پشتیبان ورزنک", FileFilter), choice =>
        {
            if (choice.Path == null)
            {
                if (choice.Problem != null)
                    Refused("No backup was restored", choice.Problem, choice.Fallback ? "پشتیبانی در پوشه‌ی اسناد پیدا نشد:" : "بازگردانی نشد.", choice.Folder ?? "", place: true);
                return;
            }
            ProgressBackup.Contents contents;
            try
            {
                contents = ProgressBackup.Read(BackupFiles.Read(choice.Path));
            }
            catch (Exception e) when (e is BackupException or IOException or UnauthorizedAccessException or BuildSettingsException)
            {
                Refused($"The backup {choice.Path} was refused", e.Message, "این پرونده پشتیبانِ درستی از ورزنک نیست", "و چیزی تغییر نکرد.");
                return;
            }
            string made = contents.Made.ToLocalTime().ToString("yyyy/MM/dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
            Messages?.Ask(Persian.Convert("پیشرفت کنونی با پشتیبانِ " + made), Persian.Convert("جایگزین می‌شود. ادامه می‌دهی؟"),
                () => Apply(contents, choice.Path), () => Messages.Object.SetActive(false), size: Universal_Message_Type.Size2);
        });
    }

    void Apply(ProgressBackup.Contents contents, string path)
    {
        string? aside;
        try
        {
            aside = ProgressBackup.Restore(Runtime.Settings, contents, General.GetDeviceId());
        }
        catch (BackupException e)
        {
            Refused($"The restore from {path} did not happen", e.Message, "بازگردانی نشد", "و چیزی تغییر نکرد.");
            return;
        }
        Log.Info($"Progress restored from {path}; the earlier data is kept in {aside}.");
        // Run-wide objects hold what they read at the start; a new run reads everything from the restored store.
        Messages?.Tell(Persian.Convert("پیشرفت بازگردانده شد."), Persian.Convert("بازی دوباره باز می‌شود."), Runtime.Restart);
    }

    /// <summary>Waits for a platform answer off the game's thread and handles it on the next frame.</summary>
    void Await(Task<FileChoice> asking, Action<FileChoice> then)
    {
        var runtime = Runtime;
        asking.ContinueWith(t => runtime.Post(() =>
        {
            Busy = false;
            if (t.IsCompletedSuccessfully)
            {
                then(t.Result);
                return;
            }
            Log.Warning("The file dialog failed: " + (t.Exception?.GetBaseException().Message ?? "cancelled"));
            Tell("پنجره‌ی انتخاب پرونده باز نشد.", "");
        }), TaskScheduler.Default);
    }

    void Tell(string line1, string line2) => Messages?.Tell(Persian.Convert(line1), Persian.Convert(line2), size: Universal_Message_Type.Size2);

    /// <summary>A message whose second line is a file or folder: shown as it is, never through the Persian converter.</summary>
    void TellPlace(string line1, string place) => Messages?.Tell(Persian.Convert(line1), place, size: Universal_Message_Type.Size2);

    /// <summary>The reason in full goes to the log; the player reads what happened in Persian.</summary>
    void Refused(string what, string reason, string line1, string line2, bool place = false)
    {
        Log.Warning($"{what}: {reason}.");
        if (place) TellPlace(line1, line2);
        else Tell(line1, line2);
    }
}
