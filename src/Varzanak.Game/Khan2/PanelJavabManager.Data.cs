using Varzanak.Engine;

namespace Varzanak.Game.Khan2;

public partial class PanelJavabManager
{
    /// <summary>
    /// Merges the solved and the bought digit strings: a bubble shows its letter when either says "1".
    /// Strings of unequal length are merged over the longer one, a missing digit counting as "0".
    /// </summary>
    public static string CalculateAllSolvedAndBuyed(string? curentLevelSolvedString, string? buyedHarfFromLevel)
    {
        string solved = curentLevelSolvedString ?? "";
        string bought = buyedHarfFromLevel ?? "";
        if (bought.Length == 0) return solved;
        if (solved.Length == 0) return bought;
        int length = Math.Max(solved.Length, bought.Length);
        return string.Create(length, (solved, bought), static (span, s) =>
        {
            for (int i = 0; i < span.Length; i++)
            {
                bool shown = (i < s.solved.Length && s.solved[i] == '1') || (i < s.bought.Length && s.bought[i] == '1');
                span[i] = shown ? '1' : '0';
            }
        });
    }

    /// <summary>
    /// A stored digit string as the panel may use it: kept when it has one digit per bubble, otherwise dropped
    /// (the level's content changed since it was saved, so its digits no longer point at the same letters).
    /// </summary>
    public static string DigitsForBubbles(string? stored, int bubbleCount)
    {
        if (string.IsNullOrEmpty(stored)) return "";
        if (stored.Length == bubbleCount) return stored;
        Log.Warning($"PanelJavabManager: saved digits ({stored.Length}) do not match {bubbleCount} answer bubbles; ignored");
        return "";
    }
}
