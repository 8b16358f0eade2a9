using System.Xml;
using System.Xml.Serialization;
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan4;

/// <summary>Reads the Khan 4 question file.</summary>
public static class khan4Databse
{
    static readonly XmlSerializer Serializer = new(typeof(Khan4items));

    /// <summary>The questions of the text resource <paramref name="path"/>; null, with the reason in the log, when it cannot be read.</summary>
    public static Khan4items? Load(string path)
    {
        string? text;
        try
        {
            text = Resources.LoadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info(e.Message);
            return null;
        }
        if (text == null)
        {
            Log.Info("Khan 4 question file not found: " + path);
            return null;
        }
        return LoadFromText(text);
    }

    /// <summary>The same from the document's text.</summary>
    public static Khan4items? LoadFromText(string text)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit });
            return Serializer.Deserialize(reader) as Khan4items;
        }
        catch (Exception e) when (e is InvalidOperationException or XmlException)
        {
            Log.Info(XmlHelper.ErrorText(e));
            return null;
        }
    }

    /// <summary>The document for <paramref name="items"/> (content tooling).</summary>
    public static string SaveToText(Khan4items items) => XmlHelper.WriteDocument(Serializer, items);
}
