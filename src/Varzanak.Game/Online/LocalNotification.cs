using Varzanak.Engine;

namespace Varzanak.Game.Online;

/// <summary>
/// Reminders that bring a player back. Every start cancels the reminders scheduled before and schedules them anew,
/// so a player who keeps playing never sees them and one who stops sees them two, three and seven days after the
/// last start. The fortune wheel adds its own next-day reminder through <see cref="Send_Notification_Message"/>.
/// </summary>
public sealed class LocalNotification : Component
{
    public const string TagName = "LocalNotification";

    public static readonly string Title = GameInfo.Title;
    public static readonly string[] message1 = { "دو روزه به ورزنک سر نزدی", "کجایی؟! چرا به ورزنک سر نمیزنی؟" };
    public const string message2 = "بیا گردونه شانس رو بچرخون";
    public const string message3 = "ورزنک به کمکت نیاز داره ";

    public const string ChannelTwoDays = "Zuzave_H_24";
    public const string ChannelProgress = "Zuzave_H_24_Kelvo";
    public const string ChannelWeek = "Zuzave_H_72";
    public const string ChannelWheel = "Zuzave_Gardone";
    public const string ChannelTest = "Zuzave_Test";

    public const string ChannelDescription = "Varzanak Notification";
    public const string SmallIcon = "icon_2";
    public const string DefaultPicture = "logo";
    static readonly Color Green = new(0, 1, 0, 1);

    /// <summary>Reschedule the reminders when the game starts.</summary>
    public bool EnableNotification = true;
    /// <summary>Also send a test reminder a minute ahead.</summary>
    public bool SendTest;

    INotificationService Service => Runtime.Services.Notifications;

    // After the first frame: the screen comes up before the reminders are settled with the desktop.
    protected override void Start() => StartRoutine(AfterFirstFrame(), unscaledTime: true);

    System.Collections.IEnumerator AfterFirstFrame()
    {
        int drawn = Runtime.FramesDrawn;
        while (Runtime.FramesDrawn == drawn) yield return Wait.Frame;
        if (SendTest) Send_Notification_Message(ChannelTest, ChannelTest, "آزمایش 60", 1, Title, "");
        ClearOpenNotification();
        Reset_Notification_Message();
    }

    /// <summary>Registers the channel, schedules one reminder <paramref name="Minute"/> minutes ahead and keeps its id under the channel id.</summary>
    public void Send_Notification_Message(string ChanelID, string ChanelName, string message, int Minute, string MyTitle, string picture)
    {
        try
        {
            Service.RegisterChannel(ChanelID, ChanelName, ChannelDescription);
            var request = new LocalNotificationRequest(ChanelID, MyTitle, message, SmallIcon,
                string.IsNullOrEmpty(picture) ? DefaultPicture : picture, BigText: true, Green,
                Runtime.Services.Clock.Now.AddMinutes(Minute));
            int id = Service.Schedule(request);
            Runtime.Settings.SetInt(ChanelID, id);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>Cancels the reminder last scheduled on a channel, when the service still has it waiting.</summary>
    public void Cancel_Notification_Message(string MessageID)
    {
        try
        {
            int id = Runtime.Settings.GetInt(MessageID, 0);
            // An id the service no longer knows is left alone: it was shown or dropped already.
            if (id != 0 && Service.IsScheduled(id)) Service.Cancel(id);
        }
        catch (Exception e)
        {
            Log.Error("Error Local Notification :" + e.Message);
        }
    }

    public void Reset_Notification_Message()
    {
        if (!EnableNotification) return;
        try
        {
            Cancel_Notification_Message(ChannelTwoDays);
            Cancel_Notification_Message(ChannelWeek);
            Cancel_Notification_Message(ChannelProgress);
            Send_Notification_Message(ChannelTwoDays, ChannelTwoDays, message1[0], 2880, Title, "");
            Send_Notification_Message(ChannelWeek, ChannelWeek, message1[1], 10080, Title, "");
            Send_Notification_Message(ChannelProgress, ChannelProgress, message3, 4320, Title, ProgressPicture(Runtime.Settings.GetInt(Game.Core.Khan1Description.CurentLevel, 0)));
        }
        catch (Exception e)
        {
            Log.Error("Reset_Notification_Message  Local Notification :" + e.Message);
        }
    }

    public void ClearOpenNotification()
    {
        try
        {
            Service.CancelAllDisplayed();
        }
        catch (Exception e)
        {
            Log.Error("Error Local Notification :" + e.Message);
        }
    }

    /// <summary>"level_" and the Khan 1 progress rounded up to the next ten; from level 100 on, "level_" alone.</summary>
    public static string ProgressPicture(int khan1Level)
    {
        for (int bucket = 10; bucket <= 100; bucket += 10)
            if (khan1Level < bucket) return "level_" + bucket;
        return "level_";
    }

    /// <summary>The first object with the tag, inactive ones included (hidden ones skipped).</summary>
    public SceneObject? FindInActiveObjectByTag(string tag)
    {
        var found = Scene.FindAllWithTag(tag, includeInactive: true);
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>Puts the component into a scene with the two switches a release build uses.</summary>
    public static LocalNotification Place(Scene scene)
    {
        var obj = scene.CreateObject(TagName);
        obj.Tag = TagName;
        return obj.AddComponent<LocalNotification>();
    }

    /// <summary>The notification component of a scene, for the fortune wheel.</summary>
    public static LocalNotification? Find(Scene scene)
    {
        var found = scene.FindAllWithTag(TagName, includeInactive: true);
        for (int i = 0; i < found.Count; i++)
            if (found[i].GetComponent<LocalNotification>() is { } component) return component;
        return null;
    }
}
