/*
 * Checks the reminders that the main menu schedules at each start, using a recording notification
 * service and a clock the tests can move. Each reminder has a channel, and the id of its pending
 * notification is stored in the settings under the channel's name. The next start uses that id to
 * replace the old reminder instead of adding another. StartMenu performs one start, and calling it
 * twice on the same host stands for starting the game twice.
 */
using Varzanak.Engine;
using Varzanak.Game.Online;

namespace Varzanak.Game.Tests.Online;

public class LocalNotificationTests
{
    /// <summary>
    /// The setup action runs after loading but before the first step, so flags set there are in
    /// place when the component acts. Scheduling happens on the second step. The count is compared
    /// with its earlier value, not with zero, because a repeated start already finds reminders
    /// pending.
    /// </summary>
    static HeadlessHost StartMenu(HeadlessHost host, Action<LocalNotification>? setUp = null)
    {
        host.Load("MainMenu");
        var component = LocalNotification.Find(host.Scene)!;
        setUp?.Invoke(component);
        int before = host.Notifications.Scheduled.Count;
        host.Step();
        // the first frame is on screen before anything is scheduled
        Assert.Equal(before, host.Notifications.Scheduled.Count);
        host.Step();
        return host;
    }

    /// <summary>
    /// The delays are in minutes and do not match the numbers in the channel names: 2880 is two
    /// days for Zuzave_H_24, 10080 is seven days for Zuzave_H_72, and 4320 is three days for
    /// Zuzave_H_24_Kelvo.
    /// </summary>
    [Fact]
    public void A_start_schedules_the_three_reminders_with_their_texts_delays_and_pictures()
    {
        using var host = GameTestHost.Create();
        StartMenu(host);
        var now = host.Clock.Now;
        var n = host.Notifications;
        Assert.Equal(3, n.Scheduled.Count);
        var expected = new[]
        {
            ("Zuzave_H_24", "دو روزه به ورزنک سر نزدی", 2880, "logo"),
            ("Zuzave_H_72", "کجایی؟! چرا به ورزنک سر نمیزنی؟", 10080, "logo"),
            ("Zuzave_H_24_Kelvo", "ورزنک به کمکت نیاز داره ", 4320, "level_10"),
        };
        foreach (var (channel, text, minutes, picture) in expected)
        {
            var (id, r) = Assert.Single(n.OnChannel(channel));
            // The stored id must be that of the pending reminder, or the next start could not find
            // it again.
            Assert.Equal(id, host.Settings.GetInt(channel));
            Assert.Equal("ورزنک", r.Title);
            Assert.Equal(text, r.Text);
            Assert.Equal(now.AddMinutes(minutes), r.FireTime);
            Assert.Equal(picture, r.LargeIcon);
            Assert.Equal("icon_2", r.SmallIcon);
            Assert.True(r.BigText);
            Assert.Equal(new Color(0, 1, 0, 1), r.Colour);
            Assert.Equal((channel, "Varzanak Notification"), n.Channels[channel]);
        }
        Assert.Contains("ClearDisplayed", n.Calls);
    }

    /// <summary>
    /// Without replacement the second start would leave six reminders. The fire times count from
    /// the later start, so 2880 minutes run from the moved clock and not from 40 minutes earlier.
    /// </summary>
    [Fact]
    public void Two_starts_within_an_hour_leave_one_pending_reminder_per_channel_timed_from_the_second()
    {
        using var host = GameTestHost.Create();
        StartMenu(host);
        host.Clock.Now = host.Clock.Now.AddMinutes(40);
        StartMenu(host);
        var second = host.Clock.Now;
        foreach (var (channel, minutes) in new[] { ("Zuzave_H_24", 2880), ("Zuzave_H_72", 10080), ("Zuzave_H_24_Kelvo", 4320) })
        {
            var (id, r) = Assert.Single(host.Notifications.OnChannel(channel));
            Assert.Equal(second.AddMinutes(minutes), r.FireTime);
            Assert.Equal(id, host.Settings.GetInt(channel));
        }
        Assert.Equal(3, host.Notifications.Scheduled.Count);
    }

