using Varzanak.Engine;

namespace Varzanak.Game.Core;

/// <summary>
/// Everything the menus, maps, pause menu and medals need to know about one khan. A khan's own folder holds its
/// rules; this holds how the rest of the game reaches it, so a new khan is its description plus its folder.
/// </summary>
public sealed record KhanDescription
{
    public required KhanType Khan { get; init; }
    /// <summary>1 for Khan1 … 4 for Khan4.</summary>
    public int Number => (int)Khan + 1;

    /// <summary>int: the 0-based index of the level to play next.</summary>
    public required string CurentLevelKey { get; init; }
    /// <summary>Prefix of the "true"/"false" solved flag of a level, followed by its 0-based index.</summary>
    public required string SolvedPrefix { get; init; }
    /// <summary>Prefix + 0-based level: "true" when the level was passed by the paid skip, not solved; its map shows it apart.</summary>
    public string? SkippedPrefix { get; init; }
    /// <summary>Prefix of the "win"/"lose" result of a sub-game level; null for a khan without sub-games.</summary>
    public string? SubGamePrefix { get; init; }
    /// <summary>The int key a map writes the chosen level to; null when the level is handed over in memory.</summary>
    public string? SelectedLevelKey { get; init; }
    /// <summary>float: the khan's accumulated play time in seconds.</summary>
    public required string PlayTimeKey { get; init; }

    /// <summary>The level resource, e.g. "XMLDB/pic".</summary>
    public required string LevelFile { get; init; }
    /// <summary>The element that holds one level in <see cref="LevelFile"/>.</summary>
    public required string LevelElement { get; init; }
    /// <summary>How many levels the map shows; by default the <see cref="LevelElement"/>s of the level file.</summary>
    public Func<GameRuntime, int>? CountLevels { get; init; }

    public required string GameScene { get; init; }
    public required string MapScene { get; init; }
    /// <summary>Other names the map is opened under; each leads to the same scene.</summary>
    public IReadOnlyList<string> MapSceneAliases { get; init; } = [];

    /// <summary>Every n-th level is a sub-game (0: none).</summary>
    public int SubGameEvery { get; init; }
    /// <summary>
    /// Whether level N is a main game, asked when the map starts it; null asks the run's <see cref="MainGameLevels"/>.
    /// Only asked for khans with sub-games.
    /// </summary>
    public Func<GameRuntime, int, bool>? IsMainGameLevel { get; init; }

    /// <summary>A restart from the pause menu adds the scene's play time to <see cref="PlayTimeKey"/>.</summary>
    public bool RestartAddsPlayTime { get; init; }
    /// <summary>A restart from the pause menu reloads the level through its controller (otherwise the khan restarts on its own).</summary>
    public bool RestartReloadsLevel { get; init; }
    /// <summary>Tag of the controller that saves its level when the game pauses; null for none.</summary>
    public string? SaveOnPauseTag { get; init; }

    public IReadOnlyList<MedalRow> Medals { get; init; } = [];

    /// <summary>How the khan shows itself in the selector and on top of its map.</summary>
    public required KhanLook Look { get; init; }

    public bool HasSubGames => SubGameEvery > 0;

    /// <summary>Level <paramref name="level"/> (0-based) is one of the khan's sub-games.</summary>
    public bool IsSubGameLevel(int level) => SubGameEvery > 0 && (level + 1) % SubGameEvery == 0;

    /// <summary>All the names the khan's map answers to.</summary>
    public bool IsMapScene(string scene)
    {
        if (scene == MapScene) return true;
        foreach (string alias in MapSceneAliases) if (alias == scene) return true;
        return false;
    }

    public int LevelCount(GameRuntime runtime) =>
        CountLevels != null ? CountLevels(runtime) : LevelFileCount.Get(LevelFile, LevelElement);

    /// <summary>
    /// Hands level <paramref name="level"/> (0-based) to the game scene, as a map button does: stored, or in
    /// memory for a khan without a selected-level key, and for a khan with sub-games whether it is a main game.
    /// Answers the scene to open.
    /// </summary>
    public string HandOver(GameRuntime runtime, int level)
    {
        if (HasSubGames) General.IsmainGame = IsMainGame(runtime, level);
        if (SelectedLevelKey != null) runtime.Settings.SetInt(SelectedLevelKey, level);
        else General.JabejaLevel = level;
        return GameScene;
    }

    bool IsMainGame(GameRuntime runtime, int level)
    {
        var listed = IsMainGameLevel == null ? MainGameLevels.Of(runtime, Khan) : null;
        if (IsMainGameLevel == null && listed == null)
        {
            Log.Error($"No level list of {Khan} is registered; level {level} starts as a side game.");
            return false;
        }
        try
        {
            return IsMainGameLevel != null ? IsMainGameLevel(runtime, level) : listed!(level);
        }
        catch (Exception e)
        {
            Log.Error($"Level list of {Khan} has no entry {level}: {e.Message}");
            return false;
        }
    }
}

/// <summary>The selector card and map header of a khan.</summary>
public sealed record KhanLook(string Numeral, string Name, string Title, string Line, Color Face, Color Edge)
{
    /// <summary>The title over the khan's map.</summary>
    public string MapTitle => Name + " · " + Title;
}

/// <summary>One medal: the khan and stored current level that earn it, its name, its coins and its won flag.</summary>
public sealed record MedalRow(KhanType Khan, int Milestone, MedalType Medal, string Name, int Coins, string Key)
{
    /// <summary>The stored flag: the row's key followed by the khan's name, "true" once collected.</summary>
    public string WonKey(KhanType khan) => Key + khan;
}

/// <summary>The Simorgh medals; each value is also the name of its picture.</summary>
public enum MedalType
{
    k1_49 = 0, k1_99 = 1, k1_149 = 2,
    k2_49 = 3, k2_99 = 4, k2_149 = 5, k2_199 = 6, k2_249 = 7, k2_299 = 8, k2_349 = 9,
    k3_49 = 10, k3_99 = 11, k3_149 = 12, k3_199 = 13, k3_249 = 14, k3_299 = 15, k3_349 = 16,
}
