using System.Globalization;
using System.Text;
using System.Xml.Serialization;
using Varzanak.Engine;

namespace Varzanak.Game.Khan2;

/// <summary>What the saved board keeps of one letter key: its letter, its key type's value name and its position.</summary>
public readonly record struct SavedKey(string Letter, string TypeName, float X, float Y);

/// <summary>The saved board document read back.</summary>
[XmlRoot("items")]
public class Items
{
    [XmlArray("_AllButton")]
    [XmlArrayItem("_Button")]
    public List<_Button> _AllButton = new();

    /// <summary>Seconds a letter drop had left when it was saved (invariant decimal text); absent otherwise.</summary>
    public string? TimeLeft;

    /// <summary>The saved time left, or false when there is none or it is not a number of seconds.</summary>
    public bool TryGetTimeLeft(out float seconds) =>
        XmlSaveLoadLevel.TryParseCoordinate(TimeLeft, out seconds) && float.IsFinite(seconds) && seconds >= 0;
}

/// <summary>One saved key; X and Y are invariant-culture decimal text.</summary>
public class _Button
{
    public string? TxtOfButton;
    public string? TypeOfBtn;
    public string? X;
    public string? Y;

    /// <summary>The saved position, or false when either coordinate is not a number.</summary>
    public bool TryGetPosition(out float x, out float y)
    {
        y = 0;
        return XmlSaveLoadLevel.TryParseCoordinate(X, out x) & XmlSaveLoadLevel.TryParseCoordinate(Y, out y);
    }
}

/// <summary>Saves the Khan 2 board to text so a level can be resumed, and reads it back.</summary>
public static class XmlSaveLoadLevel
{
    const string ErrorLine = "XmlSaveLoadLevel LoadFromText";
    static XmlSerializer? _serializer;
    static XmlSerializer Serializer => _serializer ??= new XmlSerializer(typeof(Items));

    /// <summary>
    /// The board document for <paramref name="keys"/> in their order, with the seconds a timed game has left.
    /// Numbers are written in the invariant culture so a board saved under one locale reads back under another.
    /// Null (logged) on any error.
    /// </summary>
    public static string? SaveToText(IEnumerable<SavedKey> keys, float? timeLeft = null)
    {
        try
        {
            var text = new StringBuilder("<items><_AllButton>");
            foreach (SavedKey key in keys)
            {
                text.Append("<_Button><TxtOfButton>").Append(key.Letter).Append("</TxtOfButton>")
                    .Append("<TypeOfBtn>").Append(key.TypeName).Append("</TypeOfBtn>")
                    .Append("<X>").Append(FormatCoordinate(key.X)).Append("</X>")
                    .Append("<Y>").Append(FormatCoordinate(key.Y)).Append("</Y></_Button>");
            }
            text.Append("</_AllButton>");
            if (timeLeft is { } left) text.Append("<TimeLeft>").Append(FormatCoordinate(left)).Append("</TimeLeft>");
            text.Append("</items>");
            return text.ToString();
        }
        catch (Exception e)
        {
            Log.Error(ErrorLine + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The saved keys of a board document; null when the text is no board document (logged when unreadable).</summary>
    public static Items? LoadFromText(string? text)
    {
        try
        {
            if (string.IsNullOrEmpty(text)) throw new ArgumentException("no saved board");
            return SafeXml.Read<Items>(Serializer, text);
        }
        catch (Exception e)
        {
            Log.Error(ErrorLine + ": " + e.Message);
            return null;
        }
    }

    public static string FormatCoordinate(float value) => value.ToString(CultureInfo.InvariantCulture);

    public static bool TryParseCoordinate(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
