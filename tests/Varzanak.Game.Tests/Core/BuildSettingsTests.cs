/*
 * Checks how BuildSettings loads its JSON file, answers lookups and fails, and that the shipped
 * values work with both ciphers. The settings are static state, so tests enter through
 * BuildSettingsScope, which resets them on disposal.
 */
using Varzanak.Game.Core;

namespace Varzanak.Game.Tests.Core;

public class BuildSettingsTests
{
    [Fact]
    public void The_shipped_file_holds_usable_cipher_settings()
    {
        using var scope = BuildSettingsScope.WithContentRoot(BuildSettingsScope.ShippedContentRoot());

        Assert.Equal(8, BuildSettings.RequireBytes(BuildSettings.EncrypManagerSaltKey, 8).Length);
        Assert.Equal(8, BuildSettings.RequireBytes(BuildSettings.SecureSaveIVKey, 8).Length);
        string stored = EncrypManager.EncryptText("180", "device");
        Assert.Equal(24, stored.Length);
        Assert.Equal("180", EncrypManager.DecryptText(stored, "device"));
        Assert.Equal("180", SecureSave.DecryptString(SecureSave.EncryptString("180")));
    }

    [Fact]
    public void A_missing_file_is_a_clear_error_and_is_read_again_once_it_is_there()
    {
        string empty = Directory.CreateTempSubdirectory("varzanak-no-settings").FullName;
        try
        {
            // Declared inside the try, so the scope lets go of the folder before the finally block
            // deletes it.
            using var scope = BuildSettingsScope.WithContentRoot(empty);

            var e = Assert.Throws<BuildSettingsException>(() => BuildSettings.GetString(BuildSettings.EncrypManagerSaltKey));
            Assert.Contains("build-settings.json", e.Message);

            File.WriteAllText(Path.Combine(empty, "build-settings.json"), """{ "TApselKey": "abc" }""");
            // There is no Reset in between, so this passes only if the failed load was not
            // remembered.
            Assert.Equal("abc", BuildSettings.GetString("TApselKey"));
            // A key missing from a readable file gives null, whereas a missing file throws.
            Assert.Null(BuildSettings.GetString("Tapsell_ZONE_ID"));
        }
        finally
        {
            Directory.Delete(empty, recursive: true);
        }
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void A_file_that_is_not_one_json_object_is_a_clear_error(string json)
    {
        var e = Assert.Throws<BuildSettingsException>(() => BuildSettingsScope.WithText(json));
        Assert.Contains("build-settings.json", e.Message);
        // WithText throws before it returns a scope, so nothing would be disposed; the test has to
        // reset the settings itself.
        BuildSettings.Reset();
    }

    [Fact]
    public void Errors_never_show_the_value()
    {
        using var scope = BuildSettingsScope.WithText("""{ "EncrypManagerSalt": "secretvalue12345" }""");

        // The value itself makes this call fail, which is where a message would be most likely to
        // quote it.
        var e = Assert.Throws<BuildSettingsException>(() => BuildSettings.RequireBytes(BuildSettings.EncrypManagerSaltKey, 8));
        Assert.DoesNotContain("secretvalue", e.Message);
    }
}
