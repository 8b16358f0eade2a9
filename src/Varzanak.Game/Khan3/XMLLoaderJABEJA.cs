using Varzanak.Engine;

namespace Varzanak.Game.Khan3;

/// <summary>The process-wide cache of the last Khan 3 level list read, shared by the level map and the game screen.</summary>
public static class XMLLoaderJABEJA
{
    public const string LevelListResource = "Jabeja/jabejaDB";

    public static List<JabejaLevel> JabejaLevelList = new();

    /// <summary>
    /// Reads the shipped level list. Every level must carry its extra words, since the game screen walks them all.
    /// Null with the reason when missing, malformed or incomplete; never throws.
    /// </summary>
    public static List<JabejaLevel>? ReadLevelList(out string problem)
    {
        try
        {
            JabejaLevelContainer? container = XmlDbJabeja.Load(LevelListResource);
            if (container == null)
            {
                problem = "no level list in " + LevelListResource;
                return null;
            }
            var levels = container._JabejaLevelList;
            for (int i = 0; i < levels.Count; i++)
                if (levels[i].AllEzafeh == null)
                {
                    problem = $"level {i} has no AllEzafeh";
                    return null;
                }
            problem = "";
            return levels;
        }
        catch (Exception e)
        {
            problem = e.Message;
            return null;
        }
    }
}
