using Varzanak.Engine;

namespace Varzanak.Desktop.Platform.Notifications;

/// <summary>"--notify CHANNEL": what a reminder timer runs while the game is closed. No window is opened.</summary>
internal static class NotifyCommand
{
    public static int Run(string channel, string dataDir, string contentRoot)
    {
        try
        {
            using var settings = SqliteStoredSettings.Open(Path.Combine(dataDir, "settings.db"));
            // Run by a timer while the game is closed: nothing waits on it, so a slow bus may take its time.
            using var service = new DesktopNotifications(settings, contentRoot, DesktopNotifications.LaunchCommand(dataDir), busPatience: TimeSpan.FromSeconds(15));
            if (service.ShowNow(channel))
            {
                Log.Info("Reminder shown: " + channel);
                return 0;
            }
            Log.Info("No reminder is waiting on " + channel + ".");
            return 0;
        }
        catch (Exception e)
        {
            Log.Error($"Reminder {channel} was not shown: {e.Message}");
            Console.Error.WriteLine($"The reminder {channel} could not be shown: {e.Message}");
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }
}
