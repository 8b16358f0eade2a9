namespace Varzanak.Game.Text;

/// <summary>
/// The converter most game text goes through. Multi-line text is prepared so that its lines still come out top
/// to bottom after the whole string is reversed.
/// </summary>
public static class Persian
{
    // The converter writes into buffers of its own, so each thread has its own converter.
    [ThreadStatic] static PersianCharacterMap? _CharacterMap;
    [ThreadStatic] static PersianTextConverter? _Converter;
    [ThreadStatic] static char[]? s_lines;

    public static void CheckData()
    {
        if (_Converter is not null) return;
        _CharacterMap = new PersianCharacterMap(true);
        // Persian readers write Persian digits (۴۵۶), not the Arabic-Indic ones (٤٥٦).
        _CharacterMap.UseSecondNumerics();
        _Converter = new PersianTextConverter(_CharacterMap, 100);
    }

    public static string Convert(string? text)
    {
        CheckData();
        if (string.IsNullOrEmpty(text)) return "";
        if (!text.Contains('\n')) return _Converter!.Convert(text);
        return _Converter!.Convert(LinesLastToFirst(text));
    }

    public static string Convert(int i)
    {
        CheckData();
        return _Converter!.Convert(i);
    }

    public static PersianTextConverter GeConverterInstance()
    {
        CheckData();
        return _Converter!;
    }

    public static PersianCharacterMap GeCharacterMapInstance()
    {
        CheckData();
        return _CharacterMap!;
    }

    /// <summary>
    /// The lines from the last to the first, each followed by a line feed (empty lines kept). Reversing that puts
    /// the lines back in written order, each reading right to left, behind one leading line feed.
    /// </summary>
    static ReadOnlySpan<char> LinesLastToFirst(string text)
    {
        int length = text.Length + 1;
        if (s_lines == null || s_lines.Length < length) s_lines = new char[length];
        var lines = s_lines.AsSpan(0, length);

        int written = 0;
        int end = text.Length;
        for (int i = text.Length - 1; i >= -1; i--)
        {
            if (i >= 0 && text[i] != '\n') continue;
            var line = text.AsSpan(i + 1, end - i - 1);
            line.CopyTo(lines[written..]);
            written += line.Length;
            lines[written++] = '\n';
            end = i;
        }
        return lines;
    }
}
