/*
 * Checks the backup format without any scene: Export turns a settings store into sealed bytes,
 * Read checks the bytes and returns their contents, and Restore writes those into another store.
 * Player builds the store to export, and the tests compare stores before and after or look for a
 * phrase in the BackupException. The seal key and cipher salt come from BuildSettingsScope, so a
 * scope has to be open around these calls.
 */
using System.Text;
using Varzanak.Engine;
using Varzanak.Game.Backup;
using Varzanak.Game.Core;
using Varzanak.Game.Tests.Core;

namespace Varzanak.Game.Tests.Backup;

public class ProgressBackupTests
{
    const string Settings = """
        { "EncrypManagerSalt": "0001020304050607", "GameVersion": "16",
          "ProgressBackupKey": "00112233445566778899aabbccddeeff00112233445566778899aabbccddeeff" }
        """;
    /// <summary>
    /// Only ProgressBackupKey differs from the settings above, so a refusal between the two comes
    /// from the key and not from the salt or version.
    /// </summary>
    const string OtherBuild = """
        { "EncrypManagerSalt": "0001020304050607", "GameVersion": "16",
          "ProgressBackupKey": "ffeeddccbbaa99887766554433221100ffeeddccbbaa99887766554433221100" }
        """;
    const string Here = "0123456789abcdef0123456789abcdef";
    const string There = "fedcba9876543210fedcba9876543210";
    static readonly DateTime Made = new(2027, 1, 2, 10, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// Fills a store with an int, a float and strings, one of them with Persian letters, quotes and
    /// a line break that the file has to carry unharmed. The balance is enciphered under Here, and
    /// the identifier's copy names Here as well. Call it inside a BuildSettingsScope, as the cipher
    /// has its salt there.
    /// </summary>
    static MemoryStoredSettings Player(int balance)
    {
        var s = new MemoryStoredSettings();
        s.SetInt("CurentLevel_Khan1", 12);
        s.SetString("Khan2_Done_3", "true");
        s.SetFloat("PlayTime_Khan3", 1234.5678f);
        s.SetString("Name", "ورزنک \"quoted\"\n and a new line");
        s.SetString(StoredKeys.DeviceIdCopy, Here);
        s.SetString(Here, EncrypManager.EncryptText(balance.ToString(), Here));
        return s;
    }

    static int Balance(StoredSettings s, string id) => int.Parse(EncrypManager.DecryptText(s.GetString(id), id));

    [Fact]
    public void A_restored_backup_holds_every_key_and_the_balance_enciphered_for_the_restoring_installation()
    {
        using var scope = BuildSettingsScope.WithText(Settings);
        var source = Player(4321);
        byte[] file = ProgressBackup.Export(source, Here, Made);

        var target = new MemoryStoredSettings();
        // A key the backup doesn't hold shows whether Restore replaces the store or merges into
        // it: it has to be gone afterwards.
        target.SetString("Stale", "from before");
        target.SetString(StoredKeys.DeviceIdCopy, There);
        var contents = ProgressBackup.Read(file);
        ProgressBackup.Restore(target, contents, There);

        Assert.Equal(Made, contents.Made);
        Assert.Equal(4321, Balance(target, There));
        Assert.False(target.HasKey(Here));
        Assert.False(target.HasKey("Stale"));
        // The identifier's copy stays that of the restoring installation. Taking Here from the
        // backup would tie the store to the other device.
        Assert.Equal(There, target.GetString(StoredKeys.DeviceIdCopy));
        // Installation keys are skipped because they have to differ between the two stores. For
        // the rest, Single fails when a key is missing or there twice.
        foreach (var (key, value) in source.Snapshot())
            if (!ProgressBackup.IsInstallationKey(key)) Assert.Equal(value, target.Snapshot().Single(k => k.Key == key).Value);
        // One commit: a kill leaves the old data or the new, never a mix.
        Assert.Equal(1, target.CommitLog.Count(c => c.Contains("CurentLevel_Khan1")));
    }

    /// <summary>
    /// Each row gives a name, a way to spoil a good file and a phrase the refusal must contain.
    /// Cutting at half loses the seal, so the file is incomplete; cutting 21 bytes off the end
    /// leaves part of it, which then doesn't match. The edits of balance and level keep the text
    /// well formed, so only the seal can tell. The bit is flipped in a clone, a third of the way
    /// in.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Refused => new()
    {
        { "empty", _ => [], "empty" },
        { "another file", _ => Encoding.UTF8.GetBytes("PNG\nnot ours\n"), "not a progress backup" },
        { "a later format", f => Replace(f, "VARZANAK-PROGRESS 1", "VARZANAK-PROGRESS 7"), "another version" },
        { "cut before the seal", f => f[..(f.Length / 2)], "incomplete" },
        { "cut inside the seal", f => f[..^21], "does not match" },
        { "a balance edited", f => Replace(f, "\"balance\":4321", "\"balance\":9999"), "does not match" },
        { "a level edited", f => Replace(f, "[\"CurentLevel_Khan1\",0,\"12\"]", "[\"CurentLevel_Khan1\",0,\"99\"]"), "does not match" },
        { "one bit flipped", f => { var c = (byte[])f.Clone(); c[c.Length / 3] ^= 1; return c; }, "does not match" },
        { "a damaged seal", f => Replace(f, "HMAC-SHA256 ", "HMAC-SHA256 zz"), "unreadable" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_cut_edited_or_strange_file_is_refused_and_nothing_changes(string what, Func<byte[], byte[]> spoil, string reason)
    {
        using var scope = BuildSettingsScope.WithText(Settings);
        // The spoiling happens outside Assert.Throws, so a failure in it isn't taken for a
        // refusal. The file holds 4321 coins and the target 50, so a stray write would show in the
        // snapshot.
        byte[] file = spoil(ProgressBackup.Export(Player(4321), Here, Made));
        var target = Player(50);
        var before = target.Snapshot();

        // Read runs first, as an argument of Restore, so when it throws, Restore never starts and
        // the target isn't touched.
        var refused = Assert.Throws<BackupException>(() => ProgressBackup.Restore(target, ProgressBackup.Read(file), Here));

        // Assert.True is used for its own message, which names the row and the refusal it got.
        Assert.True(refused.Message.Contains(reason), $"{what}: {refused.Message}");
        Assert.Equal(before, target.Snapshot());
    }

    [Fact]
    public void A_backup_sealed_by_another_build_is_refused()
    {
        byte[] file;
        // This scope closes right after the export, so the file is sealed with one key and read
        // below with the other.
        using (BuildSettingsScope.WithText(OtherBuild)) file = ProgressBackup.Export(Player(4321), Here, Made);
        using var scope = BuildSettingsScope.WithText(Settings);
        Assert.Contains("another build", Assert.Throws<BackupException>(() => ProgressBackup.Read(file)).Message);
    }

    [Fact]
    public void A_balance_still_under_the_previous_identifier_is_backed_up_too()
    {
        using var scope = BuildSettingsScope.WithText(Settings);
        var s = Player(775);   // stored under Here, which the identifier's copy names; the device now says There
        Assert.Equal(775, ProgressBackup.Read(ProgressBackup.Export(s, There, Made)).Balance);
    }

    [Fact]
    public void A_balance_that_cannot_be_read_is_not_backed_up_as_a_made_up_number()
    {
        using var scope = BuildSettingsScope.WithText(Settings);
        var s = Player(10);
        // The entry exists but can't be deciphered. Export has to throw, since a file with a
        // number in its place would overwrite real coins when restored.
        s.SetString(Here, "not a cipher text");
        Assert.Contains("balance", Assert.Throws<BackupException>(() => ProgressBackup.Export(s, Here, Made)).Message);
    }

    /// <summary>
    /// Edits the file as UTF-8 text. The assertion guards the rows above: without it, a change of
    /// format would turn an edit into no edit, and the row would no longer test what it names.
    /// </summary>
    static byte[] Replace(byte[] file, string from, string to)
    {
        string text = Encoding.UTF8.GetString(file);
        Assert.Contains(from, text);
        return Encoding.UTF8.GetBytes(text.Replace(from, to));
    }
}
