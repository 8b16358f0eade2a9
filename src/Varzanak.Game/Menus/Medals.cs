using Varzanak.Game.Core;

namespace Varzanak.Game.Menus;

public static class Medals
{
    public const string ImageFolder = "Medals/";

    /// <summary>Every khan's medals, in the order of <see cref="MedalType"/>.</summary>
    public static readonly IReadOnlyList<MedalRow> Table =
        KhanRegistry.Default.All.SelectMany(k => k.Medals).OrderBy(m => m.Medal).ToArray();

    /// <summary>The medal a khan earns at exactly this stored current level, if any.</summary>
    public static MedalRow? Find(KhanType khan, int curentLevel)
    {
        foreach (var row in Table)
            if (row.Khan == khan && row.Milestone == curentLevel) return row;
        return null;
    }

    /// <summary>The medal <paramref name="khan"/> earns at exactly this stored current level, if any.</summary>
    public static MedalRow? Find(KhanDescription? khan, int curentLevel)
    {
        if (khan == null) return null;
        foreach (var row in khan.Medals)
            if (row.Milestone == curentLevel) return row;
        return null;
    }

    public static MedalRow Find(MedalType medal) => Table[(int)medal];
}
