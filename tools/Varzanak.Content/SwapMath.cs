namespace Varzanak.Content;

/// <summary>Counting the swaps that repair a scrambled row.</summary>
public static class SwapMath
{
    /// <summary>True when <paramref name="a"/> holds exactly the letters of <paramref name="b"/>, in any order.</summary>
    public static bool IsPermutation(string a, string b)
    {
        if (a.Length != b.Length) return false;
        char[] x = a.ToCharArray(), y = b.ToCharArray();
        Array.Sort(x);
        Array.Sort(y);
        return x.AsSpan().SequenceEqual(y);
    }

    /// <summary>
    /// The fewest swaps of two letters that turn <paramref name="from"/> into <paramref name="to"/>: the number of
    /// misplaced letters minus the most cycles they can be split into. Letters already in place stay. With repeated
    /// letters every way of pairing equal letters is tried (rows are short); past a limit the pairing closes
    /// 2-cycles first, which may overcount by a little. -1 when the two are not permutations of each other.
    /// </summary>
    public static int MinSwaps(string from, string to)
    {
        if (!IsPermutation(from, to)) return -1;
        var misplaced = new List<int>();
        for (int i = 0; i < from.Length; i++)
            if (from[i] != to[i]) misplaced.Add(i);
        if (misplaced.Count == 0) return 0;

        var letters = misplaced.Select(i => from[i]).Distinct().ToArray();
        var sources = letters.Select(c => misplaced.Where(i => from[i] == c).ToArray()).ToArray();
        var targets = letters.Select(c => misplaced.Where(i => to[i] == c).ToArray()).ToArray();
        long pairings = 1;
        foreach (var s in sources)
        {
            pairings *= Factorial(s.Length);
            if (pairings > 200_000) return misplaced.Count - GreedyCycles(from, to, misplaced);
        }

        var next = new int[from.Length];
        int best = 0;
        void Assign(int letter)
        {
            if (letter == letters.Length)
            {
                best = Math.Max(best, CountCycles(next, misplaced));
                return;
            }
            foreach (int[] order in Permutations(targets[letter]))
            {
                for (int k = 0; k < order.Length; k++) next[sources[letter][k]] = order[k];
                Assign(letter + 1);
            }
        }
        Assign(0);
        return misplaced.Count - best;
    }

    static int CountCycles(int[] next, List<int> positions)
    {
        var seen = new HashSet<int>();
        int cycles = 0;
        foreach (int start in positions)
        {
            if (!seen.Add(start)) continue;
            cycles++;
            for (int p = next[start]; p != start; p = next[p]) seen.Add(p);
        }
        return cycles;
    }

    static int GreedyCycles(string from, string to, List<int> misplaced)
    {
        // Edges letter -> letter; close 2-cycles first, then walk the rest into cycles.
        var edges = misplaced.Select(i => (From: from[i], To: to[i])).ToList();
        int cycles = 0;
        for (int i = 0; i < edges.Count; i++)
            for (int j = i + 1; j < edges.Count; j++)
                if (edges[i].From == edges[j].To && edges[i].To == edges[j].From)
                {
                    edges.RemoveAt(j);
                    edges.RemoveAt(i);
                    cycles++;
                    i = -1;
                    break;
                }
        while (edges.Count > 0)
        {
            var first = edges[0];
            edges.RemoveAt(0);
            char at = first.To;
            while (at != first.From)
            {
                int k = edges.FindIndex(e => e.From == at);
                at = edges[k].To;
                edges.RemoveAt(k);
            }
            cycles++;
        }
        return cycles;
    }

    static long Factorial(int n) => n <= 1 ? 1 : n * Factorial(n - 1);

    static IEnumerable<int[]> Permutations(int[] items)
    {
        if (items.Length <= 1)
        {
            yield return items;
            yield break;
        }
        for (int i = 0; i < items.Length; i++)
        {
            int[] rest = items.Where((_, k) => k != i).ToArray();
            foreach (int[] tail in Permutations(rest))
                yield return tail.Prepend(items[i]).ToArray();
        }
    }
}
