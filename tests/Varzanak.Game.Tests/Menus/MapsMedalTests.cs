/*
 * Checks which saved level makes a khan's map present a medal when it opens, what collecting it
 * pays, and how the stored flag stops it from being offered again. A test writes the current
 * level, and sometimes a flag, into the settings, opens a map and then looks at the popup. Coins,
 * flags and commits are read back from the same settings object, which outlives the scene.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Scenes;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Menus;

public class MapsMedalTests
{
    /// <summary>
    /// The level is written before the map opens, because the medal is decided on opening. The
    /// storage key comes from the registry entry of the khan, so one helper serves all four khans.
    /// </summary>
    static MapsRun OpenAt(KhanType khan, int curentLevel, MemoryStoredSettings? settings = null)
    {
        settings ??= new MemoryStoredSettings();
        settings.SetInt(KhanRegistry.Default.Get(khan).CurentLevelKey, curentLevel);
        var run = new MapsRun(settings: settings).WithMap(khan);
        run.Open(MapsRun.TestMap);
        return run;
    }

    /// <summary>
    /// Finds the popup even while it is hidden. Whether it is shown has to be asked separately,
    /// through its active state.
    /// </summary>
    static MedalManager Popup(MapsRun run) => run.Host.Object(MedalPopup.ObjectName).RequireComponent<MedalManager>();

    /// <summary>
    /// Each row gives the saved level, the picture, the name, the coins and the flag key. The coins
    /// are one more than the level: 49 pays 50. The key "Medalk_k3_149Khan3" is spelled unlike its
    /// neighbours and must stay so, since it is the name under which the flag is stored.
    /// </summary>
    [Theory]
    [InlineData(KhanType.Khan1, 49, "k1_49", "سیمرغ نشان برنزی", 50, "Medal_k1_49Khan1")]
    [InlineData(KhanType.Khan1, 149, "k1_149", "سیمرغ نشان طلایی", 150, "Medal_k1_149Khan1")]
    [InlineData(KhanType.Khan2, 199, "k2_199", "سیمرغ نشان یشمی", 200, "Medal_k2_199Khan2")]
    [InlineData(KhanType.Khan2, 349, "k2_349", "سیمرغ نشان کهربا", 350, "Medal_k2_349Khan2")]
    [InlineData(KhanType.Khan3, 149, "k3_149", "سیمرغ نشان عقیق کوب", 150, "Medalk_k3_149Khan3")]
    [InlineData(KhanType.Khan3, 199, "k3_199", "سیمرغ نشان زمرد کوب", 200, "Medal_k3_199Khan3")]
    public void A_milestone_presents_its_medal_and_collecting_pays_once(KhanType khan, int milestone, string image, string name, int coins, string key)
    {
        using var run = OpenAt(khan, milestone);
        var popup = Popup(run);
        Assert.True(popup.Object.ActiveInHierarchy);
        Assert.Equal(Persian.Convert(name), popup.MedalMessage!.Text);
        Assert.Equal(Persian.Convert(coins + "+"), popup.scoreEffect!.Text);
        Assert.EndsWith("/" + image, popup.Medal!.Sprite!.Name);
        Assert.NotNull(popup.Medal.Sprite.FilePath);

        int before = run.Balance;
        run.Host.StepSeconds(0.6f);
        run.Host.Press(MedalPopup.CollectName);
        // The second press comes before the popup has left. The balance must still rise by the
        // coins once, for example by 50 and not 100.
        run.Host.Press(MedalPopup.CollectName);
        Assert.Equal(before + coins, run.Balance);
        Assert.Equal(coins, run.Settings.GetInt(StoredKeys.TotalCoinReward));
        Assert.Equal("true", run.Settings.GetString(key));
        // One and the same commit must carry both the medal's key and the device id.
        Assert.Contains(run.Settings.CommitLog, c => c.Contains(key) && c.Contains(run.Host.Device.DeviceId));
        run.Host.StepUntil(() => !popup.Object.ActiveInHierarchy, maxSeconds: 3, what: "the popup to leave");

        // the next opening finds the flag and shows nothing
        run.Open(MapsRun.TestMap);
        Assert.False(run.Host.IsActive(MedalPopup.ObjectName));
        Assert.Equal(before + coins, run.Balance);
    }

    /// <summary>
    /// 48 and 50 lie on either side of the Khan 1 milestone 49. 199 and 349 are milestones of Khan
    /// 2 but give nothing in Khan 1, and Khan 4 has none at 49 or 99.
    /// </summary>
    [Theory]
    [InlineData(KhanType.Khan1, 48)]
    [InlineData(KhanType.Khan1, 50)]
    [InlineData(KhanType.Khan1, 199)]
    [InlineData(KhanType.Khan1, 349)]
    [InlineData(KhanType.Khan4, 49)]
    [InlineData(KhanType.Khan4, 99)]
    [InlineData(KhanType.Khan2, 0)]
    public void No_medal_between_milestones_above_the_last_or_in_khan_four(KhanType khan, int curentLevel)
    {
        using var run = OpenAt(khan, curentLevel);
        Assert.False(run.Host.IsActive(MedalPopup.ObjectName));
    }

    /// <summary>
    /// The value is read without regard to case, so "True" counts as collected, while "false" does
    /// not. The regularly spelled key and the key without its khan suffix belong to no medal here,
    /// so the medal is still offered.
    /// </summary>
    [Theory]
    [InlineData("Medalk_k3_149Khan3", "True", false)]
    [InlineData("Medalk_k3_149Khan3", "false", true)]
    [InlineData("Medal_k3_149Khan3", "true", true)]
    [InlineData("Medalk_k3_149", "true", true)]
    public void Only_the_medal_s_own_flag_marks_it_as_collected(string key, string value, bool offered)
    {
        var settings = new MemoryStoredSettings();
        settings.SetString(key, value);
        using var run = OpenAt(KhanType.Khan3, 149, settings);
        Assert.Equal(offered, run.Host.IsActive(MedalPopup.ObjectName));
    }

    [Fact]
    public void Khan_one_map_checks_its_milestone_on_opening()
    {
        var settings = new MemoryStoredSettings();
        settings.SetInt("CurentLevel_Khan1", 99);
        // With 120 levels the saved level 99 lies inside the map. This test opens the game's own
        // Khan 1 scene, where the others use the test map.
        using var run = new MapsRun(khan1Levels: 120, settings);
        run.Open(SceneNames.Khan1LevelSelector);
        Assert.True(run.Host.IsActive(MedalPopup.ObjectName));
        Assert.Equal(Persian.Convert("سیمرغ نشان نقره‌ای"), Popup(run).MedalMessage!.Text);
    }

    [Fact]
    public void Every_medal_has_its_own_picture_named_after_it()
    {
        // Level 0 opens no medal, so the popup starts hidden and each picture is set by hand.
        // ShownMedal then has to lead from the picture back to the same medal.
        using var run = OpenAt(KhanType.Khan1, 0);
        var popup = Popup(run);
        foreach (MedalType medal in Enum.GetValues<MedalType>())
        {
            popup.SetSprtie(medal);
            Assert.Equal(medal, popup.ShownMedal());
        }
    }
}
