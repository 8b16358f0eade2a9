/*
 * Presses the backup and restore buttons of the settings menu in a headless host and checks the
 * message box, the stored settings and the restart request. Settings opens the menu with a
 * prepared answer from the file dialog, PressAndWait presses a button and steps until the menu is
 * no longer busy, and Box finds the message to read. Two hosts with separate stores and device ids
 * act as two installations, and the backup file is what passes between them.
 */
using System.Text;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Backup;

public class ProgressBackupMenuTests
{
    /// <summary>
    /// A device id is both the name of the setting that holds the coin balance and the second
    /// argument of its cipher, so a balance has to be read with the id it was written for.
    /// </summary>
    const string Home = "0123456789abcdef0123456789abcdef", Other = "fedcba9876543210fedcba9876543210";

    /// <summary>
    /// Device id, network state and dialog answer are set before the main menu loads, so they are
    /// in place when its code first runs. The caller owns the returned host and disposes it.
    /// </summary>
    static HeadlessHost Settings(MemoryStoredSettings settings, string deviceId, FileChoice answer)
    {
        var host = GameTestHost.Create(settings);
        host.Device.DeviceId = deviceId;
        host.Device.IsNetworkReachable = false;
        host.Files.Answer = answer;
        host.Load(SceneNames.MainMenu).StepSeconds(1);
        host.Press("BtnSetting").StepSeconds(1);
        return host;
    }

    // The box's own labels: other panels of the menu have lines of the same name.
    static Varzanak.Game.Menus.Menu_UniversalMessage Box(HeadlessHost host) => host.Scene.FindComponent<Varzanak.Game.Menus.Menu_UniversalMessage>()!;

    /// <summary>Presses a button whose answer comes back from another thread, and waits for it.</summary>
    static void PressAndWait(HeadlessHost host, string button)
    {
        // Busy is first read after one step. If it were still false then, the loop would end at
        // once and the answer could be missed.
        var menu = host.Scene.FindComponent<Varzanak.Game.Backup.ProgressBackupMenu>()!;
        host.Press(button).Step();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The answer arrives in real time, so the limit is 30 s on a real clock, while the steps
        // let the scene take it in. Running out of time doesn't throw: the caller's assertions
        // then fail on the box.
        while (menu.Busy && waited.Elapsed < TimeSpan.FromSeconds(30)) { Thread.Sleep(1); host.Step(); }
        host.StepSeconds(1);
    }

    /// <summary>
    /// Each call makes a new folder and returns a path where no file exists yet. The method's name
    /// hides System.IO.File in this class, which is why that is written in full below.
    /// </summary>
    static string File() => Path.Combine(Directory.CreateTempSubdirectory("varzanak-backup").FullName, "mine.varzanak");

    static int Balance(StoredSettings s, string id) => int.Parse(EncrypManager.DecryptText(s.GetString(id), id));

    [Fact]
    public void Backing_up_in_the_settings_and_restoring_on_another_installation_brings_the_progress_and_coins_and_starts_again()
    {
        string file = File();
        var mine = new MemoryStoredSettings();
        mine.SetInt("CurentLevel_Khan1", 7);
        mine.SetString(Home, EncrypManager.EncryptText("640", Home));
        using (var host = Settings(mine, Home, new FileChoice(file, false)))
        {
            PressAndWait(host, "BtnBackup");
            Assert.Equal(Persian.Convert("پشتیبان ذخیره شد:"), Box(host).MsgTop.Text);
            Assert.Equal(file, Box(host).MsgBottom.Text);
            // The whole list is compared, so a second dialog would fail as well. The suggested
            // name carries a date and time, so this relies on the host's clock being fixed.
            Assert.Equal(["new:varzanak-progress-2026-03-21-1000.varzanak"], host.Files.Asked);
        }

        var fresh = new MemoryStoredSettings();
        using var other = Settings(fresh, Other, new FileChoice(file, false));
        PressAndWait(other, "BtnRestore");
        Assert.Contains(Persian.Convert("ادامه می‌دهی؟"), Box(other).MsgBottom.Text);
        // Choosing a file only raises the question: nothing may be stored before the player
        // agrees.
        Assert.NotEqual(7, fresh.GetInt("CurentLevel_Khan1"));

        other.Press("BtnAreh").StepSeconds(1);
        Assert.Equal(7, fresh.GetInt("CurentLevel_Khan1"));
        // The 640 coins were enciphered under Home and now have to be readable under Other, so a
        // plain copy of the setting would fail here.
        Assert.Equal(640, Balance(fresh, Other));
        // The restart waits until the player closes the message that follows the restore.
        Assert.False(other.Runtime.RestartRequested);
        other.Press("BtnBasheCenter").Step();
        Assert.True(other.Runtime.RestartRequested);
    }

    [Fact]
    public void An_edited_backup_is_refused_in_Persian_and_the_progress_stays()
    {
        string file = File();
        var mine = new MemoryStoredSettings();
        mine.SetInt("CurentLevel_Khan1", 7);
        using (var host = Settings(mine, Home, new FileChoice(file, false))) PressAndWait(host, "BtnBackup");
        // Level 7 becomes 70 and the file stays well formed. If the text to replace weren't found,
        // the file would stay valid and the refusal checked below wouldn't come.
        System.IO.File.WriteAllText(file, System.IO.File.ReadAllText(file, Encoding.UTF8).Replace("\"CurentLevel_Khan1\",0,\"7\"", "\"CurentLevel_Khan1\",0,\"70\""));

        var current = new MemoryStoredSettings();
        // Level 2 differs from both 7 and 70, so a write from either form of the file would show.
        current.SetInt("CurentLevel_Khan1", 2);
        using var other = Settings(current, Other, new FileChoice(file, false));
        PressAndWait(other, "BtnRestore");

        Assert.Equal(Persian.Convert("این پرونده پشتیبانِ درستی از ورزنک نیست"), Box(other).MsgTop.Text);
        Assert.Equal(2, current.GetInt("CurentLevel_Khan1"));
        Assert.False(other.Runtime.RestartRequested);
    }

    [Fact]
    public void Without_a_file_dialog_the_message_names_the_documents_folder_it_looked_in()
    {
        // The choice also carries a reason in English. Both lines of the box are compared whole,
        // so that reason must not reach the player.
        using var host = Settings(new MemoryStoredSettings(), Home, new FileChoice(null, true, "there is no backup in /home/p/Documents", "/home/p/Documents"));
        PressAndWait(host, "BtnRestore");
        Assert.Equal(Persian.Convert("پشتیبانی در پوشه‌ی اسناد پیدا نشد:"), Box(host).MsgTop.Text);
        Assert.Equal("/home/p/Documents", Box(host).MsgBottom.Text);
    }
}
