using System.Xml;
using System.Xml.Linq;
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan1;

/// <summary>Reads one level of the Khan 1 level file and says plainly what is wrong with it when it cannot be played.</summary>
public static class Khan1LevelFile
{
    static readonly string[] RequiredElements = { "Question", "id", "guid", "help", "coin", "diamond", "done", "size" };

    /// <summary>The level at <paramref name="level"/>, or null with <paramref name="problem"/> describing why it cannot be played.</summary>
    public static PicPuzzle? Load(string resource, int level, int keyboardKeys, out string problem)
    {
        string? text = Resources.LoadText(resource);
        if (text == null)
        {
            problem = "the file is missing";
            return null;
        }
        return LoadFromText(text, level, keyboardKeys, out problem);
    }

    public static PicPuzzle? LoadFromText(string text, int level, int keyboardKeys, out string problem)
    {
        XElement? element;
        _picPuzzleContainer? container;
        try
        {
            XDocument doc;
            using (var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit }))
                doc = XDocument.Load(reader);
            element = doc.Root?.Element("_picPuzzles")?.Elements("_picPuzzle").ElementAtOrDefault(level);
            // the records come from the document already read, not from a second parse of the text
            using (var records = doc.CreateReader())
                container = XmlDb.LoadFrom(records);
        }
        catch (Exception e) when (e is XmlException or InvalidOperationException)
        {
            problem = "the file is not valid XML (" + XmlHelper.ErrorText(e) + ")";
            return null;
        }
        if (container == null)
        {
            problem = "the file is not a Khan 1 level file";
            return null;
        }
        if (level < 0 || level >= container._PicPuzzleList.Count || element == null)
        {
            problem = $"the file holds {container._PicPuzzleList.Count} levels";
            return null;
        }
        foreach (string name in RequiredElements)
        {
            if (element.Element(name) == null)
            {
                problem = $"the element \"{name}\" is missing";
                return null;
            }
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
        return puzzle;
    }
}
