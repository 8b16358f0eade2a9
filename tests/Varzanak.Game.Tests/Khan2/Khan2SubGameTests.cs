/*
 * Covers the timed letter drop, the kind of level that is not a main-game level, using level 4.
 * OpenSubGame prepares the settings and the video supply before opening the level, because both
 * decide how it starts and ends. The tests then follow its outcomes: a win, a loss when time runs
 * out or the player leaves, and an extra minute bought with a video. The result is stored under
 * the level's SubGame key, and both a win and a loss move the current level on.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan2;
using Varzanak.Game.Menus;
using Varzanak.Game.Scenes;
using Varzanak.Game.Text;
using static Varzanak.Game.Tests.Khan2.Khan2Fixture;

namespace Varzanak.Game.Tests.Khan2;

public class Khan2SubGameTests
{
    /// <summary>Level 4 is the first letter drop: "پنج" and "هشت" (main word "شش").</summary>
    const int SubGame = 4;
    /// <summary>
    /// The floor row holds both words, "پنج" in columns 0 to 2 and "هشت" in columns 3 to 5, so
    /// tracing the first does not move the second.
    /// </summary>
    static readonly string[] Board4 = { "پنجهشت", "ششجهنپ" };

    /// <summary>
    /// By default the introduction counts as seen, so the level starts at once, and no video is
    /// available, so the end of time is an immediate loss. The settings must be written before
    /// Open, which starts the level.
    /// </summary>
    static HeadlessHost OpenSubGame(bool introSeen = true, bool videos = false)
    {
        var host = Create();
        host.AdNetwork.HasFill = videos;
        if (introSeen) host.Settings.SetString(Khan2Keys.SubGameIntroShown, "true");
        return host.Open(SubGame, Board4);
    }

    [Fact]
    public void The_first_letter_drop_waits_for_its_introduction_then_drops_five_rows_without_coins()
    {
        using var host = Create();
        host.AdNetwork.HasFill = false;
        host.Open(SubGame);
        Assert.False(General.IsmainGame);
        Assert.True(host.IsActive("MenuHarfrizakManager"));
        // Nothing drops while the introduction is open, and the clock stands still, so no playing
        // time is lost.
        Assert.Empty(host.Gm().AllKeys);
        Assert.Equal(0, host.Runtime.Clock.TimeScale);
        host.Press("BtnStart").StepSeconds(7);
        Assert.Equal("true", host.Settings.GetString(Khan2Keys.SubGameIntroShown));
        // Five rows of six columns.
        Assert.Equal(30, host.Gm().AllKeys.Count);
        Assert.All(host.Gm().AllKeys, k => Assert.Equal(KeyTouchType.Normal, k.KeyType));
        Assert.True(host.Gm().MySunTimer!.CanStart);
        // Waits beyond the time after which a main level would be refilled; the count must still
        // be 30.
        host.StepSeconds(GameKhan2Scene.TimeToBAresh + 2);
        Assert.Equal(30, host.Gm().AllKeys.Count); // no refills
        Assert.False(host.IsActive("MainAtom"));
    }

    [Fact]
    public void Winning_pays_twenty_stores_win_stops_the_sun_and_offers_no_retry()
    {
        using var host = OpenSubGame();
        Assert.False(host.IsActive("MenuHarfrizakManager"));
        host.Trace((0, 0), (1, 0), (2, 0)).StepSeconds(1.2f);
        Assert.Equal(TypeOfAftabGer.chassis_golden, host.Gm().myAftabGer!.Current);
        // The second word wins. The 6 seconds cover the panel and the flight of the coins, so the
        // balance below is already 180 + 20.
        host.Trace((3, 0), (4, 0), (5, 0)).StepSeconds(6);
        Assert.Equal("win", host.Settings.GetString(Khan2Keys.SubGame(SubGame)));
        Assert.Equal(SubGame + 1, host.Settings.GetInt(Khan2Keys.CurentLevel));
        Assert.Equal(Persian.Convert("20+"), host.LabelText("txtScoreNumber"));
        Assert.Equal(200, host.Balance());
        Assert.False(host.Gm().MySunTimer!.CanStart);
        Assert.False(host.IsActive("BtnRetry"));
    }

    [Fact]
    public void Running_out_of_time_without_a_video_loses_and_opens_the_next_level()
    {
        using var host = OpenSubGame();
        host.StepSeconds(GameKhan2Scene.SubGameSeconds + 2);
        Assert.Equal("lose", host.Settings.GetString(Khan2Keys.SubGame(SubGame)));
        // A loss unlocks the next level as a win does, so the player is not stuck at a letter drop
        // that cannot be replayed.
        Assert.Equal(SubGame + 1, host.Settings.GetInt(Khan2Keys.CurentLevel));
        Assert.True(host.IsActive("FailMenuHarfRizakManager"));
        Assert.Equal(180, host.Balance());
        host.Press("BtnMainMenu").StepSeconds(3);
        Assert.Equal(SceneNames.Khan2LevelSelector, host.Scene.Name);
        // Map buttons count from 1, so level 4 is "Lvl5".
        var button = host.Object("Lvl5").GetComponent<levelButtonHandler>()!;
        Assert.Equal(LevelButton.Lose, button.State);
        host.Press("Lvl5").StepSeconds(2);
        Assert.Equal(SceneNames.Khan2LevelSelector, host.Scene.Name); // a played letter drop does not open again
    }

    [Fact]
    public void Leaving_through_the_restart_question_is_a_loss_too()
    {
        using var host = OpenSubGame();
        host.Gm().AskForReload();
        host.Step();
        // AskForReload opens the same question panel as in a main level, but here it asks about
        // leaving, since a letter drop has no restart.
        Assert.Equal(Persian.Convert("خارج بشی؟"), host.Gm().UniversalMessage!.MsgBottom.Text);
        host.Press("BtnAreh").Step();
        Assert.Equal("lose", host.Settings.GetString(Khan2Keys.SubGame(SubGame)));
        Assert.Equal(SubGame + 1, host.Settings.GetInt(Khan2Keys.CurentLevel));
        Assert.True(host.IsActive("FailMenuHarfRizakManager"));
    }

    [Fact]
    public void A_video_at_the_end_of_time_gives_one_more_minute()
    {
        using var host = OpenSubGame(videos: true);
        // videos load in the main menu; here the manager is told to fetch one on this screen
        var videos = Varzanak.Game.Economy.AdVedioManager.Find(host.Runtime)!;
        videos.RefreshScenes.Add(SceneNames.GameKhan2);
        // The video has to be ready before time runs out, or the level would end in a loss without
        // offering it.
        host.StepUntil(() => videos.IsReady, 10, "a video");
        host.StepSeconds(GameKhan2Scene.SubGameSeconds + 1);
        Assert.True(host.IsActive("Menu_UniversalMessage"));
        host.Press("BtnYes").StepSeconds(2);
        Assert.False(host.IsActive("FailMenuHarfRizakManager"));
        // "lock" is the default passed in, so getting it back means that no result has been stored
        // yet.
        Assert.Equal("lock", host.Settings.GetString(Khan2Keys.SubGame(SubGame), "lock"));
        host.StepSeconds(55);
        Assert.False(host.IsActive("FailMenuHarfRizakManager"));
        // The extra minute is measured from the video: 2 + 55 = 57 seconds are still within it,
        // and 8 more make 65, past its end. This time no second video is offered and the level is
        // lost.
        host.StepSeconds(8);
        var t = host.Gm().MySunTimer!;
        Assert.True(host.IsActive("FailMenuHarfRizakManager"), $"elapsed {t.ElapsedTime} can {t.CanStart} used {t._usedVedio} shown {t._vedioHelperIsShow} box {host.IsActive("Menu_UniversalMessage")}");
    }
}
