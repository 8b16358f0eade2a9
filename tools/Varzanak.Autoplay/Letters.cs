using System.Text;

namespace Varzanak.Autoplay;

/// <summary>Reading what labels show: Persian presentation forms in display order, Persian digits.</summary>
public static class Letters
{
    /// <summary>
    /// The letters of a label in plain (logical) order: presentation forms become their letters, and a label that
    /// holds Persian letters is read right to left, as it was drawn.
    /// </summary>
    public static string Plain(string shown)
    {
        string plain = shown.Normalize(NormalizationForm.FormKC);
        // lam-alef ligatures decompose to lam + alef already in logical order; the rest of a line was reversed
        bool persian = false;
        foreach (char c in shown) if (c >= '\u0600' && c <= '\u06FF' || c >= '\uFB50' && c <= '\uFEFF') { persian = true; break; }
        if (!persian) return plain;
        var lines = shown.Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = ReverseForms(lines[i]);
        return string.Join("\n", lines);
    }

    static string ReverseForms(string line)
    {
        var text = new StringBuilder();
        for (int i = line.Length - 1; i >= 0; i--)
        {
            string letter = line[i].ToString().Normalize(NormalizationForm.FormKC);
            // a ligature such as lam-alef comes out in logical order
            text.Append(letter);
        }
        return text.ToString();
    }

    /// <summary>The number a label shows (Persian or Latin digits), or null.</summary>
    public static int? Number(string shown)
    {
        int value = 0;
        bool any = false, minus = false;
        foreach (char c in shown)
        {
            int d = c >= '0' && c <= '9' ? c - '0' : c >= '\u06F0' && c <= '\u06F9' ? c - '\u06F0' : c >= '\u0660' && c <= '\u0669' ? c - '\u0660' : -1;
            if (d >= 0) { value = checked(value * 10 + d); any = true; }
            else if (c == '-') minus = true;
        }
        return any ? (minus ? -value : value) : null;
    }
}
