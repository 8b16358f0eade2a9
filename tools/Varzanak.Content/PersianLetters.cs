namespace Varzanak.Content;

/// <summary>The letters a level may use: the Persian alphabet, "آ" and the hamza forms. No spaces, joiners or Arabic look-alikes.</summary>
public static class PersianLetters
{
    const string Allowed = "اآبپتثجچحخدذرزژسشصضطظعغفقکگلمنوهیئؤأء";

    public static bool IsLetter(char c) => Allowed.IndexOf(c) >= 0;

    /// <summary>The first character that is no letter, or null.</summary>
    public static char? FirstNonLetter(string text)
    {
        foreach (char c in text)
            if (!IsLetter(c)) return c;
        return null;
    }

    public static string Describe(char c) => $"'{c}' (U+{(int)c:X4})";
}
