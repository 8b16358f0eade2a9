using Tmds.DBus.Protocol;
using Varzanak.Desktop.Platform.Notifications;
using Varzanak.Engine;

namespace Varzanak.Desktop.Platform;

/// <summary>
/// The desktop's own file dialog through the freedesktop portal (org.freedesktop.portal.FileChooser) on the session
/// bus. Where no portal answers (no bus, no portal service, Windows, macOS) the documents folder is used instead, and
/// the answer says so, so that the game can tell the player where the file went or was looked for.
/// </summary>
internal sealed class DesktopFileChooser : IFileChooser
{
    const string PortalService = "org.freedesktop.portal.Desktop";
    const string PortalPath = "/org/freedesktop/portal/desktop";
    const string FileChooserInterface = "org.freedesktop.portal.FileChooser";
    const string RequestInterface = "org.freedesktop.portal.Request";
    /// <summary>A player may think for a long while; a dialog that never answers must not hold the game's wait forever.</summary>
    static readonly TimeSpan DialogPatience = TimeSpan.FromMinutes(30);
    static readonly TimeSpan ConnectPatience = TimeSpan.FromSeconds(15);

    readonly string? _busAddress;
    readonly string _documents;

    /// <param name="busAddress">The session bus (null: the user's own).</param>
    /// <param name="documents">The folder used when no dialog is reachable (null: the user's documents folder).</param>
    public DesktopFileChooser(string? busAddress = null, string? documents = null)
    {
        _busAddress = busAddress;
        _documents = documents ?? DocumentsFolder();
    }

    public async Task<FileChoice> ChooseNewFileAsync(string title, string suggestedName, string filterName, string pattern)
    {
        var answer = await AskPortalAsync("SaveFile", title, filterName, pattern, suggestedName).ConfigureAwait(false);
        if (answer != null) return answer;
        try
        {
            Directory.CreateDirectory(_documents);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileChoice(null, true, $"the folder {_documents} cannot be made ({e.Message})", _documents);
        }
        return new FileChoice(Path.Combine(_documents, suggestedName), true, Folder: _documents);
    }

    public async Task<FileChoice> ChooseExistingFileAsync(string title, string filterName, string pattern)
    {
        var answer = await AskPortalAsync("OpenFile", title, filterName, pattern, null).ConfigureAwait(false);
        if (answer != null) return answer;
        try
        {
            var newest = new DirectoryInfo(_documents).Exists
                ? new DirectoryInfo(_documents).EnumerateFiles(pattern).OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault()
                : null;
            return newest != null ? new FileChoice(newest.FullName, true, Folder: _documents) : new FileChoice(null, true, $"there is no backup in {_documents}", _documents);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileChoice(null, true, $"the folder {_documents} cannot be read ({e.Message})", _documents);
        }
    }

    /// <summary>The portal's answer, or null when no portal could be asked (then the documents folder serves).</summary>
    async Task<FileChoice?> AskPortalAsync(string method, string title, string filterName, string pattern, string? suggestedName)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        // Off the game's thread, so a slow bus may take its time: the player asked and waits for the dialog anyway.
        using var bus = await Task.Run(() => SessionBus.TryConnect(_busAddress, out _, ConnectPatience)).ConfigureAwait(false);
        if (bus == null) return null;
        var connection = bus.Connection;
        string token = "varzanak" + Guid.NewGuid().ToString("N")[..12];
        string sender = (connection.UniqueName ?? "").TrimStart(':').Replace('.', '_');
        string expected = $"{PortalPath}/request/{sender}/{token}";
        var response = new TaskCompletionSource<(uint Code, string[] Uris)>(TaskCreationOptions.RunContinuationsAsynchronously);

        // Listen before asking: the portal may answer before the call's reply arrives.
        using var listening = await Listen(connection, expected, response).ConfigureAwait(false);
        string handle;
        try
        {
            handle = await connection.CallMethodAsync(Request(connection, method, title, token, filterName, pattern, suggestedName),
                static (Message m, object? _) => m.GetBodyReader().ReadObjectPathAsString()).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException e)
        {
            Log.Info($"No file dialog on the session bus ({e.ErrorName}); the documents folder is used.");
            return null;
        }
        // Older portals answer on a path of their own choosing.
        using var listeningElsewhere = handle != expected ? await Listen(connection, handle, response).ConfigureAwait(false) : null;

