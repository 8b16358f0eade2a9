/*
 * Builds one immutable description that KhanRegistry.Default lists; leaving SubGameEvery at 0
 * means HandOver stores the chosen level without touching General.IsmainGame.
 */
using Varzanak.Game.Art;

namespace Varzanak.Game.Core;

/// <summary>Khan 1, the picture-and-word puzzle.</summary>
public static class Khan1Description
{
    public const string CurentLevel = "CurentLevel_Khan1";
    /// <summary>
    /// The 0-based index follows with no separator, so index 12 gives "IsDone_Khan112"; changing
    /// the prefix orphans the solved flags already stored.
    /// </summary>
    public const string SolvedPrefix = "IsDone_Khan1";
    public const string SkippedPrefix = "IsSkipped_Khan1_";
    /// <summary>
    /// Evaluates to "SelectedLevelKhan1", so renaming the enum member also changes this stored key.
    /// HandOver writes the 0-based level here.
    /// </summary>
    public const string SelectedLevel = "SelectedLevel" + nameof(KhanType.Khan1);
    public const string PlayTime = StoredKeys.PlayTimePrefix + "1";
    public const string LevelFile = "XMLDB/pic";

    public static KhanDescription Value { get; } = new()
    {
        Khan = KhanType.Khan1,
        CurentLevelKey = CurentLevel,
        SolvedPrefix = SolvedPrefix,
        SkippedPrefix = SkippedPrefix,
        SelectedLevelKey = SelectedLevel,
        PlayTimeKey = PlayTime,
        LevelFile = LevelFile,
        LevelElement = "_picPuzzle",
        GameScene = SceneNames.GameKhan1,
        MapScene = SceneNames.Khan1LevelSelector,
        RestartAddsPlayTime = true,
        RestartReloadsLevel = true,
        Medals =
        [
            new(KhanType.Khan1, 49, MedalType.k1_49, "سیمرغ نشان برنزی", 50, "Medal_k1_49"),
            new(KhanType.Khan1, 99, MedalType.k1_99, "سیمرغ نشان نقره‌ای", 100, "Medal_k1_99"),
            new(KhanType.Khan1, 149, MedalType.k1_149, "سیمرغ نشان طلایی", 150, "Medal_k1_149"),
        ],
        Look = new("1", "خوان یکم", "نگاره و واژه", "از روی هر نگاره، واژه‌اش را بساز.", Palette.Turquoise, Palette.TurquoiseDark),
    };
}
