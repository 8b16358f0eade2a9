using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Varzanak.Engine;

namespace Varzanak.Game.Core;

/// <summary>Records to and from XML text, for boards saved in the stored settings and for the content files.</summary>
public static class XmlHelper
{
    /// <summary>The XML text of <paramref name="obj"/> written as <typeparamref name="T"/>; the empty string when it cannot be written.</summary>
    public static string Serialize<T>(T obj)
    {
        try
        {
            var serializer = SerializerOf<T>.Instance;
            using var writer = new StringWriter();
            serializer.Serialize(writer, obj);
            return writer.ToString();
        }
        catch (Exception e)
        {
            Log.Error("Serialize Error>> " + ErrorText(e));
            return "";
        }
    }

    /// <summary>The record read from <paramref name="xmlString"/>; null (the type's default) when it cannot be read.</summary>
    public static T? Deserialize<T>(string? xmlString)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(xmlString);
            var serializer = SerializerOf<T>.Instance;
            using var reader = new StringReader(xmlString);
            return (T?)serializer.Deserialize(reader);
        }
        catch (Exception e)
        {
            Log.Error("Deserialize Error>> " + ErrorText(e));
            return default;
        }
    }

    /// <summary>A content file's text: indented, UTF-8 declared, no namespaces, ending in a newline.</summary>
    public static string WriteDocument(XmlSerializer serializer, object value)
    {
        var output = new StringBuilder();
        var settings = new XmlWriterSettings { Indent = true, IndentChars = "  ", NewLineChars = "\n" };
        using (var writer = XmlWriter.Create(new Utf8StringWriter(output), settings))
        {
            var noNamespaces = new XmlSerializerNamespaces();
            noNamespaces.Add("", "");
            serializer.Serialize(writer, value, noNamespaces);
        }
        return output.Append('\n').ToString();
    }

    // A StringWriter declares UTF-16; the files are UTF-8.
    sealed class Utf8StringWriter(StringBuilder sb) : StringWriter(sb)
    {
        public override Encoding Encoding => new UTF8Encoding(false);
    }

    // Building a serializer generates code; one per type per process.
    static class SerializerOf<T>
    {
        public static readonly XmlSerializer Instance = new(typeof(T));
    }

    // The serializer wraps the useful reason ("unexpected end of file", a bad element) in an outer
    // "error in XML document" message, so the chain is written out.
    public static string ErrorText(Exception e)
    {
        string text = e.Message;
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException)
            text += " " + inner.Message;
        return text;
    }
}
