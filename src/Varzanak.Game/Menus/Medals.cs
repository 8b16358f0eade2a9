using Varzanak.Game.Core;

namespace Varzanak.Game.Menus;

/// <summary>The Simorgh medals; each value is also the name of its picture.</summary>
public enum MedalType
{
    k1_49 = 0, k1_99 = 1, k1_149 = 2,
    k2_49 = 3, k2_99 = 4, k2_149 = 5, k2_199 = 6, k2_249 = 7, k2_299 = 8, k2_349 = 9,
    k3_49 = 10, k3_99 = 11, k3_149 = 12, k3_199 = 13, k3_249 = 14, k3_299 = 15, k3_349 = 16,
}

/// <summary>One medal: the khan and stored current level that earn it, its name, its coins and its won flag.</summary>
public sealed record MedalRow(KhanType Khan, int Milestone, MedalType Medal, string Name, int Coins, string Key)
{
    /// <summary>The stored flag: the row's key followed by the khan's name, "true" once collected.</summary>
    public string WonKey(KhanType khan) => Key + khan;
}

public static class Medals
{
    public const string ImageFolder = "Medals/";

    public static readonly IReadOnlyList<MedalRow> Table = new MedalRow[]
    {
        new(KhanType.Khan1, 49, MedalType.k1_49, "سیمرغ نشان برنزی", 50, "Medal_k1_49"),
        new(KhanType.Khan1, 99, MedalType.k1_99, "سیمرغ نشان نقره ای", 100, "Medal_k1_99"),
        new(KhanType.Khan1, 149, MedalType.k1_149, "سیمرغ نشان طلایی", 150, "Medal_k1_149"),
        new(KhanType.Khan2, 49, MedalType.k2_49, "سیمرغ نشان سوسنی", 50, "Medal_k2_49"),
        new(KhanType.Khan2, 99, MedalType.k2_99, "سیمرغ نشان کبود", 100, "Medal_k2_99"),
        new(KhanType.Khan2, 149, MedalType.k2_149, "سیمرغ نشان سرخ", 150, "Medal_k2_149"),
        new(KhanType.Khan2, 199, MedalType.k2_199, "سیمرغ نشان یشمی", 200, "Medal_k2_199"),
        new(KhanType.Khan2, 249, MedalType.k2_249, "سیمرغ نشان عقیق سیاه", 250, "Medal_k2_249"),
        new(KhanType.Khan2, 299, MedalType.k2_299, "سیمرغ نشان مرمر", 300, "Medal_k2_299"),
        new(KhanType.Khan2, 349, MedalType.k2_349, "سیمرغ نشان کهربا", 350, "Medal_k2_349"),
        new(KhanType.Khan3, 49, MedalType.k3_49, "سیمرغ نشان فیروزه کوب", 50, "Medal_k3_49"),
        new(KhanType.Khan3, 99, MedalType.k3_99, "سیمرغ نشان لعل کوب", 100, "Medal_k3_99"),
        // This key has carried the extra "k" since the first release; stored flags depend on it.
        new(KhanType.Khan3, 149, MedalType.k3_149, "سیمرغ نشان عقیق کوب", 150, "Medalk_k3_149"),
        new(KhanType.Khan3, 199, MedalType.k3_199, "سیمرغ نشان زمرد کوب", 200, "Medal_k3_199"),
        new(KhanType.Khan3, 249, MedalType.k3_249, "سیمرغ نشان گوهر کوب", 250, "Medal_k3_249"),
        new(KhanType.Khan3, 299, MedalType.k3_299, "سیمرغ نشان مروارید کوب", 300, "Medal_k3_299"),
        new(KhanType.Khan3, 349, MedalType.k3_349, "سیمرغ نشان یاقوت کوب", 350, "Medal_k3_349"),
    };

    /// <summary>The medal a khan earns at exactly this stored current level, if any.</summary>
    public static MedalRow? Find(KhanType khan, int curentLevel)
    {
        foreach (var row in Table)
            if (row.Khan == khan && row.Milestone == curentLevel) return row;
        return null;
    }

    public static MedalRow Find(MedalType medal) => Table[(int)medal];
}
