namespace Varzanak.Game.Core;

/// <summary>Every scene the game opens, by its fixed name.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string KhanSelector = "KhanSelector";
    public const string Statistics = "Statistics";
    public const string Khan1LevelSelector = "khan1_LevelSelector";
    public const string GameKhan1 = "GameKhan1";
    public const string Khan2LevelSelector = "khan2_LevelSelector";
    public const string GameKhan2 = "GameKhan2";
    public const string Khan3LevelSelector = "khan3_levelSelector";
    public const string GameKhan3 = "GameKhan3Jabeja";
    public const string Khan4LevelSelector = "khan4_levelSelector";
    /// <summary>The second spelling the Khan 4 map is opened under.</summary>
    public const string Khan4LevelSelectorAlt = "khan4_LevelSelector";
    public const string GameKhan4 = "GameKhan4";
}
