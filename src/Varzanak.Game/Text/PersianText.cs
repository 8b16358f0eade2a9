namespace Varzanak.Game.Text;

/// <summary>A second converter of the same shape as <see cref="Persian"/>, with its own table and no line handling.</summary>
public static class PersianText
{
    // The converter writes into buffers of its own, so each thread has its own converter.
    [ThreadStatic] static PersianCharacterMap? _CharacterMap;
    [ThreadStatic] static PersianTextConverter? _Converter;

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
        return _Converter!.Convert(text);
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
}
