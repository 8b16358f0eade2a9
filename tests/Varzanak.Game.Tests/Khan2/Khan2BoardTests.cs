/*
 * Checks the physics and the life of the Khan 2 board: rows drop, settle, refill, are restored
 * from settings and carry coins or jewels. Tests either let a fresh board fall or lay one out
 * through Open, then step time and inspect the keys. AssertPiledUp is the shared test for a sound
 * pile. Several tests change the host's frame time, and they must set it before the motion they
 * mean to examine.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan2;
using Varzanak.Game.Scenes;
using static Varzanak.Game.Tests.Khan2.Khan2Fixture;

namespace Varzanak.Game.Tests.Khan2;

public class Khan2BoardTests
{
    /// <summary>No two keys overlap, none lies below the floor, every key stands in a column.</summary>
    static void AssertPiledUp(HeadlessHost host)
    {
        var keys = host.Gm().AllKeys;
        float h = GameKhan2Scene.KeyHeight;
        // World Y grows downwards and 960 is the origin the scene's offsets are added to, so a key
        // rests on the floor when its centre plus half its height is about this value.
        float floor = 960 + GameKhan2Scene.FloorTop;
        foreach (var k in keys)
        {
            var p = k.Object.WorldPosition;
            Assert.True(p.Y + h / 2 <= floor + 1.5f, $"{k.Name} sank into the floor at {p.Y}");
            // Turns X back into a column number. The six columns are centred on 540, so X = 540
            // gives 2.5, and a key half a pitch to the left gives 2. A result far from a whole
            // number means the key drifted sideways.
            float column = (p.X - 540) / GameKhan2Scene.ColumnPitch + 2.5f;
            Assert.True(MathF.Abs(column - MathF.Round(column)) < 0.05f, $"{k.Name} left its column: {p.X}");
        }
        for (int i = 0; i < keys.Count; i++)
            for (int j = i + 1; j < keys.Count; j++)
            {
                var d = keys[i].Object.WorldPosition - keys[j].Object.WorldPosition;
                // Keys less than 10 apart in X share a column. There the centres must be nearly a
                // full key height apart, with 2 units of slack for contact.
                if (MathF.Abs(d.X) < 10) Assert.True(MathF.Abs(d.Y) > h - 2, $"{keys[i].Name} and {keys[j].Name} overlap by {h - MathF.Abs(d.Y)}");
            }
    }

    static Vector2[] Positions(HeadlessHost host) => host.Gm().AllKeys.Select(k => k.Object.WorldPosition).ToArray();

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void Dropped_rows_settle_quickly_without_overlap_or_jitter(int fps)
    {
        using var host = Create();
        // Set before Open so that the whole drop runs at this rate.
        host.FrameTime = 1f / fps;
        host.Open(Level0).StepSeconds(4.5f);
        Assert.Equal(18, host.Gm().AllKeys.Count);
        AssertPiledUp(host);
        var settled = Positions(host);
        host.StepSeconds(1);
        var later = Positions(host);
        // Compared index by index, which holds as long as AllKeys keeps its order during that
        // second.
        for (int i = 0; i < settled.Length; i++) Assert.True(Vector2.Distance(settled[i], later[i]) < 0.5f, "a resting key moved");
    }

    [Fact]
    public void A_long_pause_between_frames_neither_tunnels_keys_nor_stacks_them()
    {
        using var host = Create();
        host.Open(Level0).StepSeconds(1.05f); // the first row is in the air
        host.FrameTime = 3f;
        // Three frames of 3 s pass 9 s of game time in three steps.
        host.Step(3);
        host.FrameTime = 1f / 60;
        host.StepSeconds(3);
        AssertPiledUp(host);
        Assert.True(host.Gm().AllKeys.Count >= 18); // the long frames also ran the refill timer
    }

    [Theory]
    [InlineData(1f / 60, false)]
    [InlineData(0.25f, false)]
    [InlineData(3f, false)]
    [InlineData(1f / 60, true)]
    [InlineData(0.25f, true)]
    public void A_key_falling_from_the_top_lands_on_the_floor_at_any_frame_time_and_speed(float frameTime, bool fastest)
    {
        using var host = Create().Open(Level0, new[] { "ا" });
        var key = host.KeyAt(0, 0);
        key.Object.WorldPosition = new Vector2(key.Object.WorldPosition.X, 960 + GameKhan2Scene.DropY);
        var body = key.Object.RequireComponent<Body2D>();
        // The key was moved by hand after coming to rest, so its body is woken to make it fall
        // again.
        body.WakeUp();
        // as fast as physics lets anything move: a step carries it its farthest
        if (fastest) body.Velocity = new Vector2(0, 60 * Physics2D.MaxStepTravel);
        host.FrameTime = frameTime;
        // Two steps cover 6 s at the longest frame time. The others cover 0.75 s: 3 steps of 0.25
        // s, or 45 at 60 frames a second.
        host.Step(frameTime > 1 ? 2 : (int)MathF.Ceiling(0.75f / frameTime));
        host.FrameTime = 1f / 60;
        host.StepSeconds(1);
        // The same object must be back in its cell, so a replacement key in that place would not
        // pass.
        Assert.Same(key, host.KeyAt(0, 0));
        AssertPiledUp(host);
    }

    [Fact]
    public void Keys_above_an_exploded_word_fall_into_the_gap()
    {
        using var host = Create().Open(Level0, Board0);
        var above = host.KeyAt(1, 1);
        host.Trace((1, 0), (2, 0), (3, 0)).StepSeconds(1.2f);
        // Same proves the key itself fell one row, and was not destroyed and made anew.
        Assert.Same(above, host.KeyAt(1, 0));
        AssertPiledUp(host);
    }

    [Fact]
    public void Refills_drop_a_row_every_few_seconds_until_a_key_lies_on_the_guard_line()
    {
        using var host = Create().Open(Level0, Board0);
        host.StepSeconds(GameKhan2Scene.TimeToBAresh + 2);
        // The 18 keys of the board plus one refill row of six.
        Assert.Equal(24, host.Gm().AllKeys.Count);
        host.StepSeconds(3 * (GameKhan2Scene.TimeToBAresh + 1));
        // Three more intervals could have brought 42 keys, but the drops stop at 36, six full
        // rows.
        Assert.Equal(36, host.Gm().AllKeys.Count);
        Assert.False(host.Gm().canRezesh);
        host.StepSeconds(GameKhan2Scene.TimeToBAresh + 2);
        Assert.Equal(36, host.Gm().AllKeys.Count);
        AssertPiledUp(host);
    }

    /// <summary>
    /// An unknown key type, a position that is not a number, and XML cut short. They fail at
    /// different stages, so either log line is accepted below.
    /// </summary>
    [Theory]
    [InlineData("<items><_AllButton><_Button><TxtOfButton>ا</TxtOfButton><TypeOfBtn>Ice</TypeOfBtn><X>10</X><Y>10</Y></_Button></_AllButton></items>")]
    [InlineData("<items><_AllButton><_Button><TxtOfButton>ا</TxtOfButton><TypeOfBtn>Normal</TypeOfBtn><X>left</X><Y>10</Y></_Button></_AllButton></items>")]
    [InlineData("<items><_AllButton>")]
    public void A_broken_saved_board_is_logged_and_a_fresh_board_drops(string saved)
    {
        using var log = Log.Capture();
        using var host = Create();
        host.Settings.SetString(Khan2Keys.CurentLevelAllBtnString, saved);
        // Open gets no rows here, since passing any would overwrite the broken text.
        host.Open(Level0).StepSeconds(3);
        Assert.True(log.Contains("Khan 2 level 0") || log.Contains("XmlSaveLoadLevel LoadFromText"));
        Assert.Equal(18, host.Gm().AllKeys.Count);
        // The prefix shows that the keys were dropped fresh and not restored.
        Assert.All(host.Gm().AllKeys, k => Assert.StartsWith(KeyTouch.NamePrefix, k.Name));
    }

    [Fact]
    public void Saved_answer_digits_of_the_wrong_length_are_ignored()
    {
        using var host = Create();
        // Five digits cannot fit a level with eight letters, so none of them may be applied.
        host.Settings.SetString(Khan2Keys.CurentLevelSolvedString, "11111");
        host.Open(Level0, Board0);
        Assert.All(host.Gm().AnswerKeyNew, b => Assert.False(b.ShowsLetter));
        Assert.All(host.Gm().MyJomlehList, p => Assert.False(p.Fonded));
    }

    [Fact]
    public void A_restored_jewel_lasts_fifty_seconds_blinking_in_its_last_five_then_turns_plain()
    {
        using var host = Create().Open(Level0, Board0, "r");
        var jewel = host.KeyAt(0, 0);
        Assert.Equal(KeyTouchType.JewelRed, jewel.KeyType);
        host.StepSeconds(43.5f); // 44.7 s since the restore
        Assert.True(jewel.Badge!.ActiveSelf);
        bool plain = false, own = false;
        // At 60 frames a second, 240 frames are 4 s, from 44.7 s to 48.7 s: inside the blinking
        // time and before the jewel expires. The 2 s after that pass the fifty.
        for (int f = 0; f < 240; f++)
        {
            host.Step();
            if (jewel.Badge.ActiveSelf) own = true; else plain = true;
        }
        Assert.True(plain && own, "the jewel blinks in its last seconds");
        Assert.Equal(KeyTouchType.JewelRed, jewel.KeyType);
        host.StepSeconds(2);
        Assert.Equal(KeyTouchType.Normal, jewel.KeyType);
        Assert.False(jewel.Badge!.ActiveSelf);
    }

    [Fact]
    public void A_level_past_the_end_logs_its_number_and_returns_to_the_map_with_the_balance_kept()
    {
        using var log = Log.Capture();
        using var host = Create(balance: 250);
        host.Settings.SetInt(Khan2Keys.SelectedLevel, 500);
        host.Load(SceneNames.GameKhan2).StepSeconds(3);
        Assert.True(log.Contains("Khan 2 level 500 cannot be played"));
        Assert.Equal(SceneNames.Khan2LevelSelector, host.Scene.Name);
        // Read through a new scoreManager, because the Balance helper needs the game scene's
        // manager and that scene has been left.
        Assert.Equal(250, new scoreManager().Get_Score());
    }

    [Fact]
    public void Coins_come_in_the_first_rows_of_an_unsolved_level_and_never_in_a_solved_one()
    {
        using (var host = Create())
        {
            host.Settings.SetString(Khan2Keys.LastDiamond, "Blue");
            host.Open(7).StepSeconds(4); // level 7 hands out three diamonds
            Assert.Equal(2, host.Gm().AllKeys.Count(k => k.KeyType == KeyTouchType.Coin));
            // The comparison relies on the jewel kinds coming after the plain and coin kinds in
            // the enum.
            Assert.DoesNotContain(host.Gm().AllKeys, k => k.KeyType >= KeyTouchType.JewelPurple);
            // the fourth row is the first that may carry a diamond; after "Blue" the cycle gives pink
            host.StepSeconds(GameKhan2Scene.TimeToBAresh + 2);
            var jewel = Assert.Single(host.Gm().AllKeys, k => k.KeyType >= KeyTouchType.JewelPurple);
            Assert.Equal(KeyTouchType.JewelPurple, jewel.KeyType);
            // The setting stores the colour as "Pink" while the key's kind is JewelPurple; the
            // next diamond is chosen from this stored name.
            Assert.Equal("Pink", host.Settings.GetString(Khan2Keys.LastDiamond));
        }
        using (var host = Create())
        {
            // Marked as solved before opening, because the kinds are handed out as the rows drop.
            host.Settings.SetString(Khan2Keys.LevelSolved(7), "true");
            host.Open(7).StepSeconds(4);
            Assert.All(host.Gm().AllKeys, k => Assert.Equal(KeyTouchType.Normal, k.KeyType));
        }
    }
}
