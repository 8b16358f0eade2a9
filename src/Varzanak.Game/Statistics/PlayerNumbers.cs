using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Statistics;

/// <summary>One khan's line of the player's numbers.</summary>
public sealed record KhanNumbers(KhanDescription Khan, int Solved, int Shipped, int SideWon, int SideLost, float PlaySeconds, int Hints, int Skips);

/// <summary>Everything the statistics screen shows, read from the stored settings at once.</summary>
public sealed record PlayerNumbers(
    IReadOnlyList<KhanNumbers> Khans,
    int CoinsEarned,
    IReadOnlyList<(CoinUse Use, int Coins)> Spent,
    int VideosWatched,
    int Medals,
    int MedalsInAll,
    int Streak,
    int LongestStreak,
    IReadOnlyList<(DateTime Day, float Seconds)> RecentDays)
{
    public int CoinsSpent => Spent.Sum(s => s.Coins);

    /// <param name="shipped">The number of levels each khan ships.</param>
    /// <param name="today">The last of the <see cref="PlayStats.DaysKept"/> days shown, days without play included.</param>
    public static PlayerNumbers Read(StoredSettings s, KhanRegistry khans, Func<KhanDescription, int> shipped, DateTime today)
    {
        var rows = new List<KhanNumbers>();
        int medals = 0, medalsInAll = 0;
        foreach (var khan in khans.All)
        {
            int count = shipped(khan);
            SeedFromProgress(s, khan, count);
            rows.Add(new KhanNumbers(khan,
                Math.Min(count, s.GetInt(PlayStats.Solved(khan.Khan))), count,
                s.GetInt(PlayStats.SideGamesWon(khan.Khan)), s.GetInt(PlayStats.SideGamesLost(khan.Khan)),
                Math.Max(0, s.GetFloat(khan.PlayTimeKey)), s.GetInt(PlayStats.HintsUsed(khan.Khan)), s.GetInt(PlayStats.SkipsUsed(khan.Khan))));
            foreach (var medal in khan.Medals)
            {
                medalsInAll++;
                if (s.GetString(medal.WonKey(khan.Khan)).ToBool()) medals++;
            }
        }

        var spent = Enum.GetValues<CoinUse>().Select(u => (u, s.GetInt(PlayStats.Spent(u)))).ToList();
        var played = PlayStats.RecentDays(s).ToDictionary(d => d.Day, d => d.Seconds);
        var days = new List<(DateTime, float)>();
        for (int i = PlayStats.DaysKept - 1; i >= 0; i--)
        {
            var day = today.Date.AddDays(-i);
            days.Add((day, played.GetValueOrDefault(PlayStats.DayNumber(day))));
        }
        // A run that is not on yesterday or today has ended, whatever was stored.
        int last = s.GetInt(PlayStats.LastDay);
        bool running = last == PlayStats.DayNumber(today) || last == PlayStats.DayNumber(today.Date.AddDays(-1));
        return new PlayerNumbers(rows, s.GetInt(PlayStats.CoinsEarned), spent, s.GetInt(StoredKeys.VideoCounter),
            medals, medalsInAll, running ? s.GetInt(PlayStats.Streak) : 0, s.GetInt(PlayStats.LongestStreak), days);
    }

    /// <summary>
    /// Progress made before the game counted it is counted once from the khan's own flags; from then on the khan
    /// counts each new solve itself.
    /// </summary>
    public static void SeedFromProgress(StoredSettings s, KhanDescription khan, int levels)
    {
        string solvedKey = PlayStats.Solved(khan.Khan);
        if (s.HasKey(solvedKey)) return;
        int solved = 0, won = 0, lost = 0;
        for (int level = 0; level < levels; level++)
        {
            bool skipped = khan.SkippedPrefix != null && s.GetString(khan.SkippedPrefix + level).ToBool();
            if (!skipped && s.GetString(khan.SolvedPrefix + level).ToBool()) solved++;
            if (khan.SubGamePrefix == null) continue;
            string result = s.GetString(khan.SubGamePrefix + level);
            if (result == "win") { won++; solved++; }
            else if (result == "lose") lost++;
        }
        using (s.BeginTransaction())
        {
            s.SetInt(solvedKey, solved);
            if (khan.HasSubGames)
            {
                s.SetInt(PlayStats.SideGamesWon(khan.Khan), won);
                s.SetInt(PlayStats.SideGamesLost(khan.Khan), lost);
            }
        }
    }
}
