using System.Globalization;
using System.Text;
using Varzanak.Engine;

namespace Varzanak.Game.Core;

/// <summary>What coins were spent on, for the player's own numbers.</summary>
public enum CoinUse { Hint, Skip, Swap, Bomb, Challenge, Other }

/// <summary>
/// The player's own numbers, kept as counters in the stored settings. Each is counted in the caller's transaction, in
/// the same commit as the action it counts, so a kill never leaves a number out of step with the progress.
/// Numbers the game had not counted before start from the first action that counts them.
/// </summary>
public static class PlayStats
{
    public const string Prefix = "Stats_";
    public const string CoinsEarned = "Stats_CoinsEarned";
    public const string Streak = "Stats_Streak";
    public const string LongestStreak = "Stats_LongestStreak";
    public const string LastDay = "Stats_LastDay";
    /// <summary>"yyyyMMdd=seconds;…", the most recent <see cref="DaysKept"/> days played, newest first.</summary>
    public const string PlayDays = "Stats_PlayDays";
    public const int DaysKept = 14;

    public static string Solved(KhanType khan) => Prefix + "Solved_" + khan;
    public static string SideGamesWon(KhanType khan) => Prefix + "SideWon_" + khan;
    public static string SideGamesLost(KhanType khan) => Prefix + "SideLost_" + khan;
    public static string HintsUsed(KhanType khan) => Prefix + "Hints_" + khan;
    public static string SkipsUsed(KhanType khan) => Prefix + "Skips_" + khan;
    public static string Spent(CoinUse use) => Prefix + "Spent_" + use;

    /// <summary>A level solved for the first time.</summary>
    public static void LevelSolved(StoredSettings s, KhanType khan) => Add(s, Solved(khan), 1);

    public static void SideGame(StoredSettings s, KhanType khan, bool won) => Add(s, won ? SideGamesWon(khan) : SideGamesLost(khan), 1);

    public static void HintUsed(StoredSettings s, KhanType khan) => Add(s, HintsUsed(khan), 1);

    public static void SkipUsed(StoredSettings s, KhanType khan) => Add(s, SkipsUsed(khan), 1);

    /// <summary>A change of the balance: earned when positive, spent on <paramref name="use"/> when negative.</summary>
    public static void Coins(StoredSettings s, int change, CoinUse use)
    {
        if (change > 0) Add(s, CoinsEarned, change);
        else if (change < 0) Add(s, Spent(use), -change);
    }

    /// <summary>
    /// A start of the game on <paramref name="today"/>: the run of days in a row grows when the last start was
    /// yesterday, stays on the same day, and starts again after a gap (or a clock set back).
    /// </summary>
    public static void DayPlayed(StoredSettings s, DateTime today)
    {
        int day = DayNumber(today);
        int last = s.GetInt(LastDay, 0);
        if (last == day) return;
        int streak = last == DayNumber(today.Date.AddDays(-1)) ? s.GetInt(Streak, 0) + 1 : 1;
        using (s.BeginTransaction())
        {
            s.SetInt(LastDay, day);
            s.SetInt(Streak, streak);
            if (streak > s.GetInt(LongestStreak, 0)) s.SetInt(LongestStreak, streak);
        }
    }

    /// <summary>Adds play time to <paramref name="today"/>'s entry of the recent days, dropping the oldest beyond <see cref="DaysKept"/>.</summary>
    public static void AddPlayTime(StoredSettings s, DateTime today, float seconds)
    {
        if (!(seconds > 0) || !float.IsFinite(seconds)) return;
        var days = RecentDays(s);
        int day = DayNumber(today);
        int at = days.FindIndex(d => d.Day == day);
        if (at >= 0) days[at] = (day, days[at].Seconds + seconds);
        else days.Insert(0, (day, seconds));
        days.Sort(static (a, b) => b.Day.CompareTo(a.Day));
        if (days.Count > DaysKept) days.RemoveRange(DaysKept, days.Count - DaysKept);
        var text = new StringBuilder();
        foreach (var (d, secs) in days)
        {
            if (text.Length > 0) text.Append(';');
            text.Append(d.ToString(CultureInfo.InvariantCulture)).Append('=').Append(((int)MathF.Round(secs)).ToString(CultureInfo.InvariantCulture));
        }
        s.SetString(PlayDays, text.ToString());
    }

    /// <summary>The recent days played, newest first; a damaged entry is skipped.</summary>
    public static List<(int Day, float Seconds)> RecentDays(StoredSettings s)
    {
        var days = new List<(int, float)>();
        foreach (string part in s.GetString(PlayDays, "").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq > 0 && int.TryParse(part[..eq], NumberStyles.None, CultureInfo.InvariantCulture, out int day) &&
                int.TryParse(part[(eq + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int secs) && IsDay(day))
                days.Add((day, secs));
        }
        return days;
    }

    /// <summary>A date as yyyyMMdd.</summary>
    public static int DayNumber(DateTime date) => date.Year * 10000 + date.Month * 100 + date.Day;

    public static DateTime DateOf(int day) => new(day / 10000, day / 100 % 100, day % 100);

    static bool IsDay(int day) =>
        day / 10000 is >= 2000 and <= 9999 && day / 100 % 100 is >= 1 and <= 12 && day % 100 >= 1 && day % 100 <= DateTime.DaysInMonth(day / 10000, day / 100 % 100);

    static void Add(StoredSettings s, string key, int amount)
    {
        long next = (long)s.GetInt(key, 0) + amount;
        s.SetInt(key, (int)Math.Clamp(next, 0, int.MaxValue));
    }
}
