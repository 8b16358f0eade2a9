using System.Globalization;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan2;

/// <summary>Every stored key Khan 2 reads or writes. N is the 0-based level number.</summary>
public static class Khan2Keys
{
    /// <summary>int, default 1: level to open in the game screen.</summary>
    public const string SelectedLevel = Khan2Description.SelectedLevel;
    /// <summary>int, default 0: the first level not yet finished.</summary>
    public const string CurentLevel = Khan2Description.CurentLevel;
    /// <summary>string: saved board document of the current level.</summary>
    public const string CurentLevelAllBtnString = "CurentLevelAllBtnString";
    /// <summary>string: solved digit string of the current level.</summary>
    public const string CurentLevelSolvedString = "CurentLevelSolvedString";
    /// <summary>int: extra words found and not yet cashed in.</summary>
    public const string HarfEzafehFounded = "harfEzafehFounded";
    /// <summary>string "Pink"/"Red"/"Blue": colour of the last diamond (cycle shared with Khan 1).</summary>
    public const string LastDiamond = "LastDiamond";
    public const string TutorialDone = "tut_khan2_done";
    /// <summary>string "true"/"false": the first level's hand has been followed (a phrase found there).</summary>
    public const string GuideDone = "guide_khan2_done";
    public const string SubGameIntroShown = "MenuHarfrizakManagerGameObject_Show";
    /// <summary>float: accumulated play time in whole seconds.</summary>
    public const string PlayTime = Khan2Description.PlayTime;
    public const string SoundEnable = "SoundEnable";
    public const string SoundVol = "SoundVol";
    public const string MusicVol = "MusicVol";

    const string LevelSolvedPrefix = Khan2Description.SolvedPrefix;
    const string SubGamePrefix = Khan2Description.SubGamePrefix;
    const string BuyedHarfPrefix = "BuyedHarfFromLevel";
    const string VideoHelpPrefix = "Vedio_Btn_Enable_khan2_L";

    /// <summary>string "true"/"false": level N has been finished at least once.</summary>
    public static string LevelSolved(int n) => LevelSolvedPrefix + Number(n);
    /// <summary>string "win"/"lose" ("lock" when absent): result of sub-game level N.</summary>
    public static string SubGame(int n) => SubGamePrefix + Number(n);
    /// <summary>string: bought digit string of level N.</summary>
    public static string BuyedHarfFromLevel(int n) => BuyedHarfPrefix + Number(n);
    /// <summary>string "true"/"false": a letter was bought with coins in level N.</summary>
    public static string VideoHelpEnabled(int n) => VideoHelpPrefix + Number(n);
    /// <summary>string "true"/"false": the main-word bonus has been paid for this word.</summary>
    public static string MainWordBonus(string mainWord) => mainWord.Trim();

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
