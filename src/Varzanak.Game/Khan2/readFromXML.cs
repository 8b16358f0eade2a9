using Varzanak.Engine;

namespace Varzanak.Game.Khan2;

/// <summary>The level-map step that fills the process-wide level lists. The scene part is added beside this file.</summary>
public partial class readFromXML
{
    /// <summary>Replaces the Khan 2 level list by the shipped one; a failure leaves it empty.</summary>
    public static bool ReadKhan2LevelList()
    {
        XMLLOADER.wordPuzzles = new List<WordPuzzle>();
        var levels = XMLLOADER.ReadLevelList(out string problem);
        if (levels == null)
        {
            Log.Warning("readFromXML ReadFromXml: " + problem);
            return false;
        }
        XMLLOADER.wordPuzzles = levels;
        return true;
    }

    /// <summary>Builds the extra-word list once per process from whatever level list is loaded now.</summary>
    public static void FillEzafehList()
    {
        if (XMLLOADER.MyEzafehList.Count > 0) return;
        try
        {
            var list = new List<Ezafeh>();
            foreach (WordPuzzle level in XMLLOADER.wordPuzzles)
            {
                if (level.AllEzafeh == null) continue;
                foreach (string? word in level.AllEzafeh._Ezafeh)
                    list.Add(new Ezafeh { Word = word ?? "", Fonded = false });
            }
            XMLLOADER.MyEzafehList = list;
        }
        catch (Exception e)
        {
            Log.Error("readFromXML FillEzafehList: " + e.Message);
        }
    }
}
