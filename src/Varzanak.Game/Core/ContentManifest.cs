using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Varzanak.Game.Core;

/// <summary>
/// The list of every shipped content file with its size and SHA-256, written by the content tool. The game
/// checks the files native code or the level readers take in (fonts, build settings, level files) before it
/// reads any of them, so damaged content is refused with a message instead of crashing inside a library.
/// One line per file: the digest in hex, the size in bytes and the path relative to the content folder.
/// </summary>
public static class ContentManifest
{
    public const string FileName = "manifest.sha256";

    public sealed record Entry(string Path, long Size, string Sha256);

    /// <summary>What the game checks at every start.</summary>
    public static bool IsCheckedAtStart(string relativePath) =>
        relativePath == "build-settings.json" ||
        (relativePath.StartsWith("Fonts/", StringComparison.Ordinal) && relativePath.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) ||
        relativePath.EndsWith(".xml", StringComparison.OrdinalIgnoreCase);

    /// <summary>Every file under <paramref name="contentDir"/> but the manifest itself, as manifest paths, in order.</summary>
    public static IEnumerable<string> ContentFiles(string contentDir) =>
        Directory.EnumerateFiles(contentDir, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(contentDir, f).Replace('\\', '/'))
            .Where(p => p != FileName)
            .Order(StringComparer.Ordinal);

    public static Entry Describe(string contentDir, string relativePath)
    {
        using var file = File.OpenRead(Path.Combine(contentDir, relativePath));
        byte[] digest = SHA256.HashData(file);
        return new Entry(relativePath, file.Length, Convert.ToHexStringLower(digest));
    }

    public static string Format(IEnumerable<Entry> entries)
    {
        var text = new StringBuilder();
        foreach (var e in entries) text.Append(e.Sha256).Append(' ').Append(e.Size.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(e.Path).Append('\n');
        return text.ToString();
    }

    /// <summary>The entries of a manifest text; throws <see cref="FormatException"/> naming the line that is not one.</summary>
    public static List<Entry> Parse(string text)
    {
        var entries = new List<Entry>();
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].TrimEnd('\r');
            if (line.Length == 0) continue;
            string[] parts = line.Split(' ', 3);
            if (parts.Length != 3 || parts[0].Length != 64 || !parts[0].All(Uri.IsHexDigit) ||
                !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long size) ||
                parts[2].Length == 0 || parts[2].Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(parts[2]))
                throw new FormatException($"line {n + 1} is not \"SHA256 SIZE PATH\"");
            entries.Add(new Entry(parts[2], size, parts[0].ToLowerInvariant()));
        }
        return entries;
    }

    /// <summary>
    /// Checks the files <paramref name="include"/> selects against the manifest in <paramref name="contentDir"/>:
    /// each must be listed, present, of its size and digest. Answers every problem found, none when all match.
    /// </summary>
    public static List<string> Check(string contentDir, Func<string, bool> include)
    {
        var problems = new List<string>();
        string manifestPath = Path.Combine(contentDir, FileName);
        List<Entry> entries;
        try
        {
            entries = Parse(File.ReadAllText(manifestPath));
        }
        catch (FileNotFoundException)
        {
            problems.Add($"the manifest {FileName} is missing");
            return problems;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            problems.Add($"the manifest {FileName} cannot be read ({e.Message})");
            return problems;
        }
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            listed.Add(entry.Path);
            if (!include(entry.Path)) continue;
            string path = Path.Combine(contentDir, entry.Path);
            try
            {
                var info = new FileInfo(path);
                if (!info.Exists) { problems.Add($"{entry.Path} is missing"); continue; }
                if (info.Length != entry.Size) { problems.Add($"{entry.Path} has {info.Length} bytes, the manifest says {entry.Size}"); continue; }
                if (Describe(contentDir, entry.Path).Sha256 != entry.Sha256) problems.Add($"{entry.Path} is damaged (its SHA-256 differs from the manifest)");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add($"{entry.Path} cannot be read ({e.Message})");
            }
        }
        foreach (string file in ContentFiles(contentDir))
            if (include(file) && !listed.Contains(file)) problems.Add($"{file} is not in the manifest");
        return problems;
    }
}
