using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Varzanak.Engine;
using Varzanak.Game.Khan2;

namespace Varzanak.Game.Khan3;

/// <summary>Reads the Khan 3 level list; the object itself can also be written out, which no game path does.</summary>
public class XmlDbJabeja
{
    [XmlArray("Level")]
    [XmlArrayItem("Level")]
    public JabejaLevelContainer[]? WordList;

    static XmlSerializer? _containerSerializer;
    static XmlSerializer? _selfSerializer;
    static XmlSerializer ContainerSerializer => _containerSerializer ??= new XmlSerializer(typeof(JabejaLevelContainer));
    static XmlSerializer SelfSerializer => _selfSerializer ??= new XmlSerializer(typeof(XmlDbJabeja));

    /// <summary>The level list of the text resource <paramref name="path"/>; null when missing or not a level list. Read errors propagate.</summary>
    public static JabejaLevelContainer? Load(string path)
    {
        string? text = Resources.LoadText(path);
        return text == null ? null : LoadFromText(text);
    }

    public static JabejaLevelContainer? LoadFromText(string text) => SafeXml.Read<JabejaLevelContainer>(ContainerSerializer, text);

    /// <summary>Writes this object as XML to a new file at <paramref name="path"/>.</summary>
    public void Save(string path)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var writer = XmlWriter.Create(stream, new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true });
        SelfSerializer.Serialize(writer, this);
    }
}

/// <summary>The board snapshot of a Khan 3 level: the letter buttons in board order.</summary>
public static class JabejaBoardSnapshot
{
    static XmlSerializer? _serializer;
    static XmlSerializer Serializer => _serializer ??= new XmlSerializer(typeof(List<BtnJabejaContainer>));

    /// <summary>The snapshot text; floats are written by the XML writer, which is culture independent.</summary>
    public static string ToText(List<BtnJabejaContainer> buttons)
    {
        var text = new StringBuilder();
        using (var writer = XmlWriter.Create(text, new XmlWriterSettings { OmitXmlDeclaration = true }))
            Serializer.Serialize(writer, buttons);
        return text.ToString();
    }

    /// <summary>The buttons of a snapshot text; null when it is not a snapshot. Read errors propagate.</summary>
    public static List<BtnJabejaContainer>? FromText(string text) => SafeXml.Read<List<BtnJabejaContainer>>(Serializer, text);
}
