using System.Xml.Serialization;

namespace Varzanak.Game.Khan1;

/// <summary>The root of "XMLDB/pic": every Khan 1 level, in level order.</summary>
[XmlRoot("items")]
public class _picPuzzleContainer
{
    [XmlArray("_picPuzzles")]
    [XmlArrayItem("_picPuzzle")]
    public List<PicPuzzle> _PicPuzzleList = new();
}

/// <summary>One Khan 1 level: its accepted answers and the numbers that drive its hints, keyboard and end panel.</summary>
public class PicPuzzle
{
    [XmlElement("Question")]
    public Question Question = new();

    [XmlElement("id")]
    public int id { get; set; }

    /// <summary>Coins per revealed letter.</summary>
    [XmlElement("guid")]
    public int guid { get; set; }

    /// <summary>1-based letter-slot positions the letter hint reveals, in order, e.g. "3,1,5".</summary>
    [XmlElement("help")]
    public string help { get; set; } = "";

    /// <summary>Comma-separated letters that may carry the coin key.</summary>
    [XmlElement("coin")]
    public string coin { get; set; } = "";

    /// <summary>Comma-separated letters that may carry the diamond key.</summary>
    [XmlElement("diamond")]
    public string diamond { get; set; } = "";

    /// <summary>Solved message; "*" separates its lines.</summary>
    [XmlElement("done")]
    public string done { get; set; } = "";

    /// <summary>1 large, 2 medium, 3 small slots; anything else keeps the scene's default.</summary>
    [XmlElement("size")]
    public int size { get; set; }
}

/// <summary>The accepted spellings of a level's answer; the first one is the slot template.</summary>
public class Question
{
    [XmlElement("_form")]
    public List<string> _form { get; set; } = new();
}
