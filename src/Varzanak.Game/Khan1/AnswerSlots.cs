namespace Varzanak.Game.Khan1;

/// <summary>The row of answer slots as the khans that answer in slots show it (Khan 1, and Khan 4 with the same slots).</summary>
public static class AnswerSlots
{
    /// <summary>How many letters stored <paramref name="flags"/> (as <see cref="AnswerRow.RevealedFlags"/> writes them) mark as bought.</summary>
    public static int BoughtCount(string flags)
    {
        int count = 0;
        foreach (char c in flags) if (c == '1') count++;
        return count;
    }

    /// <summary>Repaints the row: bought slots green, the others plain, and <paramref name="selected"/> (unless -1) as the cursor.</summary>
    public static void ShowSelection(IReadOnlyList<Key> slots, int selected)
    {
        for (int i = 0; i < slots.Count; i++)
            slots[i].Set_Status(i == selected ? KeyStatus.Selected : slots[i].Get_BuyStatus() ? KeyStatus.Green : KeyStatus.Normal, 0.1f, false);
    }
}
