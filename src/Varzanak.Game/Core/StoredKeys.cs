namespace Varzanak.Game.Core;

/// <summary>The stored keys shared by several parts of the game. Each khan keeps its own per-level keys beside its code.</summary>
public static class StoredKeys
{
    /// <summary>Legacy plain coin balance, taken over once by the wallet and deleted.</summary>
    public const string LegacyCoin = "coin";
    public const string StartGameCount = "startgameCount";
    public const string MusicPlay = "MusicPlay";
    public const string VoicePlay = "VoicePlay";
    public const string MusicVol = "MusicVol";
    public const string SoundVol = "SoundVol";
    public const string TutorialDone = "TuerialDone";
    /// <summary>"true" once the player has been told what the coin and diamond marks on keys mean.</summary>
    public const string MarksExplained = "MarksExplained";
    public const string NumberOfRun = "numberOfRun";
    public const string Rate = "rate";
    public const string Follow = "Follow";
    public const string GameVersion = "GameVersion";
    public const string LastDiamond = "LastDiamond";
    public const string LastDiamond3 = "LastDiamond3";
    public const string VideoCounter = "vedioCounter";
    public const string VideoTotalCoin = "Vedio_total_coin";
    public const string FirstRun = "FirsRun";
    public const string StartTimeFortuneWheel = "StartTimeFortunWhel";
    public const string TotalNextLevelUse = "total_Next_Level_use";
    public const string TotalCoinInGame = "total_coin_in_game";
    public const string TotalCoinReward = "total_coin_Reward";
    public const string HarfEzafehFounded = "harfEzafehFounded";
    public const string CurentLevel = "CurentLevel";
    /// <summary>Desktop window, chosen in the settings panel and applied at the next start.</summary>
    public const string WindowFullscreen = "WindowFullscreen";
    /// <summary>The player's text size in percent: 100, 120 or 140.</summary>
    public const string TextSize = "TextSize";
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";
    /// <summary>The last stored balance text that could not be deciphered, kept so that no balance is overwritten without a trace.</summary>
    public const string UnreadableBalance = "UnreadableBalance";
    /// <summary>A copy of the installation's identifier, for when the identifier file is lost.</summary>
    public const string DeviceIdCopy = "DeviceIdCopy";

    static readonly string[] ProgressPrefixes =
    {
        "CurentLevel", "SelectedLevel", "IsDone_", "LevelSolved_", "SubGame_", "LevelHaveReward_", "Medal_", "chaleng_",
    };

    /// <summary>Progress keys: their commits wait until they are on the disk, so a power cut cannot undo a solved level.</summary>
    public static bool IsProgress(string key)
    {
        foreach (string prefix in ProgressPrefixes)
            if (key.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>"LastUsageLevel_" + khan name: level at which the double-coin offer was last used.</summary>
    public static string LastUsageLevel(KhanType khan) => "LastUsageLevel_" + khan;

    /// <summary>"UPDATE_GAME_PLAY_KHAN1" … "UPDATE_GAME_PLAY_KHAN4": play time in whole seconds.</summary>
    public static string PlayTime(int khanNumber) => PlayTimePrefix + khanNumber;
    public const string PlayTimePrefix = "UPDATE_GAME_PLAY_KHAN";

    /// <summary>"CurentLevel_" + khan name, as written by the developer reset tool.</summary>
    public static string CurentLevelOf(KhanType khan) => "CurentLevel_" + khan;
}