        var finished = await Task.WhenAny(response.Task, Task.Delay(DialogPatience)).ConfigureAwait(false);
        if (finished != response.Task) return new FileChoice(null, false, "the file dialog did not answer");
        var (code, uris) = await response.Task.ConfigureAwait(false);
        if (code == 1) return new FileChoice(null, false);
        if (code != 0 || uris.Length == 0) return new FileChoice(null, false, "the file dialog was closed without a file");
        if (!Uri.TryCreate(uris[0], UriKind.Absolute, out var uri) || !uri.IsFile)
            return new FileChoice(null, false, "the file dialog chose a place that is not a local file");
        return new FileChoice(uri.LocalPath, false);
    }

    static async Task<IDisposable> Listen(DBusConnection connection, string path, TaskCompletionSource<(uint, string[])> response)
    {
        var rule = new MatchRule { Type = MessageType.Signal, Interface = RequestInterface, Member = "Response", Path = path };
        return await connection.AddMatchAsync(rule,
            static (Message m, object? _) =>
            {
                var reader = m.GetBodyReader();
                uint code = reader.ReadUInt32();
                var results = reader.ReadDictionaryOfStringToVariantValue();
                string[] uris = results.TryGetValue("uris", out var v) && v.ItemType == VariantValueType.String ? v.GetArray<string>() : [];
                return (code, uris);
            },
            notification =>
            {
                if (notification.HasValue) response.TrySetResult(notification.Value);
                else if (notification.IsCompletion) response.TrySetException(notification.CompletionReason ?? new IOException("the session bus went away"));
            },
            emitOnCapturedContext: false, ObserverFlags.None).ConfigureAwait(false);
    }

    static MessageBuffer Request(DBusConnection connection, string method, string title, string token, string filterName, string pattern, string? suggestedName)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: PortalService, path: PortalPath, @interface: FileChooserInterface, member: method, signature: "ssa{sv}");
        writer.WriteString(""); // no parent window handle: SDL does not give one out
        writer.WriteString(title);
        var options = new Dictionary<string, VariantValue>
        {
            ["handle_token"] = VariantValue.String(token),
            ["modal"] = VariantValue.Bool(true),
            ["filters"] = new Array<Struct<string, Array<Struct<uint, string>>>>
            {
                Struct.Create(filterName, new Array<Struct<uint, string>> { Struct.Create(0u, pattern) }),
            },
        };
        if (suggestedName != null) options["current_name"] = VariantValue.String(suggestedName);
        writer.WriteDictionary(options);
        return writer.CreateMessage();
    }

    /// <summary>The user's documents folder: XDG's user-dirs setting on Linux, the system's own elsewhere.</summary>
    public static string DocumentsFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            string docs = Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments);
            return docs.Length > 0 ? docs : Path.Combine(home, "Documents");
        }
        string? config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string dirs = Path.Combine(!string.IsNullOrEmpty(config) ? config : Path.Combine(home, ".config"), "user-dirs.dirs");
        try
        {
            if (File.Exists(dirs))
                foreach (string line in File.ReadLines(dirs))
                {
                    string t = line.Trim();
                    if (!t.StartsWith("XDG_DOCUMENTS_DIR=", StringComparison.Ordinal)) continue;
                    string value = t["XDG_DOCUMENTS_DIR=".Length..].Trim('"').Replace("$HOME", home);
                    // "$HOME/" alone means the user has no documents folder; keep to the usual one then.
                    if (Path.IsPathFullyQualified(value) && Path.TrimEndingDirectorySeparator(value) != Path.TrimEndingDirectorySeparator(home)) return value;
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The documents folder setting {dirs} cannot be read ({e.Message}).");
        }
        return Path.Combine(home, "Documents");
    }
}
