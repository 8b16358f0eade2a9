/*
 * Plays the helpers of a level through the headless host: the magnifier paid with coins or earned
 * with a video, the first-level tutorial and the keyboard cursor. Each test builds a host with
 * Khan3Fixture.Create, opens a level, presses buttons or queues keys, and moves scene time on with
 * the Step calls before it asserts. Settings and marks go into the store before the level loads,
 * so the opening scene finds them there.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan3;

namespace Varzanak.Game.Tests.Khan3;

public class Khan3AidsTests
{
    [Fact]
    public void The_magnifier_bought_with_exactly_its_price_colours_the_row_letter_by_letter_then_fades_back()
    {
        using var cap = Log.Capture();
        // The balance equals the price of 40, so the purchase must pass at the boundary and leave
        // 0. Ten N marks, one for each letter of the two rows, keep coin and diamond letters out
        // of the colour checks.
        using var host = Khan3Fixture.Create(balance: 40).Open(0, marks: "NNNNNNNNNN");
        var gm = host.Gm();
        Assert.False(gm.BtnMagnifire_Vedio!.Interactable);
        host.Press(Khan3Names.BtnMagnifire).Step();
        Assert.Equal(0, host.Balance());
        Assert.True(gm.Magnifire_Start);
        Assert.True(host.IsActive(Khan3Names.DisableClickPanel));

        // "انگرو" against "انگور": the last two letters are out of place
        var expected = new[] { JabejaButtonType.Green, JabejaButtonType.Green, JabejaButtonType.Green, JabejaButtonType.Red, JabejaButtonType.Red };
        // One letter is judged every 0.3 s. At i = 2 the third letter has just turned green while
        // letter 3 is still Blue, which proves the colours arrive one by one and not all at once.
        for (int i = 0; i < 5; i++)
        {
            host.StepSeconds(0.3f);
            Assert.Equal(expected[i], host.Letter(i).buttonType);
            if (i < 4) Assert.Equal(JabejaButtonType.Blue, host.Letter(i + 1).buttonType);
        }
        Assert.Equal(JabejaButtonType.BlueLight, host.Letter(5).buttonType); // other rows are left alone

        // tapping the magnifier during a run does nothing
        gm.Magnifire(false);
        Assert.Equal(0, host.Balance());

        // The run flag drops only after the colours have faded, so waiting for it makes the Blue
        // check below valid; 8 bounds the wait.
        host.StepUntil(() => !gm.Magnifire_Start, 8, "the end of the run");
        Assert.All(gm.Letters.Where(l => l.LevelNumber == 1), l => Assert.Equal(JabejaButtonType.Blue, l.buttonType));
        Assert.False(host.IsActive(Khan3Names.DisableClickPanel));
        Assert.Equal("true", host.Settings.GetString(Khan3Keys.VideoMagnifierEnabled(0)));
        Assert.Equal("انگرو", host.RowText(1));
        Assert.True(gm.BtnMagnifire!.Interactable);
    }

    [Fact]
    public void A_row_ending_in_a_mark_still_ends_the_run_by_its_safety_delay()
    {
        using var cap = Log.Capture();
        var level = Khan3Fixture.Basic with { Coin = 1 };
        // The C at index 4 makes the last letter of row 1 a coin letter, the case in which the run
        // has to end by its delay.
        using var host = Khan3Fixture.Create([level], balance: 100).Open(0, marks: "NNNNCNNNNN");
        var gm = host.Gm();
        gm.Magnifire(false);
        // Waits 7.1 s in all, just past the 5 + 2 s after which the run must be over.
        host.StepSeconds(5 + 2 + 0.1f);
        Assert.False(gm.Magnifire_Start);
        Assert.Equal(JabejaButtonType.Coin, host.Letter(4).buttonType);
    }

    [Fact]
    public void Without_its_price_the_magnifier_shows_the_no_coin_notice()
    {
        // 39 is one coin below the price, so the refusal must leave the balance untouched.
        using var host = Khan3Fixture.Create(balance: 39).Open(0);
        host.Press(Khan3Names.BtnMagnifire).Step();
        Assert.True(host.IsActive("NoCoinManager"));
        Assert.False(host.Gm().Magnifire_Start);
        Assert.Equal(39, host.Balance());
    }

    [Fact]
    public void After_a_paid_run_the_video_magnifier_is_offered_and_a_watched_video_runs_the_gold_glass_for_free()
    {
        using var host = Khan3Fixture.Create(balance: 100);
        // Stores the same flag that a finished paid run leaves behind, so the video button is
        // enabled without playing that run first.
        host.Settings.SetString(Khan3Keys.VideoMagnifierEnabled(0), "true");
        host.Open(0, marks: "NNNNNNNNNN").StepSeconds(4); // the video manager loads a video
        var gm = host.Gm();
        Assert.True(gm.BtnMagnifire_Vedio!.Interactable);
        host.Press(Khan3Names.BtnMagnifireVideo).Step(3);
        Assert.True(gm.Magnifire_Start);
        Assert.True(gm.MyMagnifire!.IsVedio);
        Assert.Equal(Varzanak.Game.Art.Palette.Gold, gm.MyMagnifire.MagnifireImage!.Color);
        // The balance still holds all 100 coins: the video replaces the price of 40.
        Assert.Equal(100, host.Balance());
        Assert.False(gm.BtnMagnifire_Vedio.Interactable);
    }

    [Fact]
    public void The_tutorial_shows_on_the_first_level_until_it_is_closed_once()
    {
        // Level 1 is opened first, with the tutorial still unseen, to show that only the first
        // level brings it up.
        using var host = Khan3Fixture.Create([Khan3Fixture.Basic, Khan3Fixture.Basic], tutorialDone: false).Open(1);
        Assert.False(host.IsActive(Khan3Names.Tutorial));
        host.Open(0);
        Assert.True(host.IsActive(Khan3Names.Tutorial));
        host.Press("BtnTuterialDone").Step();
        Assert.False(host.IsActive(Khan3Names.Tutorial));
        Assert.Equal("true", host.Settings.GetString(Khan3Keys.TutorialDone));
        host.Open(0);
        Assert.False(host.IsActive(Khan3Names.Tutorial));
    }

    [Fact]
    public void The_keyboard_moves_a_cursor_selects_swaps_and_goes_between_open_rows()
    {
        using var host = Khan3Fixture.Create().Open(0, marks: "NNNNNNNNNN");
        var gm = host.Gm();
        // A queued key takes effect in the next step, so each key gets a step of its own.
        void Key(string k) { host.Runtime.Keyboard.QueueKey(k); host.Step(); }

        Key("Space"); // the first key only shows the cursor
        Assert.True(gm.CursorShown);
        Assert.Equal(0, gm.CursorIndex);
        Assert.Null(gm.SelectedbtnJabejaType);
        // Index 0 is the rightmost letter because the phrase runs right to left. Right therefore
        // wraps from 0 to 4, and the two Left keys go 4 to 0 to 1.
        Key("Right"); // wraps round to the row's left end
        Assert.Equal(4, gm.CursorIndex);
        Key("Left");
        Key("Left");
        Assert.Equal(1, gm.CursorIndex);

        Key("Down");
        Assert.Equal(2, gm._selectedRow);
        Key("Up");
        Assert.Equal(1, gm._selectedRow);

        // The cursor kept index 1 through the trip to row 2 and back, so two steps left reach 3.
        Key("Left"); Key("Left");
        Assert.Equal(3, gm.CursorIndex);
        Key("Enter");
        Assert.Same(host.Letter(3), gm.SelectedbtnJabejaType);
        // Moves to index 4 and swaps it with the selected letter 3, which turns انگرو into انگور
        // and solves row 1.
        Key("Left");
        Key("Space");
        host.StepSeconds(2);
        Assert.Equal("انگور", host.RowText(1));
        Assert.Equal(2, gm._selectedRow);
        Key("Up"); // a solved row is not open any more
        Assert.Equal(2, gm._selectedRow);
        var cursor = host.Object(Khan3Names.Cursor);
        Assert.True(cursor.ActiveSelf);
        // Row 2 starts at letter 5 of the flat list, so the cursor's index within the row is
        // offset by 5.
        Assert.Equal(host.Letter(5 + gm.CursorIndex).Object.WorldPosition, cursor.WorldPosition);
    }
}
