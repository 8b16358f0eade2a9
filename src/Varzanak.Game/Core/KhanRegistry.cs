using Varzanak.Engine;

namespace Varzanak.Game.Core;

/// <summary>The khans of the game, each by its description.</summary>
public sealed class KhanRegistry
{
    /// <summary>The khans this build ships.</summary>
    public static KhanRegistry Default { get; } = new([Khan1Description.Value, Khan2Description.Value, Khan3Description.Value, Khan4Description.Value]);

    readonly KhanDescription[] _khans;

    public KhanRegistry(IEnumerable<KhanDescription> khans)
    {
        _khans = khans.ToArray();
        var seen = new HashSet<KhanType>();
        foreach (var k in _khans)
            if (!seen.Add(k.Khan)) throw new ArgumentException($"{k.Khan} is described twice.", nameof(khans));
    }

    public IReadOnlyList<KhanDescription> All => _khans;

    /// <summary>The description of <paramref name="khan"/>, or null for a khan the game does not have.</summary>
    public KhanDescription? Find(KhanType khan)
    {
        foreach (var k in _khans) if (k.Khan == khan) return k;
        return null;
    }

    public KhanDescription Get(KhanType khan) => Find(khan) ?? throw new KeyNotFoundException($"{khan} is not a khan of this game.");

    /// <summary>The khan whose map answers to <paramref name="scene"/>.</summary>
    public KhanDescription? FindByMapScene(string scene)
    {
        foreach (var k in _khans) if (k.IsMapScene(scene)) return k;
        return null;
    }

    /// <summary>A registry with <paramref name="replacement"/> in place of the description of its khan.</summary>
    public KhanRegistry With(KhanDescription replacement)
    {
        var list = _khans.ToList();
        int i = list.FindIndex(k => k.Khan == replacement.Khan);
        if (i >= 0) list[i] = replacement; else list.Add(replacement);
        return new KhanRegistry(list);
    }

    /// <summary>The registry of a run: the one the run was given, else <see cref="Default"/>.</summary>
    public static KhanRegistry Of(GameRuntime runtime) => runtime.Find<KhanRegistry>() ?? Default;
}
