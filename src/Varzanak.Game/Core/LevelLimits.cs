namespace Varzanak.Game.Core;

/// <summary>
/// The values a level file may hold for prices, rewards and counts. A level outside them is refused when it
/// is read: a negative price would pay the player, a huge count would overflow the sums built from it.
/// </summary>
public static class LevelLimits
{
    public const int MaxPrice = 10_000;
    public const int MaxCount = 1_000;

    /// <summary>Why <paramref name="value"/> cannot be a price, or null when it can.</summary>
    public static string? Price(string element, int value) =>
        value is < 0 or > MaxPrice ? $"\"{element}\" is {value}, not a price from 0 to {MaxPrice}" : null;

    /// <summary>Why <paramref name="value"/> cannot be a reward or a count, or null when it can.</summary>
    public static string? Count(string element, int value) =>
        value is < 0 or > MaxCount ? $"\"{element}\" is {value}, not a count from 0 to {MaxCount}" : null;

    /// <summary>The first of <paramref name="problems"/> that is not null.</summary>
    public static string? First(params string?[] problems)
    {
        foreach (string? p in problems) if (p != null) return p;
        return null;
    }
}
