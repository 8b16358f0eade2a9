using Varzanak.Engine;

namespace Varzanak.Game.Khan2;

public partial class gameManagerKhan2
{
    /// <summary>
    /// Makes sure the level list is loaded, so a level can be played without the map having run in this process.
    /// Does not build the extra-word list. Answers whether a level list is available.
    /// </summary>
    public static bool CheckFor_XML()
    {
        if (XMLLOADER.wordPuzzles.Count > 0) return true;
        XMLLOADER.wordPuzzles = new List<WordPuzzle>();
        var levels = XMLLOADER.ReadLevelList(out string problem);
        if (levels == null)
        {
            Log.Error("gameManagerKhan2 CheckFor_XML: " + problem);
            return false;
        }
        XMLLOADER.wordPuzzles = levels;
        return true;
    }

    /// <summary>Whether level <paramref name="level"/> is a main level ("IsMainGame" exactly "true"); reads the list when it is not loaded. Throws for a level past the end.</summary>
    public static bool IsMainGameLevel(int level)
    {
        if (!CheckFor_XML()) throw new InvalidDataException("the Khan 2 level list cannot be read");
        return XMLLOADER.wordPuzzles[level].IsMainGame == "true";
    }

    /// <summary>Entry <paramref name="levelNumber"/> of the loaded list, or null (logged) when there is none.</summary>
    public static WordPuzzle? GetLevel(int levelNumber)
    {
        if (levelNumber >= 0 && levelNumber < XMLLOADER.wordPuzzles.Count)
            return XMLLOADER.wordPuzzles[levelNumber];
        Log.Error($"gameManagerKhan2 StartLevel: no level {levelNumber} in a list of {XMLLOADER.wordPuzzles.Count}");
        return null;
    }
}
