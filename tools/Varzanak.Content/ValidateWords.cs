/*
 * Checks two sources of paying words against the blocked list: the shipped everyday words and the
 * extra words listed in the Khan 2 and Khan 3 level files. CheckWords loads the data and adds what
 * the two helpers yield to the shared problem list, which Run prints once every group has
 * finished. The helpers do no file access and run lazily, only as AddRange enumerates them.
 */
using Varzanak.Game.Khan2;
using Varzanak.Game.Khan3;
using Varzanak.Game.Text;

namespace Varzanak.Content;

public static partial class Validator
{
    /// <summary>The shipped everyday words and the extra words of Khans 2 and 3 against the blocked list.</summary>
    static void CheckWords(string contentDir, TextWriter report, List<string> problems)
    {
        string artDir = ContentTool.ArtDir(contentDir);
        var blocked = BonusWords.LoadBlocked(artDir);
        EverydayWords? shipped = BonusWords.Shipped(contentDir);
        // Without the shipped list the method ends here, so the extra words go unchecked and no
        // summary line is written.
        if (shipped == null)
        {
            problems.Add($"Words: {BonusWords.ShippedFile} is missing (`Varzanak.Content words-list` writes it)");
            return;
        }
        problems.AddRange(EverydayListProblems(shipped, blocked, CommonWords.Load(artDir)));

        // Everyday problems are already recorded by now, so if a level file below throws, Guard
        // adds one more problem and they are kept.
        var extras = new List<(string Khan, int Level, string Word)>();
        string k2 = Path.Combine(contentDir, "XMLDB", "Khan2DbNew.xml");
        // A missing file or list is skipped without a problem here. Levels count from 0, and a
        // null entry becomes an empty string.
        if (File.Exists(k2) && XmlDbWord.LoadFromText(File.ReadAllText(k2))?._WordPuzzleList is { } khan2)
            for (int n = 0; n < khan2.Count; n++)
                foreach (string? w in khan2[n].AllEzafeh?._Ezafeh ?? new List<string>()) extras.Add(("Khan2", n, w ?? ""));
        string k3 = Path.Combine(contentDir, "Jabeja", "jabejaDB.xml");
        if (File.Exists(k3) && XmlDbJabeja.LoadFromText(File.ReadAllText(k3))?._JabejaLevelList is { } khan3)
            for (int n = 0; n < khan3.Count; n++)
                foreach (string? w in khan3[n].AllEzafeh?._Ezafeh ?? new List<string>()) extras.Add(("Khan3", n, w ?? ""));
        problems.AddRange(BlockedExtraProblems(extras, blocked));
        report.WriteLine($"Words: {shipped.Count} everyday words pay as extra words in Khans 2 and 3 and weight the decoys of Khans 1 and 4; " +
                         $"checked that the list is the one the common words and the lexicon give, and that neither it nor any of {extras.Count} " +
                         $"listed extra words is one of the {blocked.Count} blocked (gloomy, rude or grammar) words of {BonusWords.BlockedFile}");
    }

    internal static IEnumerable<string> EverydayListProblems(EverydayWords shipped, ISet<string> blocked, CommonWords common)
    {
        foreach (string w in shipped.Words.Where(w => BonusWords.IsBlocked(w, blocked)).Order(StringComparer.Ordinal))
            yield return $"Words: everyday word \"{w}\" is blocked, so it must not pay as a find";
        // A list not filtered by the lexicon may hold words it would refuse, so comparing against
        // it could report false differences.
        if (!common.CheckedAgainstLexicon) yield break;
        var built = BonusWords.Build(common, blocked).ToHashSet(StringComparer.Ordinal);
        // Compares both ways, ignoring order: shipped {a, b} against built {b, c} gives 1 too
        // many, 1 missing.
        if (!built.SetEquals(shipped.Words))
            yield return $"Words: {BonusWords.ShippedFile} is not the list the common words and the lexicon give " +
                         $"({shipped.Words.Count(w => !built.Contains(w))} too many, {built.Count(w => !shipped.Words.Contains(w))} missing); " +
                         "run `Varzanak.Content words-list`";
    }

    /// <summary>
    /// Yields one problem per listing, so a blocked word in two levels is reported twice.
    /// </summary>
    internal static IEnumerable<string> BlockedExtraProblems(IEnumerable<(string Khan, int Level, string Word)> extras, ISet<string> blocked) =>
        extras.Where(e => BonusWords.IsBlocked(e.Word, blocked))
            .Select(e => $"{e.Khan} level {e.Level}: extra word \"{e.Word.Trim()}\" is a gloomy, rude or grammar word ({BonusWords.BlockedFile})");
}
