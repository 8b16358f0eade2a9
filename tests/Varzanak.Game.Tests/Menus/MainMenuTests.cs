/*
 * Checks the main menu in a headless host: start counting, the update reward, the rating prompt,
 * leaving by Play or Escape, and the settings and about panels. A test fills a settings store,
 * starts the menu on it, presses objects by name, steps time so that animations finish, and then
 * reads the scene or the store. Tests about several starts pass the same store to a new host, so
 * what one start wrote is what the next one finds. The last test leaves the menu aside and tries
 * the hold-to-skip button in a small scene of its own.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Online;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Menus;

public class MainMenuTests
{
    /// <summary>A start of the main menu on <paramref name="settings"/> (kept between starts), past its opening animation.</summary>
    static HeadlessHost Start(MemoryStoredSettings settings, bool online = true)
    {
        var host = GameTestHost.Create(settings);
        // Set before the scene loads, so the menu sees the same network state from its first frame
        // on.
        host.Device.IsNetworkReachable = online;
        host.Load(SceneNames.MainMenu).StepSeconds(1);
        return host;
    }

    // the wheel comes before the prompt; spun today, it stays away
    static void WheelSpunToday(MemoryStoredSettings settings) =>
        settings.SetString(StoredKeys.StartTimeFortuneWheel, new FakeClock().Now.ToString(Varzanak.Game.Economy.FortunWelControler.DateFormat, System.Globalization.CultureInfo.InvariantCulture));

    static MainMenuScript Menu(HeadlessHost host) => host.Scene.FindComponent<MainMenuScript>()!;
    static bool BoxShown(HeadlessHost host) => host.IsActive("Menu_UniversalMessage");

    [Fact]
    public void A_fresh_install_stores_the_build_number_and_a_first_start_with_no_reward_and_no_notice()
    {
        // An empty store, with neither a version nor a finished tutorial, is what marks a new
        // installation.
        var settings = new MemoryStoredSettings();
        using var host = Start(settings);
        Assert.Equal(BuildSettings.GameVersion, settings.GetInt(StoredKeys.GameVersion));
        Assert.Equal(1, settings.GetInt(StoredKeys.NumberOfRun));
        Assert.False(BoxShown(host));
        Assert.False(host.IsActive(UpdateDetail_MenuScript.ObjectName));
        Assert.Equal(scoreManager.DefaultBalance, host.Scene.FindComponent<scoreManager>()!.Get_Score());
    }

    /// <summary>
    /// A stored version of 0 stands for a missing key. The reward is due when the stored build, or
    /// the 15 assumed for a finished tutorial, is below the current one: 15 pays 100 coins, while
    /// 16 and 99 pay nothing.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]    // from before the version key, tutorial done: counts as build 15
    [InlineData(0, false, false)]  // a new installation
    [InlineData(15, false, true)]
    [InlineData(16, false, false)] // same build
    [InlineData(99, false, false)] // a newer build ran before
    public void The_update_reward_comes_once_per_newer_build(int storedVersion, bool tutorialDone, bool rewarded)
    {
        var settings = new MemoryStoredSettings();
        if (storedVersion > 0) settings.SetInt(StoredKeys.GameVersion, storedVersion);
        if (tutorialDone) settings.SetString(StoredKeys.TutorialDone, "true");
        using var host = Start(settings);
        int balance = host.Scene.FindComponent<scoreManager>()!.Get_Score();
        Assert.Equal(scoreManager.DefaultBalance + (rewarded ? 100 : 0), balance);
        Assert.Equal(rewarded, BoxShown(host));
        // Holds for the 99 case too: a higher stored number is brought back to the current build.
        Assert.Equal(BuildSettings.GameVersion, settings.GetInt(StoredKeys.GameVersion));
        // The rest follows the gift box and the list after it, which the unrewarded cases never
        // show.
        if (!rewarded) return;
        // the newer build is marked in the commit that pays its gift
        Assert.Contains(settings.CommitLog, keys => keys.Contains(StoredKeys.GameVersion) && keys.Contains(StoredKeys.TotalCoinInGame));
        Assert.Equal(Persian.Convert("100 سکه جایزه گرفتی!"), host.LabelText("MsgBottom"));
        host.Press("BtnBasheCenter").StepSeconds(1);
        Assert.True(host.IsActive(UpdateDetail_MenuScript.ObjectName));
        Assert.Equal(Persian.Convert(UpdateDetail_MenuScript.DefaultLine), host.LabelText("Line1"));
        // Ends the first run before the second starts on the same store. The using declaration
        // disposes the host again at the end of the method, so a second disposal must do no harm.
        host.Dispose();
        // the next start of the same build pays nothing more
        using var again = Start(settings);
        Assert.Equal(balance, again.Scene.FindComponent<scoreManager>()!.Get_Score());
    }

    /// <summary>
    /// Traces the stored count: starts 1 to 4 raise it to 4 and the prompt shows; the "no" sets it
    /// to -3, and starts 5 to 11 bring it through -2, -1, 0, 1, 2 and 3 back to 4.
    /// </summary>
    [Fact]
    public void The_rating_prompt_comes_from_the_fourth_start_and_a_no_rests_it_for_three_starts()
    {
        var settings = new MemoryStoredSettings();
        // Without this a due wheel would open first and hold the prompt back, and the loop would
        // miss the start at which it came.
        WheelSpunToday(settings);
        var prompts = new List<int>();
        for (int start = 1; start <= 11; start++)
        {
            // Disposed at the end of every pass, also when the pass ends early, while the store
            // carries the count on to the next start.
            using var host = Start(settings);
            // The box alone could be another message; the exit question, for one, answers with
            // BtnAreh, so BtnYes is what tells the rating prompt.
            if (!(BoxShown(host) && host.IsActive("BtnYes"))) continue;
            prompts.Add(start);
            host.Press("BtnNo").StepSeconds(1);
            Assert.False(BoxShown(host));
        }
        // a "no" at the fourth start sets the count to -3: the prompt returns at the seventh start after it
        Assert.Equal(new[] { 4, 11 }, prompts);
    }

    [Fact]
    public void Rating_from_the_prompt_pays_once_and_the_prompt_then_stays_away()
    {
        var settings = new MemoryStoredSettings();
        // Raised to 4 by the start, so the prompt is due. The first-run key is left out, which
        // keeps the wheel from standing in front of it.
        settings.SetInt(StoredKeys.NumberOfRun, 3);
        using (var host = Start(settings))
        {
            host.Press("BtnYes").StepSeconds(1);
            Assert.Equal(scoreManager.DefaultBalance + 100, host.Scene.FindComponent<scoreManager>()!.Get_Score());
            Assert.Equal("true", settings.GetString(StoredKeys.Rate));
            // Taken before the second request, which opens the page again and would make this two.
            Assert.Single(host.Urls.Opened);
            // asked again through the menu: the page opens, no coins
            Menu(host).Vote_Menu();
            host.StepSeconds(0.5f).Press("BtnYes").StepSeconds(1);
            Assert.Equal(scoreManager.DefaultBalance + 100, host.Scene.FindComponent<scoreManager>()!.Get_Score());
        }
        // The count is past its rest by nothing here: it is the stored rating that keeps the
        // prompt from returning.
        using var later = Start(settings);
        Assert.False(BoxShown(later));
    }

    [Fact]
    public void Rating_from_the_prompt_when_the_page_did_not_open_pays_and_stores_nothing()
    {
        var settings = new MemoryStoredSettings();
        settings.SetInt(StoredKeys.NumberOfRun, 3);
        using var host = Start(settings);
        // Refuses after the menu is up but before the answer, so the yes is accepted and it is the
        // opening of the page that fails.
        host.Urls.Refuse = true;
        host.Press("BtnYes").StepSeconds(1);
        Assert.Equal(scoreManager.DefaultBalance, host.Scene.FindComponent<scoreManager>()!.Get_Score());
        // Coins and the rating key go together: had the key been stored without the page opening,
        // later starts would stay silent although nothing was rated.
        Assert.False(settings.HasKey(StoredKeys.Rate));
        // the player hears why nothing happened
        Assert.True(BoxShown(host));
        Assert.Equal(Persian.Convert(LinkNotice.Top), host.LabelText("MsgTop"));
        host.Press("BtnBasheCenter").StepSeconds(1);
        Assert.False(BoxShown(host));
    }

    [Fact]
    public void Rating_offline_says_so_and_pays_nothing()
    {
        var settings = new MemoryStoredSettings();
        // Becomes 6 at this start, which shows that the prompt is due from 4 upwards and not at 4
        // alone.
        settings.SetInt(StoredKeys.NumberOfRun, 5);
        using var host = Start(settings, online: false);
        host.Press("BtnYes").StepSeconds(0.5f);
        Assert.Equal(Persian.Convert("اول به اینترنت وصل شو،"), host.LabelText("MsgTop"));
        host.Press("BtnBasheCenter").StepSeconds(1);
        Assert.Equal(scoreManager.DefaultBalance, host.Scene.FindComponent<scoreManager>()!.Get_Score());
        Assert.False(settings.HasKey(StoredKeys.Rate));
        // A yes given offline rests the prompt just as a "no" does, so the player is not asked
        // again at the very next start.
        Assert.Equal(-3, settings.GetInt(StoredKeys.NumberOfRun));
    }

    [Theory]
    [InlineData(true, false)]   // its first frame, the items still playing in
    [InlineData(false, true)]   // a forced update waits
    [InlineData(false, false)]
    public void Play_works_from_the_menus_first_frame_and_waits_only_for_a_forced_update(bool opening, bool forced)
    {
        var host = GameTestHost.Create();
        using var _ = host;
        host.Load(SceneNames.MainMenu).Step(1);
        if (!opening) host.StepSeconds(1);
        // A static flag outlives the host, so each case writes it, false included, and does not
        // depend on what an earlier case left.
        General.ForceUpdateAvable = forced;
        host.Press("BtnPlay");
        // Long enough for the change of scene; in the forced case the same time passes to show
        // that the menu really stays.
        host.StepSeconds(1.5f);
        bool left = host.Scene.Name == SceneNames.KhanSelector;
        Assert.Equal(!forced, left);
    }

    [Fact]
    public void Escape_asks_to_exit_and_yes_quits_with_the_settings_written()
    {
        var settings = new MemoryStoredSettings();
        using var host = Start(settings);
        host.Runtime.Keyboard.QueueKey("Escape");
        host.StepSeconds(0.5f);
        Assert.Equal(Persian.Convert("می‌خوای بری؟"), host.LabelText("MsgBottom"));
        host.Press("BtnAreh");
        Assert.True(host.Runtime.QuitRequested);
        // Quitting must write the store out first, since changes still held in memory would be
        // lost with the process.
        Assert.False(settings.HasUnsavedChanges);
    }

    [Fact]
    public void Escape_closes_a_panel_on_top_before_it_asks_to_exit()
    {
        using var host = Start(new MemoryStoredSettings());
        host.Press("BtnSetting").StepSeconds(0.6f);
        Assert.True(host.IsActive("MenuSetting"));
        host.Runtime.Keyboard.QueueKey("Escape");
        host.StepSeconds(0.6f);
        Assert.False(host.IsActive("MenuSetting"));
        // One Escape does one thing: the press that closed the panel must not also raise the exit
        // question.
        Assert.False(BoxShown(host));
    }

    /// <summary>
    /// The stored sound volume is limited to 0 to 1 when the panel shows it: 7 becomes 1, -2
    /// becomes 0 and 0.3 stays.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(7f, 1f)]
    [InlineData(-2f, 0f)]
    public void Moving_one_slider_stores_both_volumes_within_range(float storedSound, float shownSound)
    {
        var settings = new MemoryStoredSettings();
        settings.SetFloat(StoredKeys.SoundVol, storedSound);
        using var host = Start(settings);
        host.Press("BtnSetting").StepSeconds(0.6f);
        var menu = host.Scene.FindComponent<MenuSetting>()!;
        Assert.Equal(shownSound, menu.SoundSlider.Value, 3);
        var bar = host.Object("MusicSlider").WorldRect;
        // Taps four fifths along the bar, at half its height: with a left edge of 100 and a width
        // of 200 that is x = 260, a volume of 0.8.
        host.Tap(new System.Numerics.Vector2(bar.X + bar.Width * 0.8f, bar.Y + bar.Height / 2));
        Assert.Equal(0.8f, settings.GetFloat(StoredKeys.MusicVol), 2);
        // The sound slider was not touched, yet its value is stored along with the music's, and as
        // shown: a stored 7 is now 1.
        Assert.Equal(shownSound, settings.GetFloat(StoredKeys.SoundVol), 3);
    }

    [Fact]
    public void The_window_choices_are_stored_for_the_next_start()
    {
        var settings = new MemoryStoredSettings();
        using var host = Start(settings);
        host.Press("BtnSetting").StepSeconds(0.6f);
        host.Press("BtnFullScreen").Press("BtnSize1");
        Assert.Equal(1, settings.GetInt(StoredKeys.WindowFullscreen));
        Assert.Equal((720, 1280), (settings.GetInt(StoredKeys.WindowWidth), settings.GetInt(StoredKeys.WindowHeight)));
        Assert.Equal(Persian.Convert("تمام صفحه: روشن"), host.LabelText("BtnFullScreen"));
    }

    /// <summary>
    /// A screen whose largest window is set by the test; null means there is no limit to fit.
    /// </summary>
    sealed class FixedDisplay((int, int)? largest) : IDisplay
    {
        public (int Width, int Height)? LargestWindow => largest;
    }

    /// <summary>
    /// Size 1 is 720 by 1280, so a height of 995 rules it out and 1350 lets it in. Size 2 is 900
    /// wide, well within 1920, so in the second case it is the height that rules it out.
    /// </summary>
    [Theory]
    [InlineData(1280, 995, new[] { true, false, false })]  // a 1024-high screen less the title bar
    [InlineData(1920, 1350, new[] { true, true, false })]
    [InlineData(400, 700, new[] { true, false, false })]   // nothing fits: the smallest stays, the window is clamped at start
    [InlineData(null, null, new[] { true, true, true })]   // drawing into memory: no screen to fit
    public void The_settings_offer_only_window_sizes_that_fit_the_screen(int? width, int? height, bool[] offered)
    {
        var settings = new MemoryStoredSettings();
        using var host = Start(settings);
        // Replaced before the settings panel opens, because the offer has to follow the screen in
        // use at that time. Width and height are given together or both left null.
        host.Runtime.Services.Display = new FixedDisplay(width is int w ? (w, height!.Value) : null);
        host.Press("BtnSetting").StepSeconds(0.6f);
        for (int i = 0; i < offered.Length; i++) Assert.Equal(offered[i], host.IsActive("BtnSize" + i));
        // the offered ones sit side by side around the middle
        float sum = 0;
        // Positions left and right of the middle cancel out: two buttons at -100 and 100 add up to
        // 0, and a single one must stand at 0 itself. Hidden buttons are left out, as their places
        // do not matter.
        for (int i = 0; i < offered.Length; i++) if (offered[i]) sum += host.Scene.Find("BtnSize" + i)!.LocalPosition.X;
        Assert.Equal(0, sum, 3);
        // Calls the choice directly, since a hidden button cannot be pressed. A size that is not
        // offered must be refused, which leaves the width key unset and read as 0; with no screen
        // limit, 900 is stored.
        host.Runtime.Scenes.Active!.FindComponent<MenuSetting>()!.ChooseSize(2);
        Assert.Equal(offered[2] ? 900 : 0, settings.GetInt(StoredKeys.WindowWidth));
    }

    [Fact]
    public void The_about_panel_hides_a_link_the_build_has_no_address_for()
    {
        // Replaces the build settings until the scope ends. Declared before the host, it is
        // disposed after it, so the menu never runs on the restored settings.
        using var scope = Core.BuildSettingsScope.WithText("""
            { "EncrypManagerSalt": "0001020304050607", "SecureSaveKey": "testkey8", "SecureSaveIV": "0102030405060708",
              "AboutInstagramUrl": "https://insta.example/", "AboutYahooUrl": "" }
            """);
        using var host = Start(new MemoryStoredSettings());
        host.Press("AboutBtn").StepSeconds(0.6f);
        Assert.True(host.IsActive("BtnInstagram"));
        // The text above has no entry for this link at all, and a missing entry hides the button.
        Assert.False(host.IsActive("BtnGmail"));
        Assert.False(host.IsActive("BtnYahoo"));
        host.Press("BtnInstagram");
        // Compares the whole list, so a press that opened the page twice would fail too.
        Assert.Equal(new[] { "https://insta.example/" }, host.Urls.Opened);
        Assert.False(BoxShown(host));

        // no browser on this machine: the tap says so instead of doing nothing
        host.Urls.Refuse = true;
        host.Press("BtnInstagram").StepSeconds(0.5f);
        Assert.True(BoxShown(host));
        Assert.Equal(Persian.Convert(LinkNotice.Bottom), host.LabelText("MsgBottom"));
    }

    [Fact]
    public void Holding_the_skip_button_fills_its_ring_and_a_full_ring_skips()
    {
        using var host = GameTestHost.Create();
        int skipped = 0;
        host.Runtime.Scenes.Register("SkipTest", scene =>
        {
            var root = Game.Art.UiKit.Screen(scene, "Screen");
            var button = Game.Art.UiKit.Node(scene, root, "BtnSkip", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 200));
            // The ring covers the button, so it has to catch the pointer for the hold to be
            // noticed.
            var ring = Game.Art.UiKit.Picture(button, Game.Art.Sprites.Ring, Color.White, catchesPointer: true);
            var skip = button.AddComponent<SkipTuterial>();
            skip.ButtonCircle = ring;
            skip.DoneEvent = () => skipped++;
        });
        host.Load("SkipTest").Step();
        var skip = host.Scene.FindComponent<SkipTuterial>()!;
        var at = host.Object("BtnSkip").WorldRect.Center;
        host.Runtime.Pointer.QueueDown(at);
        host.Step(4);
        host.Runtime.Pointer.QueueUp(at);
        host.Step(3);
        // Four frames held fill four tenths, and the three frames after the release change
        // nothing: the ring keeps its fill instead of emptying.
        Assert.Equal(0.4f, skip.Fill, 3);
        Assert.Equal(0, skipped);
        host.Runtime.Pointer.QueueDown(at);
        // Goes on from 0.4, so six more frames fill the ring; the other two show that it stops at
        // 1 and does not run on to 1.2.
        host.Step(8);
        Assert.Equal(1f, skip.Fill);
        // Asks for at least one call, not exactly one, as the button is still held for frames
        // after the ring is full.
        Assert.True(skipped >= 1);
    }
}
