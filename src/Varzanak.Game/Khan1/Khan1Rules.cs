using Varzanak.Game.Core;
using Varzanak.Game.Text;

namespace Varzanak.Game.Khan1;

/// <summary>The rules of a Khan 1 level that need no scene: its slots, its answer check, its hints and its end message.</summary>
public static class Khan1Rules
{
    /// <summary>The first line of the done panel after a skip, in place of the level's praise.</summary>
    public const string SkippedTitle = "از این مرحله گذشتی";

    /// <summary>One slot per letter of the template (the first form); its blanks only place the slots.</summary>
    public static AnswerRow RowFor(string template)
    {
        var letters = new List<string>(template.Length);
        foreach (char c in template) if (c != ' ') letters.Add(c.ToString());
        return new AnswerRow(letters);
    }

    /// <summary>A form as the slots spell it: without white space and "*".</summary>
    public static string Letters(string form)
    {
        var letters = new System.Text.StringBuilder(form.Length);
        foreach (char c in form) if (!char.IsWhiteSpace(c) && c != '*') letters.Append(c);
        return letters.ToString();
    }

    /// <summary>The first accepted form the full row spells, or -1.</summary>
    public static int MatchingForm(AnswerRow row, IReadOnlyList<string> forms)
    {
        if (row.EmptyCount != 0) return -1;
        for (int i = 0; i < forms.Count; i++)
            if (row.Spells(Letters(forms[i]))) return i;
        return -1;
    }

    /// <summary>The level's "help": 1-based slot positions the letter hint reveals, in order.</summary>
    public static List<int> HintPositions(string help)
    {
        var positions = new List<int>();
        if (help.Length == 0) return positions;
        foreach (string piece in help.Split(',')) positions.Add(piece.Trim().ToInt());
        return positions;
    }

    /// <summary>A skipped level is not praised: its first line says it was passed, the rest of its message stays.</summary>
    public static string SkippedMessage(string done)
    {
        int star = done.IndexOf('*');
        return star < 0 ? SkippedTitle : SkippedTitle + done[star..];
    }

    /// <summary>The keyboard letter that <paramref name="c"/> stands for: a Persian letter (Arabic kaf and yeh read as Persian) or its Latin key.</summary>
    public static bool ToKeyboardLetter(char c, out char letter)
    {
        if (c >= '\u0600' && c <= '\u06FF')
        {
            letter = PersianCharacterMap.TryGetLatinKey(c, out char latin) && PersianCharacterMap.TryGetLetter(latin, out char canonical) ? canonical : c;
            return true;
        }
        return PersianCharacterMap.TryGetLetter(c, out letter);
    }
}
