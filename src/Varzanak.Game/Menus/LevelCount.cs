using System.Xml;
using Varzanak.Engine;

namespace Varzanak.Game.Menus;

/// <summary>How many levels the Khan 1 map shows: the levels of "XMLDB/pic", counted once per process.</summary>
public static class Khan1LevelCount
{
    public const string Resource = "XMLDB/pic";
    static (string Root, int Count)? _counted;

    /// <summary>A fixed count for tests and benchmarks; null reads the level file.</summary>
    public static int? Override { get; set; }

    public static int Get()
    {
        if (Override is int fixedCount) return fixedCount;
        // Counted once per content folder (tests and tools switch folders within one process).
        string root = Resources.ContentRoot;
        if (_counted is not { } c || c.Root != root) _counted = c = (root, Count(Resources.LoadText(Resource)));
        return c.Count;
    }

    /// <summary>The number of "_picPuzzle" elements; 0 (logged) when the text is missing or not XML.</summary>
    public static int Count(string? xml)
    {
        if (xml == null)
        {
            Log.Warning($"Level file {Resource} is missing; the Khan 1 map is empty.");
            return 0;
        }
        try
        {
            // Counting elements is all the map needs; no need to build every level record.
            using var reader = XmlReader.Create(new StringReader(xml), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, IgnoreComments = true });
            int count = 0;
            while (reader.Read())
                if (reader.NodeType == XmlNodeType.Element && reader.LocalName == "_picPuzzle") count++;
            return count;
        }
        catch (XmlException e)
        {
            Log.Error($"Level file {Resource} cannot be read: {e.Message}");
            return 0;
        }
    }
}
