/*
 * Checks how DevPrefs.Apply turns a comma-separated list of operations into stored settings, and
 * that malformed lists return false with a message. The coin balance is the special case: it is
 * stored encrypted, with the device identifier serving both as settings key and as password.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Desktop.Tests;

public class DevPrefsTests
{
    [Fact]
    public void Developer_settings_clear_then_set_balance_level_and_raw_keys()
    {
        using var host = new HeadlessHost();
        host.Runtime.Content = new ContentFolder(GameProcess.Content);
        host.Settings.SetInt("stale", 1);
        // "level=Khan1:5" ends up under CurentLevel_Khan1, while other names are written as given.
        // The "s:" prefix forces text: read as a number, 0101 would lose its leading zero.
        Assert.True(DevPrefs.Apply(host.Settings, "clear,coin=500,level=Khan1:5,SelectedLevelKhan1=3,name=abc,digits=s:0101", TextWriter.Null));
        Assert.False(host.Settings.HasKey("stale"));
        Assert.Equal("500", EncrypManager.DecryptText(host.Settings.GetString(host.Device.DeviceId), host.Device.DeviceId));
        Assert.Equal(5, host.Settings.GetInt("CurentLevel_Khan1"));
        Assert.Equal(3, host.Settings.GetInt("SelectedLevelKhan1"));
        Assert.Equal("abc", host.Settings.GetString("name"));
        Assert.Equal("0101", host.Settings.GetString("digits"));
    }

    [Fact]
    public void The_balance_goes_into_the_settings_given_not_the_running_games()
    {
        using var host = new HeadlessHost();
        host.Runtime.Content = new ContentFolder(GameProcess.Content);
        var given = new MemoryStoredSettings();
        Assert.True(DevPrefs.Apply(given, "coin=500", TextWriter.Null));
        Assert.Equal("500", EncrypManager.DecryptText(given.GetString(host.Device.DeviceId), host.Device.DeviceId));
        // The host's settings must stay untouched, since the balance belongs in the object passed
        // to Apply.
        Assert.False(host.Settings.HasKey(host.Device.DeviceId));
    }

    [Theory]
    [InlineData("nonsense")]
    [InlineData("level=Khan9:x")]
    public void Malformed_developer_settings_are_refused(string ops)
    {
        using var host = new HeadlessHost();
        var errors = new StringWriter();
        Assert.False(DevPrefs.Apply(host.Settings, ops, errors));
        Assert.NotEmpty(errors.ToString());
    }
}
