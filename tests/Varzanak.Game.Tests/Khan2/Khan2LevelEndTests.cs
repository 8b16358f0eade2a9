/*
 * Checks what a player keeps and sees around the end of a Khan 2 level: the reward, the panels,
 * the saved board and the letters in the bubbles. Most tests play to a chosen moment, dispose the
 * host as a kill would, and open a new one on the same MemoryStoredSettings to see what was
 * stored. Others replay a finished level while a later one is in progress, or refuse an oversized
 * saved board. Expected balances build on the 180 that Create writes: 6 for the two phrases of a
 * level, 1 for a coin key, and 6 more for a watched video.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;
using Varzanak.Game.Khan2;
using Varzanak.Game.Menus;
using Varzanak.Game.Scenes;
using Varzanak.Game.Text;
using static Varzanak.Game.Tests.Khan2.Khan2Fixture;

namespace Varzanak.Game.Tests.Khan2;

/// <summary>The seconds around a level's end, a kill in them, and what a player then sees and owns.</summary>
public class Khan2LevelEndTests
{
    /// <summary>"اب" at (0,0)-(1,0), "باد" at (2,0)-(4,0); with <see cref="LastWordCoin"/> the "ا" of "باد" is a coin key.</summary>
    static readonly string[] TwoWords = { "اببادد", "دددددد" };
    /// <summary>
    /// One letter for each key, counted from the left of the bottom row: index 3 is the key at
    /// (3,0). An "n", like a key past the end of the text, gives a normal key.
    /// </summary>
    const string LastWordCoin = "nnnc";

    /// <summary>
    /// Returns one step after the last chain is released, so the callers count their waits from the
    /// finishing word. The 1.2 seconds after the first word let its own effects end and its columns
    /// settle.
    /// </summary>
    static HeadlessHost FinishLevel0(HeadlessHost host, string? types = null)
    {
        host.Open(Level0, TwoWords, types);
        host.Trace((0, 0), (1, 0)).StepSeconds(1.2f);
        return host.Trace((2, 0), (3, 0), (4, 0));
    }

    [Fact]
    public void The_last_phrase_bursts_its_keys_flies_its_letters_into_the_bubbles_and_pays_its_coin_key()
    {
        using var host = FinishLevel0(Create(), LastWordCoin);
        Assert.True(host.Gm().Finishing);
        // One effect for each key of "باد"; those of "اب" are over by now.
        Assert.Equal(3, host.Scene.FindComponents<ExplodeKeyEffect>().Count);
        // Only the coin key sends a coin at this point, since the coins of the level reward come
        // with the panel.
        Assert.Single(host.Scene.FindComponents<CoinRewardMovment>());
        host.StepSeconds(1.5f);
        Assert.Equal("باد", host.Letters("jomleh1"));
        Assert.Equal("آب", host.Letters("jomleh0"));
        host.StepUntil(() => host.IsActive(MenuPrefabs.DoneMenuName), 5, "the level-end panel").StepSeconds(3);
        // the coin key, then the two phrases' reward, 2 x 3
        Assert.Equal(180 + 1 + 6, host.Balance());
    }

    [Fact]
    public void The_last_word_bursts_and_the_main_word_not_found_fills_in_before_the_panel_says_all_are_found()
    {
        using var host = FinishLevel0(Create());
        var burst = host.Gm().WinBurst!;
        // The third phrase is the main word, which was never traced, so its three bubbles start
        // empty.
        Assert.Equal("___", host.Letters("jomleh2"));
        host.StepUntil(() => burst.IsPlaying, 1, "the win burst");
        Assert.Contains(burst.Object.Children, c => c.Name == "Coin" && c.Alpha > 0);
        host.StepUntil(() => host.Letters("jomleh2") == "ابر", 1.5f, "the main word's letters");
        // Fixes the order: the main word is filled in while the panel is still hidden.
        Assert.False(host.IsActive(MenuPrefabs.DoneMenuName));
        host.StepUntil(() => host.IsActive(MenuPrefabs.DoneMenuName), 2, "the level-end panel").StepSeconds(3);
        // shown, not found: its bonus is not paid
        Assert.Equal(186, host.Balance());
        // A main word that was really found is marked in a setting named by the word, so its
        // absence shows that the filled letters count as a display only.
        Assert.NotEqual("true", host.Settings.GetString("ابر"));
    }

    /// <summary>
    /// Each time falls in a different stage of the ending. The shortest, 0.05 seconds, shows that
    /// the reward is stored with the last word and does not wait for the panel or the coins.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(1.0f)]
    [InlineData(2.1f)]  // the panel fades in
    [InlineData(2.6f)]  // its coins fly
    [InlineData(3.5f)]  // its badges count
    public void A_kill_any_time_after_the_last_word_keeps_the_reward_and_a_replay_pays_nothing(float killAfter)
    {
        var settings = new MemoryStoredSettings();
        using (var host = FinishLevel0(Create(settings)))
            host.StepSeconds(killAfter);
        using (var host = Create(settings))
        {
            Assert.Equal("true", host.Settings.GetString(Khan2Keys.LevelSolved(0)));
            Assert.Equal(1, host.Settings.GetInt(Khan2Keys.CurentLevel));
            // Read before any scene is loaded, so the 186 must already have been in the store when
            // the first host ended.
            Assert.Equal(186, new scoreManager().Get_Score());
            // the player opens the finished level again and finishes it with five bought letters: nothing more
            host.Open(Level0).StepSeconds(4);
            // Five letters are enough, two for "آب" and three for "باد", because the main word is
            // not needed to finish.
            for (int i = 0; i < 5; i++) host.Press("BtnHelp").StepSeconds(1.2f);
            host.StepSeconds(5);
            Assert.True(host.IsActive(MenuPrefabs.DoneMenuName));
            Assert.Equal(Persian.Convert("0"), host.LabelText("txtScoreNumber"));
            // The help is still paid for, so the balance falls by exactly five prices, and a
            // second reward would show as 6 too many.
            Assert.Equal(186 - 5 * gameManagerKhan2.HelpPrice, host.Balance());
        }
    }

    /// <summary>Boards of level 0 where one chain pays: a coin key in the main word, in an extra word, in a phrase.</summary>
    public static TheoryData<string, string, string, (int, int)[], string> PayingChains => new()
    {
        { "the main word with its bonus", "ابرباد", "ncn", new[] { (0, 0), (1, 0), (2, 0) }, "ابر" },
        { "an extra word", "ادبزبا", "nnc", new[] { (0, 0), (1, 0), (2, 0) }, Khan2Keys.HarfEzafehFounded },
        { "a phrase", "بادزاب", "cnn", new[] { (0, 0), (1, 0), (2, 0) }, Khan2Keys.CurentLevelSolvedString },
    };

    /// <summary>
    /// The change to the balance, the mark of the word and the board without its keys must reach
    /// the store in a single commit. If they were split, a kill between them could keep the coins
    /// and also the coin key that paid them, so the same word would pay again.
    /// </summary>
    [Theory]
    [MemberData(nameof(PayingChains))]
    public void A_word_commits_its_coins_its_marks_and_the_board_after_it_together(string what, string row, string types, (int, int)[] cells, string mark)
    {
        var settings = new MemoryStoredSettings();
        using var host = Create(settings).Open(Level0, new[] { row, "دددددد" }, types);
        // The balance is stored under the device id, so a commit that lists this key is one that
        // touched the coins.
        string balanceKey = General.GetDeviceId();
        // Commits made while creating the host and opening the level are skipped by this count.
        int before = settings.CommitLog.Count;
        host.Trace(cells);
        int paid = host.Balance();
        // Guards the test itself: a chain that paid nothing would leave no payment to look for.
        Assert.True(paid > 180, what);
        host.StepSeconds(1.5f);
        var paying = settings.CommitLog.Skip(before).Where(c => c.Contains(balanceKey)).ToList();
        // Exactly one commit may touch the balance in the 1.5 seconds after the word; a later
        // second write would fail here.
        var commit = Assert.Single(paying);
        Assert.Contains(mark, commit);
        Assert.Contains(Khan2Keys.CurentLevelAllBtnString, commit);

        // a kill now: the restarted level has neither the coin key nor a second payment to make
        using var again = Create(settings);
        again.Load(SceneNames.GameKhan2).StepSeconds(1.2f);
        Assert.Equal(paid, again.Balance());
        Assert.DoesNotContain(again.Gm().AllKeys, k => k.KeyType == KeyTouchType.Coin);
        // A fresh board would hold 18 keys, so 9 also shows that the saved board was restored.
        Assert.Equal(TwoWordsLeft(row, cells.Length), again.Gm().AllKeys.Count);
    }

    /// <summary>
    /// Both rows have six keys, and the 6 is the row of "د" on top. A chain of three leaves 6 + 6 -
    /// 3 = 9.
    /// </summary>
    static int TwoWordsLeft(string row, int used) => row.Length + 6 - used;

    /// <summary>
    /// Level 2 is in progress and level 0 is only replayed. The saved board and letters belong to
    /// level 2, so each action on level 0 that could save is followed by a check that both texts
    /// are unchanged.
    /// </summary>
    [Fact]
    public void A_replayed_level_leaves_the_current_levels_saved_board_and_letters_alone()
    {
        // The larger balance covers the letters bought with the help further down.
        using var host = Create(balance: 500);
        host.Settings.SetInt(Khan2Keys.CurentLevel, 2);
        host.Settings.SetString(Khan2Keys.LevelSolved(0), "true");
        host.Settings.SetString(Khan2Keys.LevelSolved(1), "true");
        string board = BoardDocument(new[] { "عموعمه", "خالهخا" });
        host.Settings.SetString(Khan2Keys.CurentLevelAllBtnString, board);
        host.Settings.SetString(Khan2Keys.CurentLevelSolvedString, "1110000000");

        // Compares the full stored texts, so even a rewrite with other contents of the same size
        // is noticed. The argument names the action that came just before.
        void Unchanged(string when)
        {
            Assert.True(board == host.Settings.GetString(Khan2Keys.CurentLevelAllBtnString), when);
            Assert.True("1110000000" == host.Settings.GetString(Khan2Keys.CurentLevelSolvedString), when);
        }

        // level 0 again: rows drop, a restart, a bomb, then the help finishes it
        host.Open(Level0).StepSeconds(5);
        // Level 0 dropped its own 18 keys and did not take the 12 saved ones of level 2.
        Assert.Equal(18, host.Gm().AllKeys.Count);
        Unchanged("rows dropped");
        host.Gm().Pause();
        Unchanged("paused");
        host.Gm().ReloadLevel();
        host.StepSeconds(5);
        Unchanged("restarted");
        host.Gm().MyAtom!.UpdateStatus(1);
        host.Press("MainAtom").StepSeconds(5);
        Unchanged("bombed");
        // Stops as soon as the level is finishing, so the help is not pressed during the ending.
        for (int i = 0; i < 5 && !host.Gm().Finishing; i++) host.Press("BtnHelp").StepSeconds(1.2f);
        Assert.True(host.Gm().Finishing);
        host.StepSeconds(4);
        Unchanged("finished");
        Assert.Equal(2, host.Settings.GetInt(Khan2Keys.CurentLevel));

        // and the current level comes back as it was left
        host.Open(2).StepSeconds(0.5f);
        Assert.Equal(12, host.Gm().AllKeys.Count);
        // The restored prefix shows that the 12 keys come from the saved text and not from a row
        // drop.
        Assert.All(host.Gm().AllKeys, k => Assert.StartsWith(KeyTouch.RestoredPrefix, k.Name));
        Assert.Equal("عمو", host.Letters("jomleh0"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // left through the pause menu and the map
    public void A_found_phrase_shows_its_letters_again_after_a_kill_or_a_visit_to_the_map(bool throughMap)
    {
        var settings = new MemoryStoredSettings();
        // Declared without using because the kill branch replaces the host halfway; the using
        // block below disposes whichever one is left.
        var host = Create(settings).Open(Level0, Board0);
        host.Trace((1, 0), (2, 0), (3, 0)).StepSeconds(1.5f);
        Assert.Equal("باد", host.Letters("jomleh1"));
        // Both ways must end in the same state: the map route keeps one process and changes
        // scenes, the other starts a new process on the same store.
        if (throughMap)
        {
            host.Press(MenuPrefabs.PauseButtonName).Step().Press("BtnLevelMap").Step().Press("BtnAreh").StepSeconds(3);
            Assert.Equal(SceneNames.Khan2LevelSelector, host.Scene.Name);
            host.Press("Lvl1").StepSeconds(3);
        }
        else
        {
            host.Dispose();
            host = Create(settings);
            host.Load(SceneNames.GameKhan2).StepSeconds(1.2f);
        }
        using (host)
        {
            Assert.Equal("باد", host.Letters("jomleh1"));
            Assert.Equal("__", host.Letters("jomleh0"));
            Assert.True(host.Phrase("باد").Fonded);
        }
    }

    /// <summary>
    /// With no video to offer, the ending goes straight to the done panel; with one ready, the
    /// double-reward panel comes first. The pause button has to stay away in both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the double-reward offer comes first
    public void The_pause_button_is_gone_from_the_level_end_on(bool offer)
    {
        using var host = Create();
        host.AdNetwork.HasFill = offer;
        if (offer) host.Open(3, new[] { "کلمززز", "کدوززز" });
        else host.Open(Level0, TwoWords);
        // Taken while the button is still on screen, to be tapped after it has gone.
        var at = host.Object(MenuPrefabs.PauseButtonName).WorldPosition;
        if (offer)
        {
            var videos = AdVedioManager.Find(host.Runtime)!;
            videos.RefreshScenes.Add(SceneNames.GameKhan2);
            // The video must be ready before the last word, or the ending would have no offer to
            // show.
            host.StepUntil(() => videos.IsReady, 10, "a video");
        }
        host.Type(offer ? "کدو" : "اب").Key("Enter").StepSeconds(1.2f);
        host.Type(offer ? "کلم" : "باد").Key("Enter");
        Assert.True(host.Gm().Finishing);
        Assert.False(host.IsActive(MenuPrefabs.PauseButtonName));
        // Tried at once and again when a panel is up, since Escape opens the pause menu during
        // normal play.
        host.Key("Escape");
        Assert.False(host.IsActive("Menu_Pause"));
        host.StepSeconds(2.5f);
        Assert.True(host.IsActive(offer ? "DoubleCoinMaker" : MenuPrefabs.DoneMenuName));
        // a tap where the pause button was, and Escape, reach no pause menu
        host.Tap(at).Step().Key("Escape");
        Assert.False(host.IsActive("Menu_Pause"));
        // Pausing sets the time scale to 0, so 1 shows that no pause took effect behind the panel
        // either.
        Assert.Equal(1, host.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// The reward is stored in two halves: 180 + 6 = 186 with the last word, then 186 + 6 = 192
    /// once the video has been watched.
    /// </summary>
    [Fact]
    public void A_watched_video_doubles_the_paid_reward_and_a_kill_after_keeps_both_halves()
    {
        var settings = new MemoryStoredSettings();
        using (var host = Create(settings))
        {
            host.Open(3, new[] { "کلمززز", "کدوززز" });
            var videos = AdVedioManager.Find(host.Runtime)!;
            videos.RefreshScenes.Add(SceneNames.GameKhan2);
            host.StepUntil(() => videos.IsReady, 10, "a video");
            host.Type("کدو").Key("Enter").StepSeconds(1.2f);
            host.Type("کلم").Key("Enter");
            Assert.Equal(186, host.Balance()); // two phrases besides the main word, paid with the last one
            host.StepUntil(() => host.IsActive("BtnDoubleMacker"), 5, "the double-reward offer").Press("BtnDoubleMacker");
            host.StepUntil(() => host.IsActive(MenuPrefabs.DoneMenuName), 10, "the level-end panel");
            // The panel shows the doubled sum, though its first half was paid before the panel
            // opened.
            Assert.Equal(Persian.Convert("12+"), host.LabelText("txtScoreNumber"));
            Assert.Equal(192, host.Balance());
            host.StepSeconds(0.3f); // killed while the coins fly
        }
        // No scene is opened here, so 192 is what the store held at the kill and not something
        // paid on a later visit.
        using (Create(settings))
            Assert.Equal(192, new scoreManager().Get_Score());
    }

    [Fact]
    public void A_saved_board_with_more_keys_than_the_board_holds_is_refused_and_a_fresh_board_drops()
    {
        // Capturing starts before the level is opened, because the refusal is logged while the
        // saved board is being read.
        using var log = Log.Capture();
        using var host = Create();
        var rows = Enumerable.Repeat("ابادبد", 20).ToArray(); // 120 keys, stacked far above the board's top
        host.Open(Level0, rows).StepSeconds(3);
        Assert.True(log.Contains("the saved board is refused"));
        // The fresh board of 18 keys replaces all 120; no part of the refused board is kept.
        Assert.Equal(18, host.Gm().AllKeys.Count);
        Assert.All(host.Gm().AllKeys, k => Assert.StartsWith(KeyTouch.NamePrefix, k.Name));
    }

    /// <summary>
    /// The remaining time must survive the kill, or leaving the game would give the player a full
    /// clock again.
    /// </summary>
    [Fact]
    public void A_letter_drop_resumes_its_clock_after_a_kill()
    {
        var settings = new MemoryStoredSettings();
        using (var host = Create(settings))
        {
            host.AdNetwork.HasFill = false;
            host.Settings.SetString(Khan2Keys.SubGameIntroShown, "true");
            host.Open(4, new[] { "پنجهشت", "ششجهنپ" }).StepSeconds(30);
            var sun = host.Gm().MySunTimer!;
            // Remaining time is the limit minus the elapsed time, read about 31 seconds after the
            // scene was loaded.
            Assert.InRange(sun.MaxSecondTimeForDone - sun.ElapsedTime, 65, 71);
        }
        using (var host = Create(settings))
        {
            host.AdNetwork.HasFill = false;
            host.Load(SceneNames.GameKhan2).StepSeconds(1);
            var sun = host.Gm().MySunTimer!;
            // The clock has to be running again without any action from the player.
            Assert.True(sun.CanStart);
            // at most the few seconds since the last save come back
            Assert.InRange(sun.MaxSecondTimeForDone - sun.ElapsedTime, 60, 71);
            // Longer than the 71 seconds that can remain at most, so the clock runs out wherever
            // in the range it resumed, and the loss is stored.
            host.StepSeconds(75);
            Assert.Equal("lose", host.Settings.GetString(Khan2Keys.SubGame(4)));
        }
    }
}
