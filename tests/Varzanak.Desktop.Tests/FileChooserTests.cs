/*
 * Tests the desktop file chooser against a private message bus, with and without a portal on it. A
 * fake portal takes the portal's bus name, records each file chooser call, replies with a request
 * handle and then signals the prepared answer on that handle. The tests start the bus, then the
 * portal if wanted, set the answer before asking, and compare the returned choice with what the
 * portal recorded. With no portal, they check the fallback to a documents folder.
 */
using System.Collections.Concurrent;
using Tmds.DBus.Protocol;
using Varzanak.Desktop.Platform;

namespace Varzanak.Desktop.Tests;

/// <summary>The desktop portal's file dialog, played by the test on its own bus: it answers with a file or a cancel.</summary>
public sealed class FakePortal : IPathMethodHandler, IDisposable
{
    readonly DBusConnection _connection;
    /// <summary>
    /// Filled while the bus connection handles a call and read by the test, hence a concurrent
    /// queue.
    /// </summary>
    public ConcurrentQueue<(string Method, string Title, Dictionary<string, string> Options)> Asked { get; } = new();
    /// <summary>The answer's code (0 chosen, 1 cancelled) and its file address.</summary>
    public (uint Code, string? Uri) Answer { get; set; } = (0, null);

    public FakePortal(string address)
    {
        _connection = new DBusConnection(address);
        Bus.Await(_connection.ConnectAsync().AsTask(), "connecting to the private bus");
        // The handler goes in before the name is taken, so a client that finds the name owned also
        // finds the object behind it.
        _connection.AddMethodHandler(this);
        Bus.Await(_connection.RequestNameAsync("org.freedesktop.portal.Desktop", RequestNameOptions.Default), "taking the portal's name");
    }

    public string Path => "/org/freedesktop/portal/desktop";
    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.portal.FileChooser")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        var reader = request.GetBodyReader();
        // The body is read in order, so this first string has to be consumed, though it is
        // dropped, before the title can be read.
        reader.ReadString();
        string title = reader.ReadString();
        var options = reader.ReadDictionaryOfStringToVariantValue().ToDictionary(o => o.Key,
            o => Flatten(o.Value));
        string method = request.MemberAsString ?? "";
        // Recorded before the reply and the signal go out, so a test whose chooser has finished
        // finds the call here.
        Asked.Enqueue((method, title, options));

        // The handle follows from the caller's unique name and its token, so the caller can work
        // it out before the reply: sender :1.42 with token t gives a path ending in 1_42/t. A call
        // without handle_token throws here.
        string sender = (request.SenderAsString ?? "").TrimStart(':').Replace('.', '_');
        string handle = $"/org/freedesktop/portal/desktop/request/{sender}/{options["handle_token"]}";
        using (var writer = context.CreateReplyWriter("o"))
        {
            writer.WriteObjectPath(handle);
            context.Reply(writer.CreateMessage());
        }
        using (var writer = _connection.GetMessageWriter())
        {
            // Addressed to the caller alone and sent after the reply. The signature fixes what
            // follows: a number, then a dictionary of variants.
            writer.WriteSignalHeader(destination: request.SenderAsString, path: handle, @interface: "org.freedesktop.portal.Request", member: "Response", signature: "ua{sv}");
            writer.WriteUInt32(Answer.Code);
            var results = new Dictionary<string, VariantValue>();
            // A cancel leaves the dictionary empty, with no uris entry at all.
            if (Answer.Uri != null) results["uris"] = VariantValue.Array(new[] { Answer.Uri });
            writer.WriteDictionary(results);
            _connection.TrySendMessage(writer.CreateMessage());
        }
        return ValueTask.CompletedTask;
    }

    /// <summary>A variant's texts and numbers, nested arrays and structures included, joined by spaces.</summary>
    static string Flatten(VariantValue v) => v.Type switch
    {
        VariantValueType.String => v.GetString(),
        VariantValueType.UInt32 => v.GetUInt32().ToString(System.Globalization.CultureInfo.InvariantCulture),
        VariantValueType.Array or VariantValueType.Struct => string.Join(" ", Enumerable.Range(0, v.Count).Select(i => Flatten(v.GetItem(i)))),
        _ => v.ToString(),
    };

    public void Dispose() => _connection.Dispose();
}

