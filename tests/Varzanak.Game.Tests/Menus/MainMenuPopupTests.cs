/*
 * Drives the main menu in a headless host and checks the order in which its popups come: the
 * fortune wheel, then whatever waited behind it, such as the rating prompt, the update gift or the
 * server's notice. Each test prepares stored settings that decide which popups are due, starts the
 * menu with them, then closes one popup at a time with presses or Escape and steps the clock so
 * that the next can open. The settings object outlives the menu's own steps, so the tests also
 * read it to see what a popup has spent or stored.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;
using Varzanak.Game.Menus;
using Varzanak.Game.Online;
using Varzanak.Game.Tests.Online;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Menus;

/// <summary>What one start of the main menu brings, one popup at a time.</summary>
public class MainMenuPopupTests
{
    const string Wheel = "FortunWel";

    static HeadlessHost Start(MemoryStoredSettings settings, ScriptedWeb? web = null)
    {
        var host = GameTestHost.Create(settings, web: web);
        host.Load(SceneNames.MainMenu).StepSeconds(1);
        return host;
    }

    /// <summary>
    /// One box object serves the exit question, the rating prompt, the gift and the prize message,
    /// so a true here does not say which is up; the tests read its label where that matters.
    /// </summary>
    static bool BoxShown(HeadlessHost host) => host.IsActive("Menu_UniversalMessage");
    /// <summary>
    /// Includes inactive objects in the search, so the notice is found whether or not it is on
    /// screen.
    /// </summary>
    static string NoticeTitle(HeadlessHost host) => host.Scene.FindComponent<UpdateDetail_MenuScript>(includeInactive: true)!.Title!.Text;
    static MenuPopups Popups(HeadlessHost host) => host.Scene.FindComponent<MenuPopups>()!;

    /// <summary>Not the first run (the wheel is due), the fourth start (the prompt is due).</summary>
    static MemoryStoredSettings FourthStart()
    {
        var settings = new MemoryStoredSettings();
        settings.SetString(StoredKeys.FirstRun, "true");
        // The start itself adds one to the stored count, so 3 becomes 4, the count at which the
        // prompt falls due.
        settings.SetInt(StoredKeys.NumberOfRun, 3);
        return settings;
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("×")]
    public void The_wheel_comes_first_closes_with_its_cross_or_Escape_and_then_the_rating_prompt_comes(string how)
    {
        var settings = FourthStart();
        using var host = Start(settings);
        Assert.True(host.IsActive(Wheel));
        Assert.False(BoxShown(host));
        // The open wheel is not counted: the one waiting is the rating prompt.
        Assert.Equal(1, Popups(host).Waiting);

        if (how == "Escape") host.Runtime.Keyboard.QueueKey("Escape");
        else host.Press("BtnCloseWheel");
        host.StepSeconds(1);
        Assert.False(host.IsActive(Wheel));
        // not the exit question: the prompt that waited behind the wheel
        Assert.True(BoxShown(host));
        // Labels hold converted text, so the expected words go through the same conversion before
        // they are compared.
        Assert.Equal(Persian.Convert("به بازی رای بده و"), host.LabelText("MsgTop"));
        // closed before any spin, the day's spin is kept for the next opening of the menu
        Assert.False(settings.HasKey(StoredKeys.StartTimeFortuneWheel));

        host.Press("BtnNo").StepSeconds(1);
        Assert.False(BoxShown(host));
        Assert.Null(Popups(host).Open);
        Assert.Equal(0, Popups(host).Waiting);
    }

    [Fact]
    public void The_wheel_turning_is_not_closed_and_after_its_prize_the_day_is_spent()
    {
        using var host = Start(FourthStart());
        var spin = host.Scene.FindComponent<SpininingFortun>()!;
        // Starts the turn directly on the component; the Escape that follows arrives while the
        // wheel is still moving and must neither close it nor raise the exit question.
        spin.TurnWheel(3);
        host.Step();
        host.Runtime.Keyboard.QueueKey("Escape");
        host.Step(2);
        Assert.True(host.IsActive(Wheel));
        Assert.False(BoxShown(host));
        // The wait is bounded by the longest turn the wheel allows plus two seconds, so it holds
        // for whatever turning time is picked.
        host.StepUntil(() => BoxShown(host), spin.maxLerpRotationTime + 2, "the prize message");
        // the prize message takes Escape first, as its OK; then the retry offer, if any, and the wheel goes
        host.Press("BtnBasheCenter").StepSeconds(1);
        if (BoxShown(host)) host.Press("BtnNo").StepSeconds(1);
        Assert.False(host.IsActive(Wheel));
        Assert.True(host.Settings.HasKey(StoredKeys.StartTimeFortuneWheel));
    }

    [Fact]
    public void After_an_update_the_wheel_then_the_gift_then_the_list_of_what_this_build_brought()
    {
        var settings = FourthStart();
        // Any build number below the current one makes this start count as the first after an
        // update.
        settings.SetInt(StoredKeys.GameVersion, 1);
        using var host = Start(settings);
        Assert.True(host.IsActive(Wheel));
        Assert.False(BoxShown(host));
        host.Press("BtnCloseWheel").StepSeconds(1);

        Assert.Equal(Persian.Convert("100 سکه جایزه گرفتی!"), host.LabelText("MsgBottom"));
        Assert.False(host.IsActive(UpdateDetail_MenuScript.ObjectName));
        host.Press("BtnBasheCenter").StepSeconds(1);
        Assert.True(host.IsActive(UpdateDetail_MenuScript.ObjectName));
        // the update has happened: not the title that announces one in the store
        Assert.Equal(Persian.Convert(UpdateDetail_MenuScript.UpdatedTitle), NoticeTitle(host));
        Assert.Equal(Persian.Convert(UpdateDetail_MenuScript.DefaultLine), host.LabelText("Line1"));
    }

    [Fact]
    public void The_servers_notice_of_a_newer_build_waits_for_the_wheel_and_says_a_new_version_is_out()
    {
        // Answers the version request with a build code of 999, above the running build, and
        // without force; other requests get the default answers.
        var web = new ScriptedWeb
        {
            Answer = (m, url, b) => url.EndsWith("api/Version/Get_Version")
                ? (200, """{"VersionId":3,"VersionDescreption":"تازه","VersionForceUpdate":false,"VersionUpdateCode":"999"}""")
                : ScriptedWeb.Default(m, url, b),
        };
        // No run count is stored, so this start counts as the first and no rating prompt is due:
        // the one popup in line below must be the server's notice.
        var settings = new MemoryStoredSettings();
        settings.SetString(StoredKeys.FirstRun, "true");
        using var host = Start(settings, web);
        host.StepUntil(() => Popups(host).Waiting == 1, 3, "the server's notice in line");
        Assert.True(host.IsActive(Wheel));
        Assert.False(host.IsActive(UpdateDetail_MenuScript.ObjectName));
        host.Press("BtnCloseWheel").StepSeconds(1);
        Assert.True(host.IsActive(UpdateDetail_MenuScript.ObjectName));
        Assert.Equal(Persian.Convert(UpdateDetail_MenuScript.NewVersionTitle), NoticeTitle(host));
    }
}
