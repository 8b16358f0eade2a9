using System.Globalization;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan3;

/// <summary>Every stored key Khan 3 reads or writes. N is the 0-based level number, with no leading zeros.</summary>
public static class Khan3Keys
{
    /// <summary>int: highest unlocked level; the whole key, no level number appended.</summary>
    public const string CurentLevel = Khan3Description.CurentLevel;
    /// <summary>string, default "DiamondPurple": colour of the last diamond dealt.</summary>
    public const string LastDiamond = "LastDiamond3";
    public const string TutorialDone = "JabejaTuterialIsDone";
    /// <summary>string "true"/"false": a side-game introduction has been started once.</summary>
    public const string SideGameIntroStarted = "janamafirstStart";
    /// <summary>float: accumulated play time in seconds.</summary>
    public const string PlayTime = Khan3Description.PlayTime;

    /// <summary>string "true"/"false": main level N was completed.</summary>
    public static string LevelSolved(int n) => Khan3Description.SolvedPrefix + Number(n);
    /// <summary>string "win"/"lose" ("lock" when absent): result of side game N.</summary>
    public static string SubGame(int n) => Khan3Description.SubGamePrefix + Number(n);
    /// <summary>string: one "D", "C" or "N" per letter button in board order.</summary>
    public static string CoinMap(int n) => "khan3_map_level_" + Number(n);
    /// <summary>string: the board snapshot (XML, although the key ends in "json").</summary>
    public static string BoardSnapshot(int n) => "khan3_level_" + Number(n) + "json";
    /// <summary>int, default -1: swaps left in main level N.</summary>
    public static string NumberOfMove(int n) => "NumberOfMove_" + Number(n);
    /// <summary>int: coin letters already cashed in level N.</summary>
    public static string CoinsCashed(int n) => "khan3_Coin_level_" + Number(n);
    /// <summary>int: diamond letters already cashed in level N.</summary>
    public static string DiamondsCashed(int n) => "khan3_Diamond_level_" + Number(n);
    /// <summary>string "true"/"false": the challenge of level N was started.</summary>
    public static string ChallengeStarted(int n) => "chaleng_" + Number(n);
    /// <summary>string "true"/"false": a magnifier run finished in level N.</summary>
    public static string VideoMagnifierEnabled(int n) => "Vedio_Btn_Enable_khan3_L" + Number(n);

    /// <summary>string "true"/"false": the swaps left in level N were granted by a watched video (no bonus for them).</summary>
    public static string MovesByVideo(int n) => "khan3_video_moves_" + Number(n);
    /// <summary>float: seconds left on side game N's clock when it was last saved; absent for a fresh clock.</summary>
    public static string SideGameTimeLeft(int n) => "khan3_time_left_" + Number(n);

    /// <summary>string "true"/"false": the player has been told once what the coin and diamond marks pay.</summary>
    public const string MarksExplained = "khan3_marks_explained";
    /// <summary>string "true"/"false": the player has been told once that a moved diamond lasts 30 seconds.</summary>
    public const string DiamondTimerExplained = "khan3_diamond_timer_explained";
    /// <summary>string "true"/"false": the first level's hand has shown a swap and the player made it.</summary>
    public const string FirstSwapGuided = "khan3_first_swap_guided";

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
