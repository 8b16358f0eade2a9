/*
 * Compares content folders with the manifest that lists their files. One test checks the shipped
 * content in full; the other builds a small folder in the temporary directory, writes a manifest
 * for it, does one kind of damage and expects exactly one problem that names it. The filter passed
 * to Check decides which files are looked at.
 */
using Varzanak.Game.Core;

namespace Varzanak.Game.Tests.Content;

public sealed class ContentManifestTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets its own folder, and Dispose removes
    /// it if the test created one.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "varzanak-manifest-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_shipped_content_matches_its_manifest()
    {
        // After changing content on purpose: dotnet run --project tools/Varzanak.Content -- manifest
        Assert.Empty(ContentManifest.Check(ShippedContentTests.ContentDir(), _ => true));
    }

    [Theory]
    [InlineData("Fonts/Vazirmatn-Bold.ttf", "random bytes", "is damaged")]
    [InlineData("build-settings.json", "one byte changed", "is damaged")]
    [InlineData("XMLDB/pic.xml", "cut short", "has 10 bytes")]
    [InlineData("Jabeja/jabejaDB.xml", "deleted", "is missing")]
    [InlineData("XMLDB/extra.xml", "added", "is not in the manifest")]
    [InlineData("manifest.sha256", "damaged manifest", "cannot be read")]
    [InlineData("manifest.sha256", "deleted", "manifest manifest.sha256 is missing")]
    public void Damaged_start_up_files_are_named(string file, string damage, string problem)
    {
        string[] files = { "Fonts/Vazirmatn-Bold.ttf", "build-settings.json", "XMLDB/pic.xml", "Jabeja/jabejaDB.xml", "picpuzzle/1.png" };
        foreach (string f in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_dir, f))!);
            File.WriteAllText(Path.Combine(_dir, f), "content of " + f);
        }
        // The manifest comes last, because it describes the files as they are on disk at this
        // moment; the next check must find nothing before the damage is done.
        File.WriteAllText(Path.Combine(_dir, ContentManifest.FileName), ContentManifest.Format(ContentManifest.ContentFiles(_dir).Select(f => ContentManifest.Describe(_dir, f))));
        Assert.Empty(ContentManifest.Check(_dir, ContentManifest.IsCheckedAtStart));

        string path = Path.Combine(_dir, file);
        switch (damage)
        {
            // Same length as before, so only the content gives the damage away; the fixed seed
            // repeats the same bytes in each run.
            case "random bytes": var bytes = new byte[File.ReadAllBytes(path).Length]; new Random(3).NextBytes(bytes); File.WriteAllBytes(path, bytes); break;
            // Turns the fourth byte from 't' (0x74) into 'u' (0x75) and keeps the length.
            case "one byte changed": var b = File.ReadAllBytes(path); b[3] ^= 1; File.WriteAllBytes(path, b); break;
            // Replaces 24 bytes with 10, the number the expected message quotes.
            case "cut short": File.WriteAllText(path, "0123456789"); break;
            case "deleted": File.Delete(path); break;
            case "added": File.WriteAllText(path, "<items/>"); break;
            case "damaged manifest": File.AppendAllText(path, "not a line of a manifest\n"); break;
        }
        var problems = ContentManifest.Check(_dir, ContentManifest.IsCheckedAtStart);
        var only = Assert.Single(problems);
        Assert.Contains(problem, only);
        if (!file.StartsWith("manifest", StringComparison.Ordinal)) Assert.StartsWith(file, only);

        // Pictures are not read at start; the validator checks them all.
        File.WriteAllText(Path.Combine(_dir, "picpuzzle/1.png"), "changed");
        // Still one problem, the earlier one: the changed picture adds none.
        Assert.Single(ContentManifest.Check(_dir, ContentManifest.IsCheckedAtStart));
    }
}