    /// <summary>
    /// The picture shows the next full ten above the level: 9 gives 10, 10 already gives 20, and 37
    /// gives 40. From 100 on the name ends without a number. Null means that no level was ever
    /// stored and reads like 0.
    /// </summary>
    [Theory]
    [InlineData(null, "level_10")]
    [InlineData(0, "level_10")]
    [InlineData(9, "level_10")]
    [InlineData(10, "level_20")]
    [InlineData(37, "level_40")]
    [InlineData(95, "level_100")]
    [InlineData(99, "level_100")]
    [InlineData(100, "level_")]
    [InlineData(120, "level_")]
    public void The_three_day_reminder_shows_the_khan1_progress(int? level, string picture)
    {
        using var host = GameTestHost.Create();
        if (level is int l) host.Settings.SetInt("CurentLevel_Khan1", l);
        StartMenu(host);
        var (_, r) = Assert.Single(host.Notifications.OnChannel("Zuzave_H_24_Kelvo"));
        Assert.Equal(picture, r.LargeIcon);
    }

    /// <summary>
    /// The switch stops scheduling alone. Reminder 7, already on display, still has to be cleared.
    /// </summary>
    [Fact]
    public void Switched_off_nothing_is_rescheduled_but_shown_reminders_are_still_cleared()
    {
        using var host = GameTestHost.Create();
        host.Notifications.Displayed.Add(7);
        StartMenu(host, c => c.EnableNotification = false);
        Assert.Empty(host.Notifications.Scheduled);
        Assert.Empty(host.Notifications.Displayed);
    }

    [Fact]
    public void The_test_reminder_and_the_wheel_reminder_are_kept_across_a_start()
    {
        using var host = GameTestHost.Create();
        StartMenu(host, c => c.SendTest = true);
        var (_, test) = Assert.Single(host.Notifications.OnChannel("Zuzave_Test"));
        // The test reminder carries its delay in seconds in the text and fires one minute after
        // the start.
        Assert.Equal("آزمایش 60", test.Text);
        Assert.Equal(host.Clock.Now.AddMinutes(1), test.FireTime);

        // The wheel reminder is sent directly on a channel of its own, 1441 minutes ahead. The
        // start that follows replaces the reminders of its own channels and must leave this one
        // pending.
        LocalNotification.Find(host.Scene)!.Send_Notification_Message("Zuzave_Gardone", "Zuzave_Gardone", LocalNotification.message2, 1441, LocalNotification.Title, "");
        StartMenu(host);
        var (_, wheel) = Assert.Single(host.Notifications.OnChannel("Zuzave_Gardone"));
        Assert.Equal("بیا گردونه شانس رو بچرخون", wheel.Text);
    }

    /// <summary>
    /// The start asks for the status of the stored id first. As 4242 is unknown to the service, it
    /// must not be cancelled, no error may be logged, and a new reminder is scheduled all the same.
    /// </summary>
    [Fact]
    public void A_stored_id_the_service_no_longer_knows_is_left_alone()
    {
        using var host = GameTestHost.Create();
        host.Settings.SetInt("Zuzave_H_24", 4242);
        using var cap = Log.Capture();
        StartMenu(host);
        Assert.Contains("Status:4242", host.Notifications.Calls);
        Assert.DoesNotContain("Cancel:4242", host.Notifications.Calls);
        Assert.Empty(cap.Messages(LogLevel.Error));
        Assert.Single(host.Notifications.OnChannel("Zuzave_H_24"));
    }

    /// <summary>
    /// Expects two error messages, one with the prefix and one with the bare text. No id may be
    /// stored for a reminder that was not scheduled, so Zuzave_H_24 still reads 0, and the menu
    /// keeps running through five more steps.
    /// </summary>
    [Fact]
    public void Failures_of_the_service_are_logged_and_the_game_goes_on()
    {
        using var host = GameTestHost.Create();
        host.Settings.SetInt("Zuzave_H_72", 5);
        host.Notifications.Failure = "no permission";
        using var cap = Log.Capture();
        StartMenu(host);
        host.Step(5);
        var errors = cap.Messages(LogLevel.Error).ToList();
        Assert.Contains("Error Local Notification :no permission", errors);
        Assert.Contains("no permission", errors);
        Assert.Equal(0, host.Settings.GetInt("Zuzave_H_24"));
        Assert.Equal("MainMenu", host.Scene.Name);
    }
}
