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

    static partial void CheckKhan1(string contentDir, TextWriter report, List<string> problems);
    static partial void CheckKhan2(string contentDir, TextWriter report, List<string> problems);
    static partial void CheckKhan3(string contentDir, TextWriter report, List<string> problems);
    static partial void CheckKhan4(string contentDir, TextWriter report, List<string> problems);
}
