using System.Xml;
using System.Xml.Linq;
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan1;

/// <summary>Reads one level of the Khan 1 level file and says plainly what is wrong with it when it cannot be played.</summary>
public static class Khan1LevelFile
{
    static readonly string[] RequiredElements = { "Question", "id", "guid", "help", "coin", "diamond", "done", "size" };

    /// <summary>A level file read once: its records, and per level element the first required element it lacks.</summary>
    sealed record Parsed(_picPuzzleContainer? Container, string?[] Missing, string? Problem);

    /// <summary>The level at <paramref name="level"/>, or null with <paramref name="problem"/> describing why it cannot be played.</summary>
    public static PicPuzzle? Load(string resource, int level, int keyboardKeys, out string problem)
    {
        // The file is read and parsed once per content folder; each level start only checks and copies its record.
        var parsed = Resources.Current.Derived("khan1-levels:" + resource, folder => Parse(folder.LoadText(resource)));
        return Check(parsed, level, keyboardKeys, out problem);
    }

    public static PicPuzzle? LoadFromText(string text, int level, int keyboardKeys, out string problem) =>
        Check(Parse(text), level, keyboardKeys, out problem);

    static Parsed Parse(string? text)
    {
        if (text == null) return new Parsed(null, Array.Empty<string?>(), "the file is missing");
        try
        {
            XDocument doc;
            using (var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit }))
                doc = XDocument.Load(reader);
            var missing = (doc.Root?.Element("_picPuzzles")?.Elements("_picPuzzle") ?? Enumerable.Empty<XElement>())
                .Select(e => RequiredElements.FirstOrDefault(name => e.Element(name) == null))
                .ToArray();
            // the records come from the document already read, not from a second parse of the text
            _picPuzzleContainer? container;
            using (var records = doc.CreateReader())
                container = XmlDb.LoadFrom(records);
            return new Parsed(container, missing, container == null ? "the file is not a Khan 1 level file" : null);
        }
        catch (Exception e) when (e is XmlException or InvalidOperationException)
        {
            return new Parsed(null, Array.Empty<string?>(), "the file is not valid XML (" + XmlHelper.ErrorText(e) + ")");
        }
    }

    static PicPuzzle? Check(Parsed parsed, int level, int keyboardKeys, out string problem)
    {
        var container = parsed.Container;
        if (container == null)
        {
            problem = parsed.Problem ?? "the file is not a Khan 1 level file";
            return null;
        }
        if (level < 0 || level >= container._PicPuzzleList.Count || level >= parsed.Missing.Length)
        {
            problem = $"the file holds {container._PicPuzzleList.Count} levels";
            return null;
        }
        if (parsed.Missing[level] is string absent)
        {
            problem = $"the element \"{absent}\" is missing";
            return null;
        }
        var puzzle = container._PicPuzzleList[level];
        if (LevelLimits.Price("guid", puzzle.guid) is string impossible)
        {
            problem = impossible;
            return null;
        }
        if (puzzle.Question == null || puzzle.Question._form.Count == 0)
        {
            problem = "the element \"_form\" is missing";
            return null;
        }
        string template = puzzle.Question._form[0] ?? "";
        if (template.Trim().Length == 0)
        {
            problem = "the first \"_form\" is empty";
            return null;
        }
        int size = Khan1Layout.IsKnownSize(puzzle.size) ? puzzle.size : Khan1Layout.DefaultSize;
        if (!Khan1Layout.Fits(template, size))
        {
            problem = $"the first \"_form\" has {template.Length} positions, more than its slot grid holds";
            return null;
        }
        int letters = Khan1Layout.AnswerLetters(puzzle.Question._form).Length;
        if (letters > keyboardKeys)
        {
            problem = $"the answers use {letters} different letters, more than the keyboard's {keyboardKeys} keys";
            return null;
        }
        problem = "";
        return Copy(puzzle);
    }

    // The parsed records are shared by every level start of the run; a caller gets a record of its own.
    static PicPuzzle Copy(PicPuzzle p) => new()
    {
        Question = new Question { _form = new List<string>(p.Question._form) },
        id = p.id,
        guid = p.guid,
        help = p.help,
        coin = p.coin,
        diamond = p.diamond,
        done = p.done,
        size = p.size,
    };
}
