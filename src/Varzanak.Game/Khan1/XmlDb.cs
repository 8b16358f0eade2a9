using System.Runtime.ExceptionServices;
using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Varzanak.Engine;

namespace Varzanak.Game.Khan1;

/// <summary>Reads and writes the Khan 1 level file.</summary>
public static class XmlDb
{
    const string RootName = "items";

    // Building a serializer generates code; one per process is plenty.
    static readonly XmlSerializer Serializer = new(typeof(_picPuzzleContainer));

    /// <summary>Reads the text resource <paramref name="path"/> (e.g. "XMLDB/pic"); null when it is missing or is not a level file.</summary>
    public static _picPuzzleContainer? Load(string path)
    {
        string? text = Resources.LoadText(path);
        return text == null ? null : LoadFromText(text);
    }

    /// <summary>Null when the document's root is not a level file; malformed XML throws <see cref="XmlException"/>.</summary>
    public static _picPuzzleContainer? LoadFromText(string text)
    {
        using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit });
        return LoadFrom(reader);
    }

    /// <summary>The level file read from <paramref name="reader"/> (a document already parsed reads without a second parse).</summary>
    public static _picPuzzleContainer? LoadFrom(XmlReader reader)
    {
        if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != RootName || reader.NamespaceURI.Length != 0)
            return null;
        try
        {
            return Serializer.Deserialize(reader) as _picPuzzleContainer;
        }
        catch (InvalidOperationException e) when (e.InnerException is XmlException xml)
        {
            // The serializer wraps parse errors; callers see the same error type wherever the fault sits.
            ExceptionDispatchInfo.Capture(xml).Throw();
            throw;
        }
    }

    /// <summary>Writes <paramref name="container"/> to the file <paramref name="path"/> (content tooling).</summary>
    public static void Save(string path, _picPuzzleContainer container)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllText(path, SaveToText(container), new UTF8Encoding(false));
    }

    public static string SaveToText(_picPuzzleContainer container) => Core.XmlHelper.WriteDocument(Serializer, container);
}
