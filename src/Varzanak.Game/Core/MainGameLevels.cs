using Varzanak.Engine;

namespace Varzanak.Game.Core;

/// <summary>
/// Which levels of a khan with sub-games are main games. Only the khan's own folder reads its level list, so the
/// run is given these answers where its scenes are registered, and the descriptions stay plain data.
/// </summary>
public sealed class MainGameLevels
{
    readonly Dictionary<KhanType, Func<int, bool>> _rules = new();

    public MainGameLevels Add(KhanType khan, Func<int, bool> isMainGameLevel)
    {
        _rules[khan] = isMainGameLevel;
        return this;
    }

    /// <summary>The rule of <paramref name="khan"/> in <paramref name="runtime"/>, or null when none was given.</summary>
    public static Func<int, bool>? Of(GameRuntime runtime, KhanType khan) =>
        runtime.Find<MainGameLevels>()?._rules.GetValueOrDefault(khan);
}
