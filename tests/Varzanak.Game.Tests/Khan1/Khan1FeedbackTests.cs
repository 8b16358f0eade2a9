/*
 * Plays Khan 1 levels on a headless host and checks what the player is shown: the tutorial's lit
 * keys, the wrong-answer signal, slot layout, done panel, key marks and pause settings. Most tests
 * open a level through Khan1Fixture, type or press objects by name, step simulated time, and read
 * the GameManager from host.Gm(), the slots or the stored settings. Saved letters and revealed
 * flags are written before Open, because the level takes them up as it opens. The loading titles
 * and the text for a skipped level are checked without playing.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;
using Varzanak.Game.Widgets;
using Varzanak.Game.Menus;

namespace Varzanak.Game.Tests.Khan1;

public class Khan1TutorialTests
{
    /// <summary>
    /// Assert.Single fails unless exactly one key has its effect on, so each call also checks that
    /// the tutorial never lights two keys or none.
    /// </summary>
    static keyboardKhan1 Lit(HeadlessHost host) =>
        Assert.Single(host.Gm().myKeyboard.KeyboardKey.Select(b => b.GetComponent<keyboardKhan1>()!), k => k.Effect!.ActiveSelf);

    [Fact]
    public void Taps_on_the_slots_cannot_lead_the_tutorial_astray()
    {
        // the way a first-time player locked themselves in: a tap on the middle slot, then the lit keys
        using var host = Khan1Fixture.Create(tutorialDone: false).Open(0);
        host.Press("AnswerKey2").Step();
        host.Press("BtnStep5Close").Step();
        host.Press("AnswerKey2").Step();
        // Neither tap on the middle slot, before or after the step was closed, may move the cursor
        // from the first slot.
        Assert.Equal(0, host.Gm().CurentKey);

        // keys that are not lit, typed or tapped, and Backspace change nothing
        host.Type("ی").Step();
        host.Runtime.Keyboard.QueueKey("Backspace");
        host.Step();
        Assert.Equal("___", host.SlotLetters());

        for (int press = 0; press < 3; press++)
        {
            Assert.Equal("سیب"[press].ToString(), Lit(host).Letter);
            host.Press(Lit(host).Name).Step();
            // After the first letter the cursor belongs on the second slot. If this tap moved it
            // to the third, the next lit key would put ی in the wrong place.
            if (press == 0) host.Press("AnswerKey3").Step();
        }
        Assert.Equal("سیب", host.SlotLetters());
        host.StepUntil(() => host.DoneShown(), 3, "the done panel");
        // the hint is gone before the level-end panel shows
        Assert.False(host.IsActive("TuterialMenu"));
        Assert.Equal("true", host.Settings.GetString(StoredKeys.TutorialDone));
    }

    [Fact]
    public void A_letter_revealed_during_the_tutorial_is_skipped_by_the_lit_keys()
    {
        using var host = Khan1Fixture.Create(tutorialDone: false);
        // One flag per slot: "001" reveals the last letter, ب, so two lit keys complete the row.
        host.Settings.SetString(Khan1Keys.ListOfBuyHarf(0), "001");
        host.Open(0).Press("BtnStep5Close").Step();
        Assert.Equal("س", Lit(host).Letter);
        host.Press(Lit(host).Name).Step();
        Assert.Equal("ی", Lit(host).Letter);
        host.Press(Lit(host).Name).Step();
        Assert.Equal("سیب", host.SlotLetters());
        host.StepUntil(() => host.DoneShown(), 3, "the done panel");
    }
}

public class Khan1WrongAnswerTests
{
    /// <summary>
    /// The shake sits on the slots' common parent, so the whole row moves together.
    /// </summary>
    static Shake? RowShake(HeadlessHost host) => host.Gm().AnswerKey[0].Object.Parent!.GetComponent<Shake>();

    [Fact]
    public void A_full_wrong_answer_shakes_and_flashes_the_row_once_and_costs_nothing()
    {
        using var host = Khan1Fixture.Create().Open(1);
        var gm = host.Gm();
        // Noted before the shake, to check afterwards that the row returns to exactly this place.
        var rest = gm.AnswerKey[0].Object.Parent!.LocalPosition;

        host.Type("یها").StepSeconds(1);
        Assert.Equal(0, gm.WrongAnswers); // three of four letters are not an answer yet

        // "یهام" has all the letters of "ماهی" in the wrong order, and the fourth one fills the
        // row, which makes it count as an answer.
        host.Type("م").StepUntil(() => gm.WrongAnswers == 1, 1, "the wrong answer");
        Assert.Single(host.Audio.History, p => p.Clip == "wrong");
        Assert.True(RowShake(host)!.IsShaking);
        Assert.All(gm.AnswerKey, k => Assert.Equal(KeyStatus.Red, k.Get_Status()));

        host.StepSeconds(3);
        Assert.False(RowShake(host)!.IsShaking);
        Assert.Equal(rest, gm.AnswerKey[0].Object.Parent!.LocalPosition);
        Assert.DoesNotContain(gm.AnswerKey, k => k.Get_Status() == KeyStatus.Red);
        // the same answer left standing is not flagged again at every check
        Assert.Equal(1, gm.WrongAnswers);
        Assert.Equal(180, host.Balance());

        // Backspace and a new wrong letter: a new wrong answer
        host.Runtime.Keyboard.QueueKey("Backspace");
        host.Step();
        Assert.Equal("یها_", host.SlotLetters());
        // The row now reads "یهای": full again and different from the last wrong answer, so the
        // count goes to 2.
        host.Type("ی").StepSeconds(0.6f);
        Assert.Equal(2, gm.WrongAnswers);

        // emptied and typed right: it wins without another wrong signal
        for (int i = 0; i < 4; i++)
        {
            host.Runtime.Keyboard.QueueKey("Backspace");
            host.Step();
        }
        host.Type("ماهی").StepUntil(() => host.DoneShown(), 3, "the done panel");
        Assert.Equal(2, gm.WrongAnswers);
    }

    [Fact]
    public void A_reopened_half_typed_level_puts_the_cursor_on_the_first_empty_slot_and_is_not_called_wrong()
    {
        using var host = Khan1Fixture.Create();
        // The stored text has one character per slot, with a space for an empty one. "ما  " fills
        // slots 0 and 1, so the cursor belongs on slot 2.
        host.Settings.SetString(Khan1Keys.ListOfHarf(1), "ما  ");
        host.Open(1);
        Assert.Equal(2, host.Gm().CurentKey);
        Assert.Equal(KeyStatus.Selected, host.Gm().AnswerKey[2].Get_Status());

        // This stored row is full and wrong, but the player has not typed it since opening, so it
        // must not count. The second of stepping gives the check time to run.
        host.Settings.SetString(Khan1Keys.ListOfHarf(1), "یهام");
        host.Open(1).StepSeconds(1);
        Assert.Equal(0, host.Gm().WrongAnswers);
    }

    [Fact]
    public void Backspace_clears_the_last_typed_slot_and_leaves_revealed_letters()
    {
        using var host = Khan1Fixture.Create();
        host.Settings.SetString(Khan1Keys.ListOfBuyHarf(1), "0001");
        host.Open(1);
        host.Type("ما");
        // Slot 2 is still empty and is left out: slots 0 and 1 hold the typed letters, slot 3 the
        // revealed one.
        Assert.Equal("مای", host.SlotLetters()[..2] + host.SlotLetters()[3]);
        // One Backspace more than there are typed letters: the third finds nothing to clear and
        // must leave the revealed ی alone.
        for (int i = 0; i < 3; i++)
        {
            host.Runtime.Keyboard.QueueKey("Backspace");
            host.Step();
        }
        Assert.Equal("___ی", host.SlotLetters());
        Assert.Equal(0, host.Gm().CurentKey);
        // The saved text includes the revealed letter in its own slot, with spaces where
        // SlotLetters shows underscores.
        Assert.Equal("   ی", host.Settings.GetString(Khan1Keys.ListOfHarf(1)));
    }
}

public class Khan1SlotRowTests
{
    [Theory]
    [InlineData(1)] // four letters on a row of seven
    [InlineData(2)] // two rows of different lengths
    [InlineData(3)] // two letters on a row of eight
    public void Every_row_of_slots_is_centred_on_the_screen(int level)
    {
        using var host = Khan1Fixture.Create().Open(level);
        // Slots at the same rounded height form one row, so a level with two rows has each
        // measured by itself.
        foreach (var row in host.Gm().AnswerKey.GroupBy(k => MathF.Round(k.Object.WorldPosition.Y)))
        {
            // Halfway between the row's outer edges: edges at 100 and 500 would give 300. One unit
            // either way is allowed for rounding.
            float middle = (row.Min(k => k.Object.WorldRect.X) + row.Max(k => k.Object.WorldRect.Right)) / 2;
            Assert.InRange(middle, GameRuntime.CanvasWidth / 2 - 1, GameRuntime.CanvasWidth / 2 + 1);
        }
    }
}

public class LoadingTitleTests
{
    [Theory]
    [InlineData(SceneNames.Khan1LevelSelector, "نقشهٔ خوان یکم…")]
    [InlineData(SceneNames.Khan4LevelSelectorAlt, "نقشهٔ خوان چهارم…")]
    [InlineData(SceneNames.GameKhan2, "در راه خوان دوم…")]
    [InlineData(SceneNames.MainMenu, "بازگشت به خانه…")]
    [InlineData(SceneNames.KhanSelector, "خوان‌ها…")]
    public void The_loading_screen_says_where_it_goes(string scene, string title)
    {
        using var host = GameTestHost.Create();
        Assert.Equal(title, LoadingManager.TitleFor(host.Runtime, scene));
    }

    [Fact]
    public void A_skipped_level_is_not_praised_but_keeps_the_rest_of_its_message()
    {
        // The part before the first * is the praise and gets replaced, while the rest is kept. A
        // message without * becomes the title alone.
        Assert.Equal(Khan1Rules.SkippedTitle + "*سیب سرخ", Khan1Rules.SkippedMessage("آفرین!*سیب سرخ"));
        Assert.Equal(Khan1Rules.SkippedTitle, Khan1Rules.SkippedMessage("عالی!"));
    }
}

public class Khan1DonePanelTests
{
    [Theory]
    [InlineData(1, SceneNames.GameKhan1, 2)]            // straight into the next level
    [InlineData(3, SceneNames.Khan1LevelSelector, 3)]   // the last level leads to the map
    public void Next_level_on_the_done_panel(int level, string scene, int selected)
    {
        using var host = Khan1Fixture.Create().Open(level);
        // The three seconds after the panel appears let the coin counters finish; read earlier,
        // the label could show a number on the way to the balance.
        host.Type(level == 1 ? "ماهی" : "آب").StepUntil(() => host.DoneShown(), 3, "the done panel").StepSeconds(3f);
        // the screen's own counter has counted up to the paid balance with the panel's
        var top = host.Object(CoinBadge.ObjectName).FindChild("Score_Coin_Number")!.RequireComponent<Label>();
        Assert.Equal(Varzanak.Game.Text.PersianText.Convert(host.Balance().ToString()), top.Text);
        host.Press("BtnPlayNext").StepSeconds(2);
        Assert.Equal(scene, host.Scene.Name);
        Assert.Equal(selected, host.Settings.GetInt(Khan1Keys.SelectedLevel));
        // Only the level scene has a GameManager to ask; the map row ends with the checks above.
        if (scene == SceneNames.GameKhan1) Assert.Equal(2, host.Gm().curentLevel);
    }

    [Fact]
    public void The_done_panel_after_a_skip_does_not_praise()
    {
        using var host = Khan1Fixture.Create().Open(2);
        host.Press("BtnHelpMenu").StepSeconds(0.4f).Press("BtnNextLevel").StepSeconds(0.5f);
        Assert.Equal(Varzanak.Game.Text.Persian.Convert("می‌خوای با " + Varzanak.Game.Scenes.GameKhan1Scene.Next_Level_Price + " سکه"), host.LabelText("MsgTop"));
        host.Press("BtnAreh").StepUntil(() => host.DoneShown(), 3, "the done panel");
        Assert.Equal(Varzanak.Game.Text.Persian.Convert(Khan1Rules.SkippedTitle), host.LabelText("Line1"));
        Assert.Equal(Varzanak.Game.Text.Persian.Convert("دو"), host.LabelText("Line2"));
        // Read from storage, so the price has been saved and not merely taken off the number on
        // screen.
        Assert.Equal(180 - Varzanak.Game.Scenes.GameKhan1Scene.Next_Level_Price, Khan1Fixture.StoredBalance());
        Assert.Equal("true", host.Settings.GetString(Khan1Keys.IsSkipped(2)));

        // solved for real later: the map no longer shows it as skipped
        host.Open(2).Type("سیبزمینی").StepUntil(() => host.DoneShown(), 3, "the done panel");
        // The key has to be gone, not set to another value, because HasKey would still find it.
        Assert.False(host.Settings.HasKey(Khan1Keys.IsSkipped(2)));
    }
}

public class Khan1MarksTests
{
    /// <summary>
    /// True as soon as one key has a type other than normal.
    /// </summary>
    static bool AnyMark(HeadlessHost host) =>
        host.Gm().myKeyboard.KeyboardKey.Any(b => b.GetComponent<keyboardKhan1>()!.Get_KeyboardType() != keyboardKhan1Type.normal);

    [Fact]
    public void The_marks_are_explained_the_first_time_only_and_a_replayed_level_carries_none()
    {
        using var host = Khan1Fixture.Create();
        host.Open(1);
        Assert.True(AnyMark(host));
        var note = host.Object(FloatingMessage.ObjectName).RequireComponent<FloatingMessage>();
        Assert.True(note.IsShowing);
        Assert.Equal(GameManager.MarksNoteText, note.ShownText);
        // solved at once: the note, which speaks of the level's keys, does not float over the level-end panel
        host.Type("ماهی").StepUntil(() => host.DoneShown(), 3, "the done panel");
        Assert.False(note.IsShowing);
        Assert.False(note.Object.ActiveSelf);
        host.StepSeconds(2.5f);

        // Same host and settings as before, so the note counts as seen, while this unsolved level
        // still carries marks.
        host.Open(3);
        Assert.True(AnyMark(host));
        Assert.False(host.Object(FloatingMessage.ObjectName).RequireComponent<FloatingMessage>().IsShowing);

        // solved before: it pays nothing, so no key promises a coin or a diamond
        string diamond = host.Settings.GetString(StoredKeys.LastDiamond, "");
        host.Open(1);
        Assert.False(AnyMark(host));
        Assert.Equal(diamond, host.Settings.GetString(StoredKeys.LastDiamond, ""));
    }
}

public class Khan1PauseSettingsTests
{
    [Fact]
    public void The_pause_menu_opens_the_settings_and_Escape_closes_them_back_to_the_menu()
    {
        using var host = Khan1Fixture.Create().Open(1);
        host.Runtime.Keyboard.QueueKey("Escape");
        host.StepSeconds(0.6f);
        Assert.True(host.IsActive(PauseMenu.MenuTag));
        Assert.True(host.Object("BtnSetting").RequireComponent<Button>().Interactable);
        host.Press("BtnSetting").StepSeconds(0.6f);
        var settings = host.Scene.FindComponent<MenuSetting>(includeInactive: true)!;
        Assert.True(settings.IsOpen);

        // The same key that opened the pause menu must now close only the settings on top of it,
        // one layer for each press.
        host.Runtime.Keyboard.QueueKey("Escape");
        host.StepSeconds(0.6f);
        Assert.False(settings.IsOpen);
        Assert.True(host.IsActive(PauseMenu.MenuTag));
    }
}
