using System.Text;
using Varzanak.Engine;

namespace Varzanak.Game.Core;

/// <summary>The letter-pool helpers of the Khan 2 board. The random source is a parameter so tests can seed it; by default each call makes a fresh one.</summary>
public static class AllStringFunction
{
    /// <summary>The letters last handed out by <see cref="GetFromCharachter"/>; a new pool order equal to it is shuffled once more.</summary>
    public static string? OldPatren { get => RunLocal<LastPattern>.Value.Letters; set => RunLocal<LastPattern>.Value.Letters = value; }

    sealed class LastPattern { public string? Letters; }

    /// <summary>The characters of <paramref name="input"/>, each kept where it first occurs.</summary>
    public static string RemoveDuplicates(string? input)
    {
        if (string.IsNullOrEmpty(input)) return "";
        var seen = new HashSet<char>();
        var result = new StringBuilder(input.Length);
        foreach (char c in input)
        {
            if (seen.Add(c)) result.Append(c);
        }
        return result.ToString();
    }

    /// <summary>
    /// <paramref name="totalRandomnoCount"/> distinct numbers from 0 to <paramref name="maxRange"/> - 1 in the order drawn;
    /// a number drawn again is thrown back.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">More distinct numbers are asked for than the range holds, which would never finish.</exception>
    public static List<int> UniqueRandomNoList(int maxRange, int totalRandomnoCount, Random? random = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(totalRandomnoCount);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxRange, totalRandomnoCount);
        random ??= new Random();
        var drawn = new List<int>(totalRandomnoCount);
        var taken = new HashSet<int>();
        while (drawn.Count < totalRandomnoCount)
        {
            int n = random.Next(0, maxRange);
            if (taken.Add(n)) drawn.Add(n);
        }
        return drawn;
    }

    /// <summary>A uniformly random permutation of the characters of <paramref name="txt"/>.</summary>
    public static string MakeStringReArrange(string? txt, Random? random = null)
    {
        if (string.IsNullOrEmpty(txt)) return "";
        List<int> order = UniqueRandomNoList(txt.Length, txt.Length, random);
        var result = new StringBuilder(txt.Length);
        foreach (int i in order) result.Append(txt[i]);
        return result.ToString();
    }

    /// <summary>
    /// Reshuffles the pool (its letters once each, in an order other than the last hand-out where one retry allows)
    /// and hands out <paramref name="Lengh"/> letters from <paramref name="allCharchterIndex"/> on, wrapping round the pool.
    /// <paramref name="StartPos"/> is kept for the callers and not used.
    /// </summary>
    public static string GetFromCharachter(int StartPos, int Lengh, ref string AllCharachter, ref int allCharchterIndex, Random? random = null)
    {
        try
        {
            AllCharachter = MakeStringReArrange(RemoveDuplicates(AllCharachter), random);
            if (AllCharachter == OldPatren)
                AllCharachter = MakeStringReArrange(RemoveDuplicates(AllCharachter), random);

            var result = new StringBuilder(Math.Max(Lengh, 0));
            for (int i = 0; i < Lengh; i++)
            {
                if (allCharchterIndex >= AllCharachter.Length) allCharchterIndex = 0;
                result.Append(AllCharachter[allCharchterIndex]);
                allCharchterIndex++;
            }

            string letters = result.ToString();
            OldPatren = letters;
            return letters;
        }
        catch (Exception)
        {
            Log.Error("Error From Charachter Counter");
            return "";
        }
    }
}
