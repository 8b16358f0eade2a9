using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan2;

/// <summary>Run-wide Khan 2 data: the level list and the extra words of every level.</summary>
public static class XMLLOADER
{
    public const string LevelListResource = Khan2Description.LevelFile;

    sealed class Lists
    {
        public List<WordPuzzle> Levels = new();
        public List<Ezafeh> Extras = new();
    }

    /// <summary>The Khan 2 level list; entry N is level N.</summary>
    public static List<WordPuzzle> wordPuzzles { get => RunLocal<Lists>.Value.Levels; set => RunLocal<Lists>.Value.Levels = value; }

    /// <summary>Extra words of every level in level order; a word two levels list is held twice.</summary>
    public static List<Ezafeh> MyEzafehList { get => RunLocal<Lists>.Value.Extras; set => RunLocal<Lists>.Value.Extras = value; }

    /// <summary>
    /// Reads the shipped level list and checks that every level carries the elements the screens rely on.
    /// Answers null with the reason when the resource is missing, malformed or incomplete; never throws.
    /// </summary>
    public static List<WordPuzzle>? ReadLevelList(out string problem) =>
        LevelListReader.Read(LevelListResource, name => XmlDbWord.Load(name)?._WordPuzzleList, Khan2LevelText.FindMissingElement,
            FindImpossible, out problem);

    /// <summary>A reward out of range.</summary>
    public static string? FindImpossible(WordPuzzle level) => LevelLimits.Count("Diamond", level.Diamond);
}
