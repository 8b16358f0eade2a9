using Varzanak.Game.Art;

namespace Varzanak.Game.Core;

/// <summary>Khan 3, the letter-swap puzzle; every fifth level is a timed side game. The map hands the level over in memory.</summary>
public static class Khan3Description
{
    public const string CurentLevel = "CurentLevel_khan3_";
    public const string SolvedPrefix = "LevelSolved_khan3_";
    public const string SubGamePrefix = "SubGame_khan3_";
    public const string PlayTime = StoredKeys.PlayTimePrefix + "3";
    public const string LevelFile = "Jabeja/jabejaDB";
    /// <summary>The tag of the Khan 3 controller, which saves its board when the game pauses.</summary>
    public const string ControllerTag = "GameManagerJabeja";

    public static KhanDescription Value { get; } = new()
    {
        Khan = KhanType.Khan3,
        CurentLevelKey = CurentLevel,
        SolvedPrefix = SolvedPrefix,
        SubGamePrefix = SubGamePrefix,
        PlayTimeKey = PlayTime,
        LevelFile = LevelFile,
        LevelElement = "_Level",
        GameScene = SceneNames.GameKhan3,
        MapScene = SceneNames.Khan3LevelSelector,
        SubGameEvery = 5,
        // The pause menu keeps the play time and hands the restart to the level (in a side game: leaving it).
        RestartAddsPlayTime = true,
        RestartReloadsLevel = true,
        SaveOnPauseTag = ControllerTag,
        Medals =
        [
            new(KhanType.Khan3, 49, MedalType.k3_49, "سیمرغ نشان فیروزه کوب", 50, "Medal_k3_49"),
            new(KhanType.Khan3, 99, MedalType.k3_99, "سیمرغ نشان لعل کوب", 100, "Medal_k3_99"),
            // This key has carried the extra "k" since the first release; stored flags depend on it.
            new(KhanType.Khan3, 149, MedalType.k3_149, "سیمرغ نشان عقیق کوب", 150, "Medalk_k3_149"),
            new(KhanType.Khan3, 199, MedalType.k3_199, "سیمرغ نشان زمرد کوب", 200, "Medal_k3_199"),
            new(KhanType.Khan3, 249, MedalType.k3_249, "سیمرغ نشان گوهر کوب", 250, "Medal_k3_249"),
            new(KhanType.Khan3, 299, MedalType.k3_299, "سیمرغ نشان مروارید کوب", 300, "Medal_k3_299"),
            new(KhanType.Khan3, 349, MedalType.k3_349, "سیمرغ نشان یاقوت کوب", 350, "Medal_k3_349"),
        ],
        Look = new("3", "خوان سوم", "جابه‌جایی", "حروف درهم را جابه‌جا کن تا جمله درست شود.", Palette.Lapis, Palette.LapisDark),
    };
}
