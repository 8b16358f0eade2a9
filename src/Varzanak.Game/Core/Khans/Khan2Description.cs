using Varzanak.Game.Art;

namespace Varzanak.Game.Core;

/// <summary>Khan 2, the letter-board word hunt; every fifth level is a letter-drop sub-game.</summary>
public static class Khan2Description
{
    public const string CurentLevel = "CurentLevel_khan2_";
    public const string SolvedPrefix = "LevelSolved_khan2_";
    public const string SubGamePrefix = "SubGame_khan2_";
    public const string SelectedLevel = "SelectedLevel_khan2_";
    public const string PlayTime = StoredKeys.PlayTimePrefix + "2";
    public const string LevelFile = "XMLDB/Khan2DbNew";
    /// <summary>The tag of the Khan 2 controller, which saves its board when the game pauses.</summary>
    public const string ControllerTag = "Gmkhan2";

    public static KhanDescription Value { get; } = new()
    {
        Khan = KhanType.Khan2,
        CurentLevelKey = CurentLevel,
        SolvedPrefix = SolvedPrefix,
        SubGamePrefix = SubGamePrefix,
        SelectedLevelKey = SelectedLevel,
        PlayTimeKey = PlayTime,
        LevelFile = LevelFile,
        LevelElement = "_Level",
        GameScene = SceneNames.GameKhan2,
        MapScene = SceneNames.Khan2LevelSelector,
        SubGameEvery = 5,
        SaveOnPauseTag = ControllerTag,
        // Khan 2 restarts through its own confirmation; the pause menu only keeps the play time.
        RestartAddsPlayTime = true,
        Medals =
        [
            new(KhanType.Khan2, 49, MedalType.k2_49, "سیمرغ نشان سوسنی", 50, "Medal_k2_49"),
            new(KhanType.Khan2, 99, MedalType.k2_99, "سیمرغ نشان کبود", 100, "Medal_k2_99"),
            new(KhanType.Khan2, 149, MedalType.k2_149, "سیمرغ نشان سرخ", 150, "Medal_k2_149"),
            new(KhanType.Khan2, 199, MedalType.k2_199, "سیمرغ نشان یشمی", 200, "Medal_k2_199"),
            new(KhanType.Khan2, 249, MedalType.k2_249, "سیمرغ نشان عقیق سیاه", 250, "Medal_k2_249"),
            new(KhanType.Khan2, 299, MedalType.k2_299, "سیمرغ نشان مرمر", 300, "Medal_k2_299"),
            new(KhanType.Khan2, 349, MedalType.k2_349, "سیمرغ نشان کهربا", 350, "Medal_k2_349"),
        ],
        Look = new("2", "خوان دوم", "دشت حروف", "حروف همسایه را دنبال کن و جمله‌ها را بیاب.", Palette.Rose, Palette.RoseDark),
    };
}
