using System.Xml;
using System.Xml.Serialization;
using Varzanak.Engine;

namespace Varzanak.Game.Khan2;

/// <summary>Reads the Khan 2 level list document.</summary>
public static class XmlDbWord
{
    static XmlSerializer? _serializer;
    static XmlSerializer Serializer => _serializer ??= new XmlSerializer(typeof(WordContainer));

    /// <summary>
    /// The level list of the text resource <paramref name="path"/>; null when the resource is missing or its root
    /// is not a level list. A malformed document raises the reader's error.
    /// </summary>
    public static WordContainer? Load(string path)
    {
        string? text = Resources.LoadText(path);
        return text == null ? null : LoadFromText(text);
    }

    public static WordContainer? LoadFromText(string text) => SafeXml.Read<WordContainer>(Serializer, text);
}

/// <summary>Shared reading of the game's XML documents: no DTDs, no outside entities.</summary>
internal static class SafeXml
{
    static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
    };

    public static T? Read<T>(XmlSerializer serializer, string text) where T : class
    {
        using var stringReader = new StringReader(text);
        using var reader = XmlReader.Create(stringReader, Settings);
        if (!serializer.CanDeserialize(reader)) return null;
        return serializer.Deserialize(reader) as T;
    }
}
