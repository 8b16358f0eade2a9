/*
 * Supplies the tests with a content folder of their own and with a temporary culture. Both replace
 * a setting for a limited time and then put it back, ScratchContent when disposed and UnderCulture
 * when its body ends.
 */
using System.Globalization;
using Varzanak.Engine;

namespace Varzanak.Game.Tests;

/// <summary>A throw-away content folder that this test's resources come from until disposed.</summary>
public sealed class ScratchContent : IDisposable
{
    readonly IDisposable _use;
    /// <summary>
    /// The random part of the name keeps runs from sharing a folder.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "varzanak-content-" + Guid.NewGuid().ToString("N"));

    public ScratchContent()
    {
        Directory.CreateDirectory(Root);
        _use = ContentFolder.Use(Root);
    }

    public void Write(string name, string text)
    {
        string path = Path.Combine(Root, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        // Content lookup is released before the folder is deleted. An IOException during deletion
        // is ignored, so a leftover folder does not fail a test.
        _use.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }

    /// <summary>The repository's content folder.</summary>
    public static string Shipped()
    {
        // Climbs from the test binaries towards the root and takes the first "content" folder that
        // contains "XMLDB".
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
        // The finally block restores the culture even when the body throws.
        try { return body(); }
        finally { CultureInfo.CurrentCulture = previous; }
    }
}
