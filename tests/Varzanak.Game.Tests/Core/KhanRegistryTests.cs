/*
 * Checks the lookup tables that levels and medals are chosen from: a medal's row, the khan behind
 * a map scene name, which levels are sub-games, and how a registry is built and altered. The tests
 * before the last need only static data and registries made on the spot. The last one creates a
 * headless host, because handing a level over goes through the runtime and leaves its result in
 * the static General.IsmainGame.
 */
using Varzanak.Game.Core;
using Varzanak.Game.Menus;

namespace Varzanak.Game.Tests.Core;

public class KhanRegistryTests
{
    [Fact]
    public void The_medal_table_is_in_medal_order_so_a_medal_finds_its_own_row()
    {
        foreach (MedalType medal in Enum.GetValues<MedalType>())
            Assert.Equal(medal, Medals.Find(medal).Medal);
        // The loop above would miss a surplus or repeated row, so the count is compared as well.
        Assert.Equal(Enum.GetValues<MedalType>().Length, Medals.Table.Count);
    }

    [Theory]
    [InlineData("khan1_LevelSelector", KhanType.Khan1)]
    [InlineData("khan2_LevelSelector", KhanType.Khan2)]
    [InlineData("khan3_levelSelector", KhanType.Khan3)]
    [InlineData("khan4_levelSelector", KhanType.Khan4)]
    [InlineData("khan4_LevelSelector", KhanType.Khan4)]
    public void Every_spelling_of_a_map_leads_to_its_khan(string scene, KhanType khan) =>
        Assert.Equal(khan, KhanRegistry.Default.FindByMapScene(scene)?.Khan);

    [Theory]
    [InlineData(KhanType.Khan1, new int[0])]
    [InlineData(KhanType.Khan2, new[] { 4, 9, 14 })]
    [InlineData(KhanType.Khan3, new[] { 4, 9, 14 })]
    [InlineData(KhanType.Khan4, new int[0])]
    public void Only_every_fifth_level_of_khans_two_and_three_is_a_sub_game(KhanType khan, int[] subGames)
    {
        var description = KhanRegistry.Default.Get(khan);
        // IsSubGameLevel takes zero-based level numbers: with SubGameEvery at 5, as on Khan2,
        // numbers 4, 9 and 14 are the fifth, tenth and fifteenth levels.
        Assert.Equal(subGames, Enumerable.Range(0, 15).Where(description.IsSubGameLevel));
        Assert.Equal(subGames.Length > 0, description.SubGamePrefix != null);
    }

    [Fact]
    public void A_khan_is_described_once_and_a_replacement_keeps_the_others()
    {
        // The two entries differ in LevelFile but share a khan, so a duplicate is judged by khan
        // and not by comparing whole records.
        Assert.Throws<ArgumentException>(() => new KhanRegistry([Khan1Description.Value, Khan1Description.Value with { LevelFile = "x" }]));
        var replaced = KhanRegistry.Default.With(Khan2Description.Value with { SubGameEvery = 0 });
        Assert.Equal(0, replaced.Get(KhanType.Khan2).SubGameEvery);
        Assert.Same(Khan1Description.Value, replaced.Get(KhanType.Khan1));
        // With must return a new registry; changing Default in place would leak the altered khan
        // into everything else that reads it.
        Assert.Equal(5, KhanRegistry.Default.Get(KhanType.Khan2).SubGameEvery);
        Assert.Null(KhanRegistry.Default.Find(KhanType.Khan5));
    }

    [Theory]
    [InlineData(KhanType.Khan2)]
    [InlineData(KhanType.Khan3)]
    public void A_run_hands_a_level_over_as_main_or_side_game_by_the_khans_shipped_list(KhanType khan)
    {
        using var host = GameTestHost.Create();
        var description = KhanRegistry.Of(host.Runtime).Get(khan);
        description.HandOver(host.Runtime, 3);
        Assert.True(General.IsmainGame);
        description.HandOver(host.Runtime, 4);
        Assert.False(General.IsmainGame);
        // After level 4 has cleared the static flag, level 8 must set it to true again, so a stale
        // value would show.
        description.HandOver(host.Runtime, 8);
        Assert.True(General.IsmainGame);
    }
}
