namespace Varzanak.Game.Core;

/// <summary>
/// A word with its letters shuffled for a keyboard: letters are moved off their own places where a partner allows it,
/// and a swap never puts a letter onto a place that holds the same letter in the word.
/// </summary>
public sealed class ShuffledString
{
    /// <summary>The working copy, shuffled in place.</summary>
    readonly char[] shuffled;

    public string Original { get; }

    /// <summary>How many places still hold the word's own letter.</summary>
    public int Ignored { get; private set; }

    public string Shuffled => new(shuffled);

    /// <param name="word">the word to shuffle (none counts as the empty word)</param>
    /// <param name="random">the random source, for seeded tests; a fresh one by default</param>
    public ShuffledString(string? word, Random? random = null)
    {
        Original = word ?? "";
        shuffled = Original.ToCharArray();
        Shuffle(random);
        DetectIgnores();
    }

    public static implicit operator ShuffledString(string? word) => new(word);

    public override string ToString() => Shuffled;

    /// <summary>Whether exchanging the two places leaves neither letter on a place whose own letter is the same.</summary>
    public bool TrySwap(int pos1, int pos2) =>
        Original[pos1] != shuffled[pos2] && Original[pos2] != shuffled[pos1];

    public void Swap(int pos1, int pos2) => (shuffled[pos1], shuffled[pos2]) = (shuffled[pos2], shuffled[pos1]);

    public void DetectIgnores()
    {
        int count = 0;
        for (int i = 0; i < shuffled.Length; i++)
        {
            if (shuffled[i] == Original[i]) count++;
        }
        Ignored = count;
    }

    /// <summary>
    /// Each place draws a partner at or after it; a draw that fails is remembered, and once the failures outnumber the places left
    /// the place instead scans back to the start, swapping with every place that allows it.
    /// The last two places can only draw themselves, so they always end in that scan.
    /// </summary>
    public void Shuffle(Random? random = null)
    {
        int n = shuffled.Length;
        if (n == 0) return;
        random ??= new Random();
        var tried = new List<int>();
        for (int pos1 = 0; pos1 < n; pos1++)
        {
            while (true)
            {
                if (tried.Count > n - pos1)
                {
                    for (int k = pos1; k >= 0; k--)
                    {
                        if (TrySwap(pos1, k)) Swap(pos1, k);
                    }
                    break;
                }

                int pos2 = pos1 < n - 1 ? random.Next(pos1, n - 1) : pos1;
                if (Original[pos1] != Original[pos2] && TrySwap(pos1, pos2) && !tried.Contains(pos2))
                {
                    Swap(pos1, pos2);
                    break;
                }
                tried.Add(pos2);
            }
            tried.Clear();
        }
    }
}
