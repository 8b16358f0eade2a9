/*
 * Runs the same checks against two copies of the DES string encryption, which share one stored
 * form but answer failures with different texts. The scriptCopy flag picks the copy through the
 * Encrypt and Decrypt helpers. Unlike EncrypManager, these functions do not throw on bad input or
 * settings: the caller gets "0" or "NOT".
 */
using Varzanak.Game.Core;
using ScriptSecureSave = Varzanak.Game.Core.Assets.Script.SecureSave;

namespace Varzanak.Game.Tests.Core;

public sealed class SecureSaveTests : IDisposable
{
    readonly BuildSettingsScope _settings = BuildSettingsScope.WithText(BuildSettingsScope.TestSettings);

    public void Dispose() => _settings.Dispose();

    static Func<string, string> Encrypt(bool scriptCopy) =>
        scriptCopy ? ScriptSecureSave.EncryptString : SecureSave.EncryptString;

    static Func<string, string> Decrypt(bool scriptCopy) =>
        scriptCopy ? ScriptSecureSave.DecryptString : SecureSave.DecryptString;

    // Computed with the openssl command line (des-cbc) from the key "testkey8" and IV 0102030405060708 of the test settings.
    [Theory]
    [InlineData(false, "180", "ldEE9QamNPk=")]
    [InlineData(true, "180", "ldEE9QamNPk=")]
    [InlineData(false, "سلام", "VTMsDypdkKVSBnMpPxedfw==")]
    [InlineData(true, "سلام", "VTMsDypdkKVSBnMpPxedfw==")]
    public void Both_copies_give_the_same_stored_form_and_read_it_back(bool scriptCopy, string text, string stored)
    {
        Assert.Equal(stored, Encrypt(scriptCopy)(text));
        Assert.Equal(text, Decrypt(scriptCopy)(stored));
    }

    [Theory]
    [InlineData(false, "0")]
    [InlineData(true, "NOT")]
    public void Every_failure_answers_the_copy_s_own_text(bool scriptCopy, string failure)
    {
        var decrypt = Decrypt(scriptCopy);
        var encrypt = Encrypt(scriptCopy);

        Assert.Equal(failure, decrypt("not base64!"));
        Assert.Equal(failure, decrypt("AAAA")); // 3 bytes: not a whole DES block
        Assert.Equal(failure, decrypt(null!));
        Assert.Equal(failure, encrypt(null!));

        // Opened after the input checks, so that those fail because of their input and the two
        // calls below because of the missing settings.
        using var missing = BuildSettingsScope.WithText("{}");
        Assert.Equal(failure, encrypt("180"));
        Assert.Equal(failure, decrypt("ldEE9QamNPk="));
    }

    [Fact]
    public void A_key_that_is_not_eight_ascii_characters_fails_instead_of_being_stretched()
    {
        // The replacement key has eight characters but takes 16 bytes in UTF-8, so counting
        // characters alone would let it through.
        using var bad = BuildSettingsScope.WithText(BuildSettingsScope.TestSettings.Replace("testkey8", "کلید۱۲۳۴"));

        Assert.Equal("0", SecureSave.EncryptString("180"));
    }
}
