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
        LevelListReader.Read(LevelListResource, name => XmlDbJabeja.Load(name)?._JabejaLevelList, level => level.AllEzafeh == null ? "AllEzafeh" : null,
            FindImpossible, out problem);

    /// <summary>The level map's read: replaces the cache by the shipped list; a failure leaves the cache as it was.</summary>
    public static bool ReadKhan3LevelList()
    {
        var levels = ReadLevelList(out string problem);
        if (levels == null)
        {
            Log.Warning("readFromXML ReadFromXml: " + problem);
            return false;
        }
        JabejaLevelList = levels;
        return true;
    }

    /// <summary>Rewards and swap allowances out of range; the allowances are summed into the level's budget.</summary>
    public static string? FindImpossible(JabejaLevel level)
    {
        if (LevelLimits.First(LevelLimits.Count("Diamond", level.Diamond), LevelLimits.Count("Coin", level.Coin)) is string reward) return reward;
        long budget = 0;
        foreach (int max in level.maxChange?._max ?? new List<int>())
        {
            if (LevelLimits.Count("max", max) is string allowance) return allowance;
            budget += max;
        }
        return budget > LevelLimits.MaxCount ? $"the swap allowances add up to {budget}, more than {LevelLimits.MaxCount}" : null;
    }

    /// <summary>Whether level <paramref name="level"/> is a main level; reads the list first when the cache is empty. Throws for a level past the end.</summary>
    public static bool IsMainGameLevel(int level)
    {
        if (JabejaLevelList.Count == 0)
            JabejaLevelList = ReadLevelList(out string problem) ?? throw new InvalidDataException(problem);
        return JabejaLevelList[level].IsMaingame;
    }
}
