namespace Varzanak.Game.Khan1;

/// <summary>The row of answer slots as the khans that answer in slots keep it (Khan 1, and Khan 4 with the same slots).</summary>
public static class AnswerSlots
{
    /// <summary>The slots' letters as they are stored, a space for an empty slot.</summary>
    public static string Letters(IReadOnlyList<Key> slots)
    {
        var letters = new char[slots.Count];
        for (int i = 0; i < slots.Count; i++)
        {
            string t = slots[i].Get_Text();
            letters[i] = t.Length == 0 ? ' ' : t[0];
        }
        return new string(letters);
    }

    /// <summary>The bought letters as they are stored: '1' for a bought slot, '0' for the others.</summary>
    public static string BoughtFlags(IReadOnlyList<Key> slots)
    {
        var flags = new char[slots.Count];
        for (int i = 0; i < slots.Count; i++) flags[i] = slots[i].Get_BuyStatus() ? '1' : '0';
        return new string(flags);
    }

    /// <summary>How many letters stored <paramref name="flags"/> (as <see cref="BoughtFlags"/> writes them) mark as bought.</summary>
    public static int BoughtCount(string flags)
    {
        int count = 0;
        foreach (char c in flags) if (c == '1') count++;
        return count;
    }

    public static int EmptyCount(IReadOnlyList<Key> slots)
    {
        int empty = 0;
        for (int i = 0; i < slots.Count; i++) if (slots[i].Get_Text().Length == 0) empty++;
        return empty;
    }

    /// <summary>Repaints the row and selects the first slot from <paramref name="from"/> on, wrapping round, whose letter
    /// was not bought. Returns its index, or -1 when every letter was bought.</summary>
    public static int SelectFrom(IReadOnlyList<Key> slots, int from)
    {
        for (int i = 0; i < slots.Count; i++)
            slots[i].Set_Status(slots[i].Get_BuyStatus() ? KeyStatus.Green : KeyStatus.Normal, 0.1f, false);
        for (int step = 0, i = from; step < slots.Count; step++, i = (i + 1) % slots.Count)
        {
            if (slots[i].Get_BuyStatus()) continue;
            slots[i].Set_Status(KeyStatus.Selected, 0.1f, false);
            return i;
        }
        return -1;
    }
}
