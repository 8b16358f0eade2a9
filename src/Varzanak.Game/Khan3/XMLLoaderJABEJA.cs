using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan3;

/// <summary>The run-wide cache of the last Khan 3 level list read, shared by the level map and the game screen.</summary>
public static class XMLLoaderJABEJA
{
    public const string LevelListResource = Khan3Description.LevelFile;

    sealed class Lists { public List<JabejaLevel> Levels = new(); }

    public static List<JabejaLevel> JabejaLevelList { get => RunLocal<Lists>.Value.Levels; set => RunLocal<Lists>.Value.Levels = value; }

    /// <summary>
    /// Reads the shipped level list. Every level must carry its extra words, since the game screen walks them all.
    /// Null with the reason when missing, malformed or incomplete; never throws.
    /// </summary>
    public static List<JabejaLevel>? ReadLevelList(out string problem) =>
        LevelListReader.Read(LevelListResource, name => XmlDbJabeja.Load(name)?._JabejaLevelList, level => level.AllEzafeh == null ? "AllEzafeh" : null, out problem);

    /// <summary>Whether level <paramref name="level"/> is a main level; reads the list first when the cache is empty. Throws for a level past the end.</summary>
    public static bool IsMainGameLevel(int level)
    {
        if (JabejaLevelList.Count == 0)
            JabejaLevelList = ReadLevelList(out string problem) ?? throw new InvalidDataException(problem);
        return JabejaLevelList[level].IsMaingame;
    }
}
