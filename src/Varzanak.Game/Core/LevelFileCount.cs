using System.Xml;
using Varzanak.Engine;

namespace Varzanak.Game.Core;

/// <summary>How many levels a level file holds, counted once per content folder.</summary>
public static class LevelFileCount
{
    public static int Get(string resource, string element) =>
        Resources.Current.Derived("count:" + resource + "#" + element, folder => Count(folder.LoadText(resource), resource, element));

    /// <summary>The number of <paramref name="element"/> elements; 0 (logged) when the text is missing or not XML.</summary>
    public static int Count(string? xml, string resource, string element)
    {
        if (xml == null)
        {
            Log.Warning($"Level file {resource} is missing; its map is empty.");
            return 0;
        }
        try
        {
            // Counting elements is all a map needs; no need to build every level record.
            using var reader = XmlReader.Create(new StringReader(xml), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, IgnoreComments = true });
            int count = 0;
            while (reader.Read())
                if (reader.NodeType == XmlNodeType.Element && reader.LocalName == element) count++;
            return count;
        }
        catch (XmlException e)
        {
            Log.Error($"Level file {resource} cannot be read: {e.Message}");
            return 0;
        }
    }
}
