/*
 * Supplies the quiz khan's stored-key names, level file, scenes and look as a single
 * KhanDescription, built when the class is first initialised and then shared by its readers.
 */
using Varzanak.Game.Art;

namespace Varzanak.Game.Core;

/// <summary>Khan 4, the quiz.</summary>
public static class Khan4Description
{
    public const string CurentLevel = "CurentLevel_khan4_";
    /// <summary>
    /// Begins with "IsDone_", which StoredKeys.IsProgress matches by exact case; another prefix
    /// would orphan stored flags and could lose the progress-key treatment.
    /// </summary>
    public const string SolvedPrefix = "IsDone_Khan4_";
    /// <summary>
    /// Comes out as "SelectedLevelKhan4", so renaming the enum member would change the stored key.
    /// </summary>
    public const string SelectedLevel = "SelectedLevel" + nameof(KhanType.Khan4);
    public const string PlayTime = StoredKeys.PlayTimePrefix + "4";
    public const string LevelFile = "XMLDB/khan4";

    public static KhanDescription Value { get; } = new()
    {
        Khan = KhanType.Khan4,
        CurentLevelKey = CurentLevel,
        SolvedPrefix = SolvedPrefix,
        SelectedLevelKey = SelectedLevel,
        PlayTimeKey = PlayTime,
        LevelFile = LevelFile,
        LevelElement = "khan4Question",
        GameScene = SceneNames.GameKhan4,
        // The map is opened under both spellings.
        MapScene = SceneNames.Khan4LevelSelector,
        MapSceneAliases = [SceneNames.Khan4LevelSelectorAlt],
        // A pause-menu restart stores no play time in this khan.
        RestartReloadsLevel = true,
        Look = new("4", "خوان چهارم", "پرسش و پاسخ", "به هر پرسش، پاسخ درست بده.", Palette.Leaf, Palette.LeafDark),
    };
}
