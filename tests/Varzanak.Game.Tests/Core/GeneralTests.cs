/*
 * Covers small helpers that work on stored settings, random numbers, the device identifier and
 * scene objects, and then the settings reset tool. Each test creates its own host with its own
 * settings and device, and disposes it at the end. Values are checked both as returned and as
 * stored where the two could differ.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Tests.Core;

public class GeneralTests
{
    /// <summary>
    /// The fraction is cut from the value, toward zero, before the sum. With 3 stored and -2.7
    /// added, -2.7 becomes -2 and the result is 1; cutting the sum 0.3 instead would give 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 12.9f, true, 15f)]
    [InlineData(3f, -2.7f, true, 1f)]
    [InlineData(3f, 12.9f, false, 12f)]
    public void Set_Float_cuts_to_whole_seconds_before_storing(float stored, float value, bool add, float expected)
    {
        using var host = GameTestHost.Create();
        host.Settings.SetFloat("UPDATE_GAME_PLAY_KHAN1", stored);
        Assert.Equal(expected, GeneralFucntion.Set_Float("UPDATE_GAME_PLAY_KHAN1", value, add));
        Assert.Equal(expected, host.Settings.GetFloat("UPDATE_GAME_PLAY_KHAN1"));
    }

    /// <summary>
    /// An absent key counts as 0, so 0 + 7 stores 7, and the second call finds that 7 and makes it
    /// 9.
    /// </summary>
    [Fact]
    public void Set_Int_adding_on_an_absent_key_stores_the_value_itself()
    {
        using var host = GameTestHost.Create();
        Assert.Equal(7, GeneralFucntion.Set_Int("absent", 7, true));
        Assert.Equal(9, GeneralFucntion.Set_Int("absent", 2, true));
    }

    [Fact]
    public void RandomNumber_of_zero_to_one_is_always_zero()
    {
        using var host = GameTestHost.Create();
        // The upper bound is exclusive. The draw is random, hence the many repetitions.
        for (int i = 0; i < 200; i++) Assert.Equal(0, General.RandomNumber(0, 1));
    }

    [Fact]
    public void Unreadable_device_id_is_logged_and_answered_with_the_empty_string()
    {
        using var host = GameTestHost.Create();
        host.Device.FailReading = true;
        using var log = Log.Capture();
        Assert.Equal("", General.GetDeviceId());
        Assert.Contains(log.Lines, l => l.Message.StartsWith("Device Id Not Access!", StringComparison.Ordinal));
    }

    [Fact]
    public void FindInActiveObjectByTag_finds_hidden_objects_too()
    {
        using var host = GameTestHost.Create();
        // The callback builds the scene when it is loaded, so it has to be registered before Load.
        host.Runtime.Scenes.Register("Tags", scene =>
        {
            scene.CreateObject("a").Tag = "T";
            var b = scene.CreateObject("b");
            b.Tag = "T";
            b.SetActive(false);
        });
        host.Load("Tags").Step();
        Assert.Equal(2, General.FindInActiveObjectByTag("T").Count);
    }
}

public class ClearPrefrenseTests
{
    [Fact]
    public void Steps_run_in_order_so_a_clear_wipes_the_reset_coin_but_keeps_what_comes_after()
    {
        using var host = GameTestHost.Create();
        host.Settings.SetString("old", "x");
        // Clear removes the key that ClearCoin has just dealt with, while the level number
        // survives because it is written after Clear. Another order would leave the coin key
        // behind or lose "CurentLevel_Khan2".
        new ClearPrefrense { ClearCoin = true, Clear = true, CreateCurentLevel = true, _khanType = KhanType.Khan2, CurentLevel = 4 }.Run(host.Settings);
        Assert.False(host.Settings.HasKey("old"));
        Assert.False(host.Settings.HasKey(StoredKeys.LegacyCoin));
        Assert.Equal(4, host.Settings.GetInt("CurentLevel_Khan2"));
        new ClearPrefrense { SetCoin = true, SetCoinNumber = 700 }.Run(host.Settings);
        Assert.Equal(700, host.Settings.GetInt(StoredKeys.LegacyCoin));
    }
}
