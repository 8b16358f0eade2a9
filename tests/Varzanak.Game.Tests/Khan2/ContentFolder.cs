/*
 * Gives tests a content root of their own and a way to run under another culture. Both change
 * process or thread state and put it back afterwards, so a ContentFolder must be disposed before
 * other code relies on the earlier root.
 */
using System.Globalization;
using Varzanak.Engine;

namespace Varzanak.Game.Tests;

/// <summary>A throw-away content folder for reader tests; puts the previous content root back when disposed.</summary>
public sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the old root before it
    /// is replaced.
    /// </summary>
    readonly string _previousRoot = Resources.ContentRoot;
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "varzanak-content-" + Guid.NewGuid().ToString("N"));

    public ContentFolder()
    {
        Directory.CreateDirectory(Root);
        Resources.ContentRoot = Root;
    }

    public void Write(string name, string text)
    {
        string path = Path.Combine(Root, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        Resources.ContentRoot = string.IsNullOrEmpty(_previousRoot) ? Root : _previousRoot;
        // A file still in use must not fail the test; exceptions other than IOException still
        // surface.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }

    /// <summary>The repository's content folder.</summary>
    public static string Shipped()
    {
        // Climbs from the test binaries and passes over a content folder that has no XMLDB inside.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "XMLDB"))) return candidate;
        }
        throw new DirectoryNotFoundException("content folder not found");
    }
}

/// <summary>Runs a piece of code under another culture.</summary>
public static class UnderCulture
{
    public static T Run<T>(string name, Func<T> body)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(name);
        try { return body(); }
        finally { CultureInfo.CurrentCulture = previous; }
    }
}
