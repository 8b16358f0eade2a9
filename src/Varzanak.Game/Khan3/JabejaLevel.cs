using System.Xml.Serialization;
using Varzanak.Game.Khan2;

namespace Varzanak.Game.Khan3;

/// <summary>The Khan 3 level list as shipped in "Jabeja/jabejaDB"; entry N is level N.</summary>
[XmlRoot("items")]
public class JabejaLevelContainer
{
    [XmlArray("_AllLevel")]
    [XmlArrayItem("_Level")]
    public List<JabejaLevel> _JabejaLevelList = new();
}

/// <summary>One Khan 3 level. Records left out of the document stay null.</summary>
public class JabejaLevel
{
    public int id;
    /// <summary>The phrases, one per row, top row first.</summary>
    public AllJomleh? AllJomleh;
    public AllEzafeh? AllEzafeh;
    /// <summary>Swap allowances; their sum is the level's budget.</summary>
    public maxChange? maxChange;
    /// <summary>The scrambled form of each phrase, in the order of the phrases.</summary>
    public AllJomlehShufle? AllJomlehShufle;
    public chalenge? chalenge;
    public bool IsMaingame;
    public int Diamond;
    public int Coin;
}

public class AllJomlehShufle
{
    [XmlElement("Jomleh")]
    public List<string> _Jomleh = new();
}

public class maxChange
{
    [XmlElement("max")]
    public List<int> _max = new();
}

#pragma warning disable CS8981 // the record keeps the name the level file and the other screens use
/// <summary>The level's challenge phrase and its scrambled form; no phrase means no challenge.</summary>
public class chalenge
{
    [XmlElement("Jomleh")]
    public string? _Jomleh;

    [XmlElement("Shufle")]
    public string? _Shufle;
}
#pragma warning restore CS8981

/// <summary>The saved state of one letter button of the board.</summary>
public class BtnJabejaContainer
{
    public string? name;
    public float posX;
    public float posY;
    public string? ChildText;
    public string? OrginalText;
}
