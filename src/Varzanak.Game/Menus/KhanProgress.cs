using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Menus;

/// <summary>
/// Where each khan keeps its progress and which scenes belong to it. The level maps only read these keys;
/// the khans' own controllers write them when a level ends.
/// </summary>
public static class KhanProgress
{
    public const string Khan2LevelSelector = "khan2_LevelSelector";
    public const string Khan3LevelSelector = "khan3_levelSelector";
    /// <summary>The Khan 4 map is opened under two spellings; both must lead to the same scene.</summary>
    public const string Khan4LevelSelector = "khan4_levelSelector";
    public const string Khan4LevelSelectorAlt = "khan4_LevelSelector";
    public const string GameKhan3 = "GameKhan3Jabeja";

    /// <summary>The 0-based index of the level to play next; "" for khans without a map.</summary>
    public static string CurentLevelKey(KhanType khan) => khan switch
    {
        KhanType.Khan1 => "CurentLevel_Khan1",
        KhanType.Khan2 => "CurentLevel_khan2_",
        KhanType.Khan3 => "CurentLevel_khan3_",
        KhanType.Khan4 => "CurentLevel_khan4_",
        _ => "",
    };

    /// <summary>Prefix of the "true"/"false" solved flag of a level, followed by its 0-based index.</summary>
    public static string? SolvedPrefix(KhanType khan) => khan switch
    {
        KhanType.Khan1 => "IsDone_Khan1",
        KhanType.Khan2 => "LevelSolved_khan2_",
        KhanType.Khan3 => "LevelSolved_khan3_",
        KhanType.Khan4 => "IsDone_Khan4_",
        _ => null,
    };

    /// <summary>Prefix of the "win"/"lose" result of a sub-game level; only Khans 2 and 3 have sub-games.</summary>
    public static string? SubGamePrefix(KhanType khan) => khan switch
    {
        KhanType.Khan2 => "SubGame_khan2_",
        KhanType.Khan3 => "SubGame_khan3_",
        _ => null,
    };

    /// <summary>The int key a tap writes the chosen level to; Khan 3 hands it over in memory instead.</summary>
    public static string? SelectedLevelKey(KhanType khan) => khan switch
    {
        KhanType.Khan1 or KhanType.Khan4 => "SelectedLevel" + khan,
        KhanType.Khan2 => "SelectedLevel_khan2_",
        _ => null,
    };

    public static string? GameScene(KhanType khan) => khan switch
    {
        KhanType.Khan1 => SceneNames.GameKhan1,
        KhanType.Khan2 or KhanType.Khan4 => "Game" + khan,
        KhanType.Khan3 => GameKhan3,
        _ => null,
    };

    public static string? MapScene(KhanType khan) => khan switch
    {
        KhanType.Khan1 => SceneNames.Khan1LevelSelector,
        KhanType.Khan2 => Khan2LevelSelector,
        KhanType.Khan3 => Khan3LevelSelector,
        KhanType.Khan4 => Khan4LevelSelector,
        _ => null,
    };

    /// <summary>Khans 2 and 3 turn every fifth level into a sub-game.</summary>
    public static bool HasSubGames(KhanType khan) => khan is KhanType.Khan2 or KhanType.Khan3;
}

/// <summary>
/// Whether a Khan 2 or Khan 3 level is a main level, answered by that khan's level list. The khans register
/// their lookups when their code loads, so a map can hand the flag to the game scene without knowing the lists.
/// </summary>
public static class MainGameLookup
{
    /// <summary>Entry N of the Khan 2 level list has IsMainGame "true".</summary>
    public static Func<int, bool>? Khan2 { get; set; }
    /// <summary>Entry N of the Khan 3 level list (read from "Jabeja/jabejaDB" when it is not loaded yet) is a main game.</summary>
    public static Func<int, bool>? Khan3 { get; set; }

    internal static bool IsMainGame(Func<int, bool>? lookup, KhanType khan, int level)
    {
        if (lookup == null)
        {
            Log.Error($"No level list of {khan} is registered; level {level} starts as a side game.");
            return false;
        }
        try
        {
            return lookup(level);
        }
        catch (Exception e)
        {
            Log.Error($"Level list of {khan} has no entry {level}: {e.Message}");
            return false;
        }
    }
}
