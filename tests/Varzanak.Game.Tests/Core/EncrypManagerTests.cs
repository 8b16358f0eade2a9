/*
 * Pins down how a text is encrypted under a password: known ciphertexts, round trips, and the
 * exception that goes with each kind of bad input. The text functions hash the UTF-8 password with
 * SHA-256, pass it to the byte functions and wrap the result in base64. The salt comes from the
 * build settings in force at the moment of the call, so a text can be read back only under the
 * salt it was written with.
 */
using System.Security.Cryptography;
using System.Text;
using Varzanak.Game.Core;

namespace Varzanak.Game.Tests.Core;

public sealed class EncrypManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the scope is opened and disposed around
    /// every case. Tests that need other settings open a second scope on top of this one.
    /// </summary>
    readonly BuildSettingsScope _settings = BuildSettingsScope.WithText(BuildSettingsScope.TestSettings);

    public void Dispose() => _settings.Dispose();

    // Computed outside .NET (Python hashlib + cryptography) from the salt 0001020304050607 of the test settings.
    [Theory]
    [InlineData("180", "device-1234", "9QW62bEyCAl7suHgefjp/Q==")]
    [InlineData("سکه ۲۵", "", "YkXXgCT3WlGsDQFfK9W0Ew==")]
    public void The_stored_form_matches_an_independent_implementation(string text, string password, string stored)
    {
        Assert.Equal(stored, EncrypManager.EncryptText(text, password));
        Assert.Equal(text, EncrypManager.DecryptText(stored, password));

        // The byte functions take the password bytes as they are; hashing belongs to the text functions.
        byte[] passwordBytes = SHA256.HashData(Encoding.UTF8.GetBytes(password));
        Assert.Equal(stored, Convert.ToBase64String(EncrypManager.Encrypt(Encoding.UTF8.GetBytes(text), passwordBytes)));
        Assert.Equal(text, Encoding.UTF8.GetString(EncrypManager.Decrypt(Convert.FromBase64String(stored), passwordBytes)));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("180")]
    [InlineData("29999")]
    [InlineData("-2147483648")]
    public void A_balance_always_gives_the_same_24_characters(string balance)
    {
        // The result has no random part, so equal input gives equal text. A balance has at most 11
        // characters and fits one 16-byte block; 16 bytes in base64 are 22 characters plus "==",
        // hence 24.
        string first = EncrypManager.EncryptText(balance, "device-id");
        string second = EncrypManager.EncryptText(balance, "device-id");

        Assert.Equal(first, second);
        Assert.Equal(24, first.Length);
        Assert.Matches("^[A-Za-z0-9+/]{22}==$", first);
        Assert.Equal(balance, EncrypManager.DecryptText(first, "device-id"));
    }

    [Fact]
    public void Longer_text_takes_several_blocks_and_comes_back()
    {
        // One repetition is 16 UTF-8 bytes (five two-byte letters, four digits, two spaces), so
        // the text fills at least ten blocks.
        string text = string.Concat(Enumerable.Repeat("ورزنک 1234 ", 10));

        string stored = EncrypManager.EncryptText(text, "p");

        Assert.True(stored.Length > 24);
        Assert.Equal(text, EncrypManager.DecryptText(stored, "p"));
    }

    /// <summary>
    /// These passwords fail at the padding check. A wrong key can pass that check by chance, so a
    /// password added here may raise DecoderFallbackException instead, as in the next test.
    /// </summary>
    [Theory]
    [InlineData("device-2")]
    [InlineData("Device-1")]
    [InlineData("")]
    [InlineData("device-1 ")]
    [InlineData("a much longer password than the first")]
    public void Another_password_raises_an_error_rather_than_giving_a_number(string otherPassword)
    {
        string stored = EncrypManager.EncryptText("180", "device-1");

        Assert.Throws<CryptographicException>(() => EncrypManager.DecryptText(stored, otherPassword));
    }

    [Fact]
    public void A_wrong_password_whose_padding_happens_to_look_right_still_raises_an_error()
    {
        // Under "device-199" the stored "180" of "device-1234" deciphers with valid padding into bytes that are not text.
        Assert.Equal(15, EncrypManager.Decrypt(
            Convert.FromBase64String("9QW62bEyCAl7suHgefjp/Q=="), SHA256.HashData(Encoding.UTF8.GetBytes("device-199"))).Length);

        Assert.Throws<DecoderFallbackException>(() => EncrypManager.DecryptText("9QW62bEyCAl7suHgefjp/Q==", "device-199"));
    }

    [Fact]
    public void The_build_salt_changes_the_stored_form()
    {
        string withTestSalt = EncrypManager.EncryptText("180", "device-1");
        // Must come after the first encryption: from here to the end of the method the new salt is
        // in force, also for the decryption below.
        using var other = BuildSettingsScope.WithText(BuildSettingsScope.TestSettings.Replace("0001020304050607", "0001020304050608"));

        string withOtherSalt = EncrypManager.EncryptText("180", "device-1");

        Assert.NotEqual(withTestSalt, withOtherSalt);
        Assert.Throws<CryptographicException>(() => EncrypManager.DecryptText(withTestSalt, "device-1"));
    }

    /// <summary>
    /// Decoding fails before any key is used. The second text has 23 characters, not a multiple of
    /// four; in the third the space would be skipped as white space, and the "!" is what makes it
    /// invalid.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("9QW62bEyCAl7suHgefjp/Q=")]
    [InlineData("9QW62bEyCAl7suHg efjp/Q==!")]
    public void Text_that_is_not_base64_raises_an_error(string stored) =>
        Assert.Throws<FormatException>(() => EncrypManager.DecryptText(stored, "device-1234"));

    [Theory]
    [InlineData("")]
    [InlineData("9QW62bEyCAl7suHgefjp")] // 15 bytes: not a whole block
    public void A_ciphertext_that_is_not_whole_blocks_raises_an_error(string stored) =>
        Assert.Throws<CryptographicException>(() => EncrypManager.DecryptText(stored, "device-1234"));

    /// <summary>
    /// The three cases are an absent salt, one of four bytes where the test settings have eight,
    /// and one that is not hexadecimal. The message must name the setting.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{ "EncrypManagerSalt": "00010203" }""")]
    [InlineData("""{ "EncrypManagerSalt": "zz01020304050607" }""")]
    public void A_missing_or_malformed_salt_is_a_clear_error(string json)
    {
        using var bad = BuildSettingsScope.WithText(json);

        var e = Assert.Throws<BuildSettingsException>(() => EncrypManager.EncryptText("180", "p"));
        Assert.Contains("EncrypManagerSalt", e.Message);
    }
}
