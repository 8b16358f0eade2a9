namespace Varzanak.Content;

/// <summary>Checks every shipped level file against the rules of its khan. Each khan's checks live in a file of their own.</summary>
public static partial class Validator
{
    public static int Run(string contentDir, TextWriter report)
    {
        var problems = new List<string>();
        CheckKhan1(contentDir, report, problems);
        CheckKhan2(contentDir, report, problems);
        CheckKhan3(contentDir, report, problems);
        CheckKhan4(contentDir, report, problems);
        foreach (string p in problems)
            report.WriteLine("ERROR " + p);
        report.WriteLine(problems.Count == 0 ? "content OK" : $"{problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>The text of a level file, or null with one problem when it is missing.</summary>
    internal static string? ReadLevelFile(string khan, string path, List<string> problems)
    {
        if (File.Exists(path)) return File.ReadAllText(path);
        problems.Add($"{khan}: missing {path}");
        return null;
    }

    /// <summary>The levels a khan's reader finds in <paramref name="xml"/>, or null with one problem when it finds none.</summary>
    internal static List<T>? ParseLevels<T>(string khan, string xml, Func<string, List<T>?> read, List<string> problems)
    {
        List<T>? levels;
        try
        {
            levels = read(xml);
        }
        catch (Exception e)
        {
            problems.Add($"{khan}: unreadable level list: {e.Message}");
            return null;
        }
        if (levels == null || levels.Count == 0)
        {
            problems.Add($"{khan}: no levels");
            return null;
        }
        return levels;
    }

    static partial void CheckKhan1(string contentDir, TextWriter report, List<string> problems);
    static partial void CheckKhan2(string contentDir, TextWriter report, List<string> problems);
    static partial void CheckKhan3(string contentDir, TextWriter report, List<string> problems);
    static partial void CheckKhan4(string contentDir, TextWriter report, List<string> problems);
}
