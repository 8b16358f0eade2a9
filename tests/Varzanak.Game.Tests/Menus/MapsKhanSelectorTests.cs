/*
 * Drives the khan selector scene in a headless host and checks page turning, the idle return from
 * the last page, dragging, the rotating ornament and the way into each map. Pages are numbered
 * from 1 to 5; the first four lead to a khan's map and the fifth is a placeholder. Tests act
 * through pointer presses and stepped time, then compare SelectedKhan on the manager with the page
 * and entry objects that are active. Objects are found by name ("khan3", "BtnKhan3"), so renaming
 * one in the scene breaks these tests. Each test builds its own host, so stored settings do not
 * leak between tests.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Scenes;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Menus;

public class MapsKhanSelectorTests
{
    /// <summary>
    /// Searches the current scene on each call, so the result stays right after a scene change.
    /// Outside the selector scene there is no such component and the caller fails on the null.
    /// </summary>
    static KhanSelectorManager Manager(MapsRun run) => run.Scene.FindComponent<KhanSelectorManager>()!;

    /// <summary>
    /// Collects the active pages in row order. Comparing the whole array with one name therefore
    /// also proves that the other pages are hidden.
    /// </summary>
    static string[] ShownPages(MapsRun run)
    {
        var shown = new List<string>();
        for (int k = 1; k <= KhanSelectorManager.PageCount; k++)
            if (run.Host.IsActive("khan" + k)) shown.Add("khan" + k);
        return shown.ToArray();
    }

    /// <summary>
    /// Counts the entry buttons the same way as the pages. The placeholder page has an entry too,
    /// BtnKhan5, hence the bound of 5.
    /// </summary>
    static string[] ShownEntries(MapsRun run)
    {
        var shown = new List<string>();
        for (int k = 1; k <= 5; k++)
            if (run.Host.IsActive("BtnKhan" + k)) shown.Add("BtnKhan" + k);
        return shown.ToArray();
    }

    /// <summary>
    /// A page button shows its state twice, by being interactable and by its picture: Gold when
    /// usable, Silver when not. The three checks together catch a button whose picture and
    /// behaviour disagree.
    /// </summary>
    static void AssertPageButton(MapsRun run, string button, bool usable)
    {
        Assert.Equal(usable, run.Host.Object(button).RequireComponent<Button>().Interactable);
        Assert.Equal(usable, run.Host.Object(button).FindChild("Gold")!.ActiveSelf);
        Assert.Equal(!usable, run.Host.Object(button).FindChild("Silver")!.ActiveSelf);
    }

    [Fact]
    public void Main_menu_play_opens_the_selector_on_page_one_with_back_silver_and_the_intro_music()
    {
        using var run = new MapsRun();
        run.Open(SceneNames.MainMenu);
        run.Host.StepSeconds(0.6f); // the menu takes play once it has opened
        run.Host.Audio.Clear(); // the menu plays the intro music itself
        run.Host.Press("BtnPlay").StepSeconds(1);
        Assert.Equal(SceneNames.KhanSelector, run.Scene.Name);
        run.Host.Step();

        Assert.Equal(new[] { "khan1" }, ShownPages(run));
        Assert.Equal(new[] { "BtnKhan1" }, ShownEntries(run));
        AssertPageButton(run, "BtnBack", usable: false);
        AssertPageButton(run, "BtnNext", usable: true);
        // The history was cleared just before the press on play, so this single entry was started
        // on the way into the selector. A second start of the clip would fail here as well.
        var music = Assert.Single(run.Host.Audio.History, p => p.Clip == KhanSelectorManager.MusicClip);
        Assert.True(music.Loop);

        // Back is unusable on page 1: pressing it changes nothing.
        run.Host.Press("BtnBack");
        Assert.Equal(1, Manager(run).SelectedKhan);
    }

    /// <summary>
    /// Both visits share one host and so one settings store, which is how the khan survives the
    /// scene changes. It takes a started level, not just a viewed page, to reach the state checked
    /// here.
    /// </summary>
    [Fact]
    public void The_selector_reopens_on_the_khan_whose_level_was_last_started()
    {
        using var host = GameTestHost.Create();
        host.Load(SceneNames.KhanSelector).Step(2);
        // Two presses lead from page 1 to page 3; the half second lets the page settle before its
        // entry is pressed.
        host.Press("BtnNext").Step().Press("BtnNext").StepSeconds(0.5f);
        host.Press("BtnKhan3").StepUntil(() => host.Scene.Name == SceneNames.Khan3LevelSelector, 5, "the Khan 3 map").Step(2);
        host.ShowLevelOnMap(1).Press("Lvl1").StepUntil(() => host.Scene.Name == SceneNames.GameKhan3, 5, "the Khan 3 level");

        host.Load(SceneNames.KhanSelector).Step(2);
        var selector = host.Scene.FindComponent<KhanSelectorManager>()!;
        Assert.Equal(3, selector.SelectedKhan);
        Assert.True(host.IsActive("khan3"));
        Assert.True(host.IsActive("BtnKhan3"));
        Assert.False(host.IsActive("khan1"));
        // Going back from the restored page must give 2, which shows that the page number was
        // restored along with the picture.
        host.Press("BtnBack").Step();
        Assert.Equal(2, selector.SelectedKhan);
    }

    /// <summary>
    /// Stored values 1 to 4 name a khan's page and are kept, as 4 shows. Values outside that range,
    /// here 5 and 0, open page 1.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(5, 1)]   // the placeholder page is no khan to go back to
    [InlineData(0, 1)]
    public void A_stored_khan_without_a_page_of_its_own_opens_page_one(int stored, int page)
    {
        using var host = GameTestHost.Create();
        host.Settings.SetInt(KhanSelectorManager.LastKhanKey, stored);
        host.Load(SceneNames.KhanSelector).Step(2);
        Assert.Equal(page, host.Scene.FindComponent<KhanSelectorManager>()!.SelectedKhan);
        Assert.True(host.IsActive("khan" + page));
    }

    [Fact]
    public void Next_walks_to_the_placeholder_page_where_next_turns_silver()
    {
        using var run = new MapsRun();
        run.Open(SceneNames.KhanSelector);
        // Page 1 is already open, so the four presses of this loop visit pages 2, 3, 4 and 5. Back
        // is gold on each of them.
        for (int page = 2; page <= 5; page++)
        {
            run.Host.Press("BtnNext");
            Assert.Equal(new[] { "khan" + page }, ShownPages(run));
            Assert.Equal(new[] { "BtnKhan" + page }, ShownEntries(run));
            AssertPageButton(run, "BtnBack", usable: true);
        }
        AssertPageButton(run, "BtnNext", usable: false);
        run.Host.Press("BtnNext");
        Assert.Equal(5, Manager(run).SelectedKhan);
        // On the placeholder page the two numbers part: SelectedKhan follows the page to 5, while
        // curentKhan stays on 4, the last real khan.
        Assert.Equal(4, Manager(run).curentKhan);

        run.Host.Press("BtnBack");
        Assert.Equal(new[] { "khan4" }, ShownPages(run));
        AssertPageButton(run, "BtnNext", usable: true);
    }

    /// <summary>
    /// Brackets the limit from both sides: after 9.9 seconds page 5 still stands, and 0.2 more make
    /// 10.1, which turns it back. The elapsed time must read 0 afterwards, ready for another visit.
    /// </summary>
    [Fact]
    public void The_placeholder_page_turns_back_to_page_four_just_after_ten_seconds()
    {
        using var run = new MapsRun();
        run.Open(SceneNames.KhanSelector);
        for (int i = 0; i < 4; i++) run.Host.Press("BtnNext");
        run.Host.StepSeconds(9.9f);
        Assert.Equal(5, Manager(run).SelectedKhan);
        run.Host.StepSeconds(0.2f);
        Assert.Equal(4, Manager(run).SelectedKhan);
        Assert.Equal(new[] { "BtnKhan4" }, ShownEntries(run));
        Assert.Equal(0, Manager(run).ElapsedAnimationTime);
    }

    /// <summary>
    /// The first visit lasts 6 seconds and the second 9.8. Had the count carried over, 6 + 9.8 =
    /// 15.8 would have turned the page early; counted afresh, it turns at 9.8 + 0.3 = 10.1. The 3
    /// seconds on page 4 must not count either.
    /// </summary>
    [Fact]
    public void The_placeholder_page_counts_its_ten_seconds_afresh_on_each_visit()
    {
        using var run = new MapsRun();
        run.Open(SceneNames.KhanSelector);
        for (int i = 0; i < 4; i++) run.Host.Press("BtnNext");
        run.Host.StepSeconds(6f);
        run.Host.Press("BtnBack").StepSeconds(3f);
        run.Host.Press("BtnNext").StepSeconds(9.8f);
        Assert.Equal(5, Manager(run).SelectedKhan);
        run.Host.StepSeconds(0.3f);
        Assert.Equal(4, Manager(run).SelectedKhan);
    }

    /// <summary>
    /// Plays one drag over several frames: down, six equal moves with a step after each, then up.
    /// With dx = 300 the pointer passes 50, 100 and so on up to 300, so the screen sees a movement
    /// and not a jump. The two closing steps give the release time to take effect.
    /// </summary>
    static void Drag(MapsRun run, float dx, float dy = 0)
    {
        var from = new System.Numerics.Vector2(540, 1000);
        run.Host.Runtime.Pointer.QueueDown(from);
        run.Host.Step();
        for (int i = 1; i <= 6; i++)
        {
            run.Host.Runtime.Pointer.QueueMove(from + new System.Numerics.Vector2(dx, dy) * (i / 6f));
            run.Host.Step();
        }
        run.Host.Runtime.Pointer.QueueUp(from + new System.Numerics.Vector2(dx, dy));
        run.Host.Step(2);
    }

    /// <summary>
    /// A drag of 300 sideways turns one page. One of 60 is too short, and 150 across with 300 down
    /// counts as upright, so both leave page 2 in place.
    /// </summary>
    [Fact]
    public void A_sideways_drag_turns_the_page_and_a_short_or_upright_one_does_not()
    {
        using var run = new MapsRun();
        run.Open(SceneNames.KhanSelector);
        Drag(run, 300);
        Assert.Equal(2, Manager(run).SelectedKhan);  // pages turn leftwards: pulled to the right, the next comes
        Drag(run, 60);
        Drag(run, 150, 300);
        Assert.Equal(2, Manager(run).SelectedKhan);
        Drag(run, -300);
        Assert.Equal(1, Manager(run).SelectedKhan);
        Drag(run, -300);
        Assert.Equal(1, Manager(run).SelectedKhan); // nothing before the first page
    }

    /// <summary>
    /// Four presses go from page 1 to the last reachable page and the fifth wraps to page 1. This
    /// differs from BtnNext, which stops at the end of the row.
    /// </summary>
    [Fact]
    public void The_ring_turns_to_the_next_khan_and_from_the_last_back_to_the_first()
    {
        using var run = new MapsRun();
        run.Open(SceneNames.KhanSelector);
        run.Host.Press("AnimatedButton").Step();
        Assert.Equal(2, Manager(run).SelectedKhan);
        for (int i = 0; i < 3; i++) run.Host.Press("AnimatedButton").Step();
        Assert.Equal(KhanSelectorManager.LastReachablePage, Manager(run).SelectedKhan);
        run.Host.Press("AnimatedButton").Step();
        Assert.Equal(1, Manager(run).SelectedKhan);
    }

    /// <summary>
    /// BtnKhan5 sits where the other pages have their map entry, but it turns back to page 4 and
    /// opens no scene.
    /// </summary>
    [Fact]
    public void The_placeholder_page_has_its_own_back_button()
    {
        using var run = new MapsRun();
        run.Open(SceneNames.KhanSelector);
        for (int i = 0; i < 4; i++) run.Host.Press("BtnNext");
        run.Host.Press("BtnKhan5");
        Assert.Equal(new[] { "khan4" }, ShownPages(run));
    }

    /// <summary>
    /// Next takes the ornament from 0 to -90 degrees and back returns it to 0, so the turns cancel
    /// out. The hint object, DisableButton, is active until the first turn.
    /// </summary>
    [Fact]
    public void Page_turns_rotate_the_ornament_a_quarter_turn_and_hide_the_hint()
    {
        using var run = new MapsRun();
        run.Open(SceneNames.KhanSelector);
        var ornament = run.Host.Object("AnimatedButton");
        Assert.True(run.Host.IsActive("DisableButton"));
        run.Host.Press("BtnNext").Step();
        Assert.Equal(DirectionAnimation.Right, Manager(run)._DirectionAnimation);
        Assert.Equal(-90f, ornament.Rotation);
        Assert.False(run.Host.IsActive("DisableButton"));
        run.Host.Press("BtnBack").Step();
        Assert.Equal(DirectionAnimation.Left, Manager(run)._DirectionAnimation);
        Assert.Equal(0f, ornament.Rotation);
    }

    /// <summary>
    /// No button leads to these numbers, so the manager is called directly. An unknown page must
    /// leave the row empty without throwing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(-1)]
    public void Selecting_a_page_outside_the_row_shows_no_page(int page)
    {
        using var run = new MapsRun();
        run.Open(SceneNames.KhanSelector);
        Manager(run).SelectKhanByID(page);
        Assert.Empty(ShownPages(run));
    }

    [Fact]
    public void Khan_one_entry_opens_its_map()
    {
        using var run = new MapsRun();
        run.Open(SceneNames.KhanSelector);
        run.Host.Press("BtnKhan1").StepSeconds(1);
        Assert.Equal(SceneNames.Khan1LevelSelector, run.Scene.Name);
    }

    [Theory]
    [InlineData(2, "khan2_LevelSelector")]
    [InlineData(3, "khan3_levelSelector")]
    [InlineData(4, "khan4_levelSelector")]
    public void Later_khans_open_their_map_once_it_exists_and_say_coming_soon_until_then(int page, string? registered)
    {
        using var run = new MapsRun();
        // A stub under the map's scene name keeps the test to the jump itself, without building a
        // real map.
        if (registered != null) run.Host.Runtime.Scenes.Register(registered, s => s.CreateObject("MapStub"));
        run.Open(SceneNames.KhanSelector);
        for (int i = 1; i < page; i++) run.Host.Press("BtnNext");
        // The caption has to be read before the press, because the press may leave the scene and
        // take the label with it.
        string caption = run.Host.LabelText("BtnKhan" + page);
        run.Host.Press("BtnKhan" + page).StepSeconds(1);
        if (registered == null)
        {
            Assert.Equal(Persian.Convert(KhanSelectorScene.ComingSoon), caption);
            Assert.Equal(SceneNames.KhanSelector, run.Scene.Name);
        }
        else
        {
            Assert.NotEqual(Persian.Convert(KhanSelectorScene.ComingSoon), caption);
            Assert.Equal(registered, run.Scene.Name);
        }
    }

    /// <summary>
    /// Goes into the real Khan 2 map, not a stub. The map is scrolled to level 100 before the
    /// check, since a level's button is placed only when the view is near it.
    /// </summary>
    [Fact]
    public void The_second_page_opens_the_Khan_2_map()
    {
        using var run = new MapsRun();
        run.Open(SceneNames.KhanSelector);
        run.Host.Press("BtnNext").Press("BtnKhan2").StepSeconds(3);
        Assert.Equal(SceneNames.Khan2LevelSelector, run.Scene.Name);
        Assert.True(run.Host.ShowLevelOnMap(100).IsActive("Lvl100"));
    }

    [Fact]
    public void A_failing_effect_is_logged_and_nothing_else_happens()
    {
        using var run = new MapsRun();
        run.Open(SceneNames.KhanSelector);
        var manager = Manager(run);
        // Taking the sound manager away makes the next PlaySound fail. The call must swallow the
        // failure and write it to the log, so an exception escaping here fails the test.
        manager.MySoundManager = null;
        using var log = Log.Capture();
        manager.PlaySound("button");
        Assert.True(log.Contains("PlaySound Error:"));
    }
}