public class FileChooserTests
{
    [Theory]
    [InlineData("SaveFile")]
    [InlineData("OpenFile")]
    public async Task The_desktop_portal_chooses_the_file_when_it_is_on_the_bus(string method)
    {
        // Declared before the portal, so it is disposed after it and outlives the portal's
        // connection.
        using var bus = new PrivateBus();
        using var portal = new FakePortal(bus.Address) { Answer = (0, "file:///home/player/Backups/my%20progress.varzanak") };
        var chooser = new DesktopFileChooser(bus.Address, documents: GameProcess.TempDir());

        var ask = method == "SaveFile"
            ? chooser.ChooseNewFileAsync("Back up", "varzanak-progress-2027-01-02-1405.varzanak", "Varzanak backup", "*.varzanak")
            : chooser.ChooseExistingFileAsync("Restore", "Varzanak backup", "*.varzanak");
        // A lost answer fails the test with a timeout instead of hanging it.
        var askResult = await ask.WaitAsync(Bus.Patience);

        // The file address comes back as a plain local path, with %20 turned into a space.
        Assert.Equal(new Engine.FileChoice("/home/player/Backups/my progress.varzanak", false), askResult);
        var (asked, title, options) = Assert.Single(portal.Asked);
        Assert.Equal(method, asked);
        Assert.Equal(method == "SaveFile" ? "Back up" : "Restore", title);
        // One filter is a structure of its name and an array of (number, pattern) pairs;
        // flattened, "Varzanak backup" and (0, "*.varzanak") give this text.
        Assert.Equal("Varzanak backup 0 *.varzanak", options["filters"]);
        Assert.Equal(method == "SaveFile", options.ContainsKey("current_name"));
    }

    [Fact]
    public async Task A_cancelled_dialog_chooses_nothing_and_reports_no_problem()
    {
        using var bus = new PrivateBus();
        using var portal = new FakePortal(bus.Address) { Answer = (1, null) };
        var ask = new DesktopFileChooser(bus.Address, GameProcess.TempDir()).ChooseExistingFileAsync("Restore", "Varzanak backup", "*.varzanak");
        var askResult = await ask.WaitAsync(Bus.Patience);
        Assert.Equal(new Engine.FileChoice(null, false), askResult);
    }

    [Fact]
    public async Task Without_a_portal_the_documents_folder_is_used_and_named()
    {
        using var bus = new PrivateBus();
        // TempDir creates the parent only, so this folder does not exist when the chooser first
        // looks.
        string documents = Path.Combine(GameProcess.TempDir(), "Documents");
        var chooser = new DesktopFileChooser(bus.Address, documents);

        var none = chooser.ChooseExistingFileAsync("Restore", "Varzanak backup", "*.varzanak");
        var noneResult = await none.WaitAsync(Bus.Patience);
        Assert.Equal(new Engine.FileChoice(null, true, $"there is no backup in {documents}", documents), noneResult);

        var save = chooser.ChooseNewFileAsync("Back up", "b.varzanak", "Varzanak backup", "*.varzanak");
        var saveResult = await save.WaitAsync(Bus.Patience);
        Assert.Equal(new Engine.FileChoice(Path.Combine(documents, "b.varzanak"), true, Folder: documents), saveResult);
        Assert.True(Directory.Exists(documents));

        File.WriteAllText(Path.Combine(documents, "old.varzanak"), "");
        // Set two days back so the two write times clearly differ and the newer file must win.
        File.SetLastWriteTimeUtc(Path.Combine(documents, "old.varzanak"), DateTime.UtcNow.AddDays(-2));
        File.WriteAllText(Path.Combine(documents, "new.varzanak"), "");
        var newest = chooser.ChooseExistingFileAsync("Restore", "Varzanak backup", "*.varzanak");
        var newestResult = await newest.WaitAsync(Bus.Patience);
        Assert.Equal(Path.Combine(documents, "new.varzanak"), newestResult.Path);
    }
}
