using System.Xml.Serialization;

namespace Varzanak.Game.Khan4;

/// <summary>The root of "XMLDB/khan4".</summary>
[XmlRoot("khan4items")]
public class Khan4items
{
    [XmlElement("khan4Questions")]
    public Khan4Questions Khan4Questions { get; set; } = new();
}

/// <summary>The questions in level order: position N is Khan 4 level N.</summary>
public class Khan4Questions
{
    [XmlElement("khan4Question")]
    public List<Khan4Question> Khan4Question { get; set; } = new();
}

public class Khan4Question
{
    [XmlElement("id")]
    public int Id { get; set; }

    /// <summary>The answer; one box per character.</summary>
    [XmlElement("javab")]
    public string Javab { get; set; } = "";

    /// <summary>Shown on the level-end panel; "*" separates lines.</summary>
    [XmlElement("namayesh")]
    public string Namayesh { get; set; } = "";

    /// <summary>Answer box size class, 1 (largest) to 3.</summary>
    [XmlElement("size")]
    public int Size { get; set; }

    [XmlElement("help")]
    public Help Help { get; set; } = new();
}

public class Help
{
    /// <summary>The coin hints "coin5", "coin10", "coin15".</summary>
    [XmlElement("point_poli")]
    public PointPoli PointPoli { get; set; } = new();

    /// <summary>The video hints "vedio_eshareh_1" to "vedio_eshareh_3".</summary>
    [XmlElement("point_vedio")]
    public PointVedio PointVedio { get; set; } = new();

    /// <summary>1-based answer positions the letter hint reveals, in order, e.g. "2,5,1"; empty for none.</summary>
    [XmlElement("rahnama")]
    public string Rahnama { get; set; } = "";
}

public class PointPoli
{
    [XmlElement("point")]
    public List<Point> Point { get; set; } = new();
}

public class PointVedio
{
    [XmlElement("point")]
    public List<Point> Point { get; set; } = new();
}

/// <summary>One text hint.</summary>
public class Point
{
    /// <summary>Caption of a coin hint's button until it is used.</summary>
    [XmlElement("tozihat")]
    public string Tozihat { get; set; } = "";

    /// <summary>What a coin hint reveals.</summary>
    [XmlElement("javab")]
    public string Javab { get; set; } = "";

    /// <summary>What a video hint reveals.</summary>
    [XmlElement("eshareh")]
    public string Eshareh { get; set; } = "";
}
