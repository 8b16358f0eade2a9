using System.Globalization;
using Varzanak.Engine;
using Varzanak.Game.Khan1;

namespace Varzanak.Game.Khan4;

/// <summary>The rules of a Khan 4 question that need no scene: its boxes, its letter hint and its reward.</summary>
public static class Khan4Rules
{
    /// <summary>One box per character of the answer, with the letters bought before revealed.</summary>
    public static AnswerRow RowFor(string javab, IReadOnlyList<bool> bought)
    {
        var row = AnswerRow.Of(javab);
        row.RestoreRevealed(bought);
        return row;
    }

    /// <summary>
    /// The stored bought letters of a question with <paramref name="length"/> boxes: '1' per bought box. A text
    /// of another length is a left-over of another answer: nothing counts as bought.
    /// </summary>
    public static List<bool> Bought(string stored, int length, int level)
    {
        if (stored.Length != 0 && stored.Length != length)
        {
            Log.Warning($"Bought letters of Khan 4 question {level} have {stored.Length} characters for {length} boxes; starting with none bought.");
            stored = "";
        }
        var bought = new List<bool>(length);
        if (stored.Length == 0)
            for (int i = 0; i < length; i++) bought.Add(false);
        else
            foreach (char c in stored) bought.Add(c == '1');
        return bought;
    }

    /// <summary>The question's "rahnama": the 1-based positions the letter hint reveals, those outside the answer left out.</summary>
    public static List<int> HintPositions(string rahnama, int length, int level)
    {
        var positions = new List<int>();
        if (rahnama.Length == 0) return positions;
        foreach (string piece in rahnama.Split(','))
        {
            if (!int.TryParse(piece.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int p))
            {
                Log.Warning($"Khan 4 question {level} has a rahnama \"{rahnama}\" that is not a list of positions; its letters are revealed in answer order.");
                return new List<int>();
            }
            if (p < 1 || p > length)
            {
                Log.Warning($"Khan 4 question {level} lists position {p} in its rahnama \"{rahnama}\", outside its {length} letters; it is skipped.");
                continue;
            }
            if (!positions.Contains(p)) positions.Add(p);
        }
        return positions;
    }

    /// <summary>
    /// The order in which the letter hint reveals the boxes: the positions the question lists first, then every
    /// other box in answer order. Most questions list only a few letters; a player who keeps paying is not left
    /// with a grey button and letters still hidden.
    /// </summary>
    public static List<int> HintOrder(string rahnama, int length, int level)
    {
        var order = HintPositions(rahnama, length, level);
        for (int p = 1; p <= length; p++)
            if (!order.Contains(p)) order.Add(p);
        return order;
    }

    /// <summary>
    /// What a letter or a skip really costs on this visit: nothing on a question solved before, nor above the
    /// charge ceiling, where the balance is left as it is.
    /// </summary>
    public static int PriceNow(int price, bool solvedBefore, int balance) =>
        solvedBefore || balance > Khan4Progress.ChargeCeiling ? 0 : price;

    /// <summary>
    /// The done panel's text, "praise*fact". After a skip the praise would be a lie: the answer is named instead.
    /// </summary>
    public static string DoneMessage(string namayesh, string javab, bool skipped)
    {
        if (!skipped) return namayesh;
        int star = namayesh.IndexOf('*');
        string rest = star < 0 ? "" : namayesh[star..];
        return "جواب: " + javab + rest;
    }

    /// <summary>The box the letter hint reveals next, passing over listed boxes already bought (and dropping them); -1 when none is left.</summary>
    public static int NextHintBox(List<int> positions, AnswerRow row)
    {
        while (positions.Count > 0 && row.IsRevealed(positions[0] - 1)) positions.RemoveAt(0);
        return positions.Count == 0 ? -1 : positions[0] - 1;
    }

    /// <summary>Coin hints pass negative values; the reward never drops below nothing.</summary>
    public static int RewardAfter(int reward, int change) => Math.Max(0, reward + change);
}
