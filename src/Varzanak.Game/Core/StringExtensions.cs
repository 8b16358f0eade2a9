using System.Globalization;
using System.Text;

namespace Varzanak.Game.Core;

/// <summary>Tolerant readers for stored and shown text: they never throw and answer 0 or false instead.</summary>
public static class StringExtensions
{
    /// <summary>The decimal integer in <paramref name="s"/>, ignoring thousands commas ("1,250" is 1250); 0 when there is none or it overflows.</summary>
    public static int ToInt(this string? s)
    {
        if (string.IsNullOrEmpty(s)) return 0;
        string digits = s.Contains(',') ? s.Replace(",", "") : s;
        return int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;
    }

    /// <summary>True only for "true" in any letter case, white space around it allowed.</summary>
    public static bool ToBool(this string? s) =>
        s != null && s.AsSpan().Trim().Equals("true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Every run of digits in <paramref name="inputString"/> joined and read as one number: "Key12b3" gives 123.</summary>
    public static int GetNumbers(this string? inputString)
    {
        if (string.IsNullOrEmpty(inputString)) return 0;
        var digits = new StringBuilder(inputString.Length);
        foreach (char c in inputString)
        {
            if (char.IsAsciiDigit(c)) digits.Append(c);
        }
        return digits.Length == 0 ? 0 : digits.ToString().ToInt();
    }
}
