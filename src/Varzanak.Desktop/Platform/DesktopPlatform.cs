using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.NetworkInformation;
using System.Text;
using System.Text.Json;
using Varzanak.Engine;

namespace Varzanak.Desktop.Platform;

internal static class DesktopPlatform
{
    /// <summary>Points the game at another server than the build's, e.g. a test's unreachable one.</summary>
    public const string ServerVariable = "VARZANAK_SERVER";

    public static PlatformServices Create(string dataDir, StoredSettings settings) => new()
    {
        Device = new DesktopDevice(dataDir, settings),
        Clock = new SystemClock(),
        UrlOpener = new DesktopUrlOpener(),
        AdNetwork = new Varzanak.Game.Economy.HouseAdNetwork(settings),
        Notifications = new Notifications.DesktopNotifications(settings, Resources.ContentRoot, Notifications.DesktopNotifications.LaunchCommand(dataDir)),
        Web = new HttpJsonWebClient(),
        Files = new DesktopFileChooser(),
        DataDirectory = dataDir,
        ServerAddress = ServerFromEnvironment(),
    };

    static string? ServerFromEnvironment()
    {
        string? server = Environment.GetEnvironmentVariable(ServerVariable);
        if (string.IsNullOrEmpty(server)) return null;
        if (Uri.TryCreate(server, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return server;
        Log.Warning($"{ServerVariable} is not a web address (\"{server}\"); the game uses its own server.");
        return null;
    }
}

/// <summary>
/// The installation's identifier: random, made once and kept in the data folder, so nothing about the
/// machine itself leaves it. The balance is stored under it, so a copy lives in the settings too: a lost or
/// damaged file is rewritten from the copy instead of orphaning the coins. The wallet keeps the copy with the
/// balance; a copy that differs from the file is left for the wallet, which takes its balance over.
/// </summary>
internal sealed class DesktopDevice : IDevice
{
    readonly string _path;
    readonly StoredSettings _settings;
    string? _id;

    public DesktopDevice(string dataDir, StoredSettings settings)
    {
        _path = Path.Combine(dataDir, "device-id");
        _settings = settings;
    }

    static bool IsIdentifier(string text) => text.Length == 32 && text.All(Uri.IsHexDigit);

    public string GetDeviceId()
    {
        if (_id != null) return _id;
        string? fromFile = ReadFile(out string problem);
        // An identifier is its hex digits, whatever their case; the balance is stored under the lower-case form.
        string copy = _settings.GetString(Game.Core.StoredKeys.DeviceIdCopy, "").ToLowerInvariant();
        string id;
        if (fromFile != null)
        {
            id = fromFile;
        }
        else if (IsIdentifier(copy))
        {
            id = copy;
            Log.Warning($"The device identifier file {_path} {problem}; it is rewritten from the copy in the settings.");
            WriteFile(id);
        }
        else
        {
            id = Guid.NewGuid().ToString("N");
            if (problem != "is missing")
                Log.Warning($"The device identifier file {_path} {problem} and the settings hold no copy; a new identifier is made.");
            WriteFile(id);
        }
        if (!IsIdentifier(copy)) _settings.SetString(Game.Core.StoredKeys.DeviceIdCopy, id);
        return _id = id;
    }

    string? ReadFile(out string problem)
    {
        try
        {
            // Left by an older version stopped between writing and renaming.
            if (File.Exists(_path + ".tmp")) File.Delete(_path + ".tmp");
            if (!File.Exists(_path))
            {
                problem = "is missing";
                return null;
            }
            string text = File.ReadAllText(_path).Trim().ToLowerInvariant();
            if (IsIdentifier(text))
            {
                problem = "";
                return text;
            }
            problem = text.Length == 0 ? "is empty" : "does not hold an identifier";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read (" + e.Message + ")";
        }
        return null;
    }

    // Written in place with a single write, not through a temporary file: a kill can then leave no stray file,
    // at worst an empty one, which the next start rewrites from the copy (or replaces before anything is stored
    // under it).
    void WriteFile(string id)
    {
        try
        {
            using var file = new FileStream(_path, FileMode.Create, FileAccess.Write, FileShare.None);
            file.Write(Encoding.ASCII.GetBytes(id));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The copy in the settings still carries the identifier.
            Log.Warning($"The device identifier file {_path} cannot be written ({e.Message}).");
        }
    }

    // The answer is kept until the system reports a change of addresses: asking the interfaces allocates, and
    // the game's server client asks every second.
    volatile int _reachable = -1;
    bool _watching;

    public bool IsNetworkReachable
    {
        get
        {
            int known = _reachable;
            if (known >= 0) return known == 1;
            if (!_watching)
            {
                _watching = true;
                try
                {
                    NetworkChange.NetworkAddressChanged += (_, _) => _reachable = -1;
                    NetworkChange.NetworkAvailabilityChanged += (_, _) => _reachable = -1;
                }
                catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
                {
                    return Probe(); // no change reports: ask each time
                }
            }
            bool now = Probe();
            _reachable = now ? 1 : 0;
            return now;
        }
    }

    static bool Probe()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return false;
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up &&
                n.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel));
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}

internal sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>Opens web pages with the desktop's own handler. Only http and https addresses are passed on.</summary>
internal sealed class DesktopUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning("Not opening an address that is not a web page: " + url);
            return false;
        }
        try
        {
            var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}

