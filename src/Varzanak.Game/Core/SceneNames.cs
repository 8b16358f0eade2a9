namespace Varzanak.Game.Core;

/// <summary>Every scene the game opens, by its fixed name.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string KhanSelector = "KhanSelector";
    public const string Khan1LevelSelector = "khan1_LevelSelector";
    public const string GameKhan1 = "GameKhan1";
}
