using System.Xml.Serialization;

namespace Varzanak.Game.Khan2;

/// <summary>The Khan 2 level list as shipped in "XMLDB/Khan2DbNew"; entry N is level N.</summary>
[XmlRoot("items")]
public class WordContainer
{
    [XmlArray("_AllLevel")]
    [XmlArrayItem("_Level")]
    public List<WordPuzzle> _WordPuzzleList = new();
}

/// <summary>One Khan 2 level. Elements left out of the document stay null (strings and records) or 0.</summary>
public class WordPuzzle
{
    public int id;
    public AllJomleh? AllJomleh;
    public AllEzafeh? AllEzafeh;
    public string? mainWord;
    public string? IsMainGame;
    public string? Size;
    public string? Align;
    public int Diamond;
}

/// <summary>Phrase texts of a level; Khan 3 uses the same record for its rows.</summary>
public class AllJomleh
{
    [XmlElement("Jomleh")]
    public List<string> _Jomleh = new();
}

/// <summary>Extra words of a level; shared with Khan 3.</summary>
public class AllEzafeh
{
    [XmlElement("Ezafeh")]
    public List<string> _Ezafeh = new();
}
