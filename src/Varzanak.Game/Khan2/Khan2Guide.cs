using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan2;

/// <summary>
/// The first level's guide: a hand traces the first phrase that has a chain on the board, key by key, again and
/// again, until the player finds a phrase. The release that finds it stores that the guide is done.
/// </summary>
public sealed class Khan2Guide : Component
{
    public const int GuideLevel = 0;

    public gameManagerKhan2? Gm { get; set; }
    /// <summary>The hand; its origin is the fingertip.</summary>
    public SceneObject? Hand { get; set; }
    /// <summary>Seconds the hand rests pressed on the first key, takes for each key after, and rests lifted.</summary>
    public float PressSeconds { get; set; } = 0.35f;
    public float HopSeconds { get; set; } = 0.45f;
    public float RestSeconds { get; set; } = 0.9f;

    /// <summary>The keys the hand traces, in order; empty while it has none.</summary>
    public IReadOnlyList<KeyTouch> Chain => _chain;
    public bool Showing => Hand != null && Hand.ActiveSelf;

    readonly List<KeyTouch> _chain = new(8);
    readonly List<ChainKey> _keys = new(48);
    readonly List<int> _path = new(8);
    float _t;
    bool? _wanted;

    /// <summary>Whether this visit shows the guide: the khan's first ordinary level, until the player has found a phrase there.</summary>
    bool Wanted()
    {
        if (Gm == null || !Gm.startPlayGame || Gm.Finishing) return false;
        _wanted ??= Gm.LevelNumber == GuideLevel && General.IsmainGame && !Gm.Progress.GuideDone;
        return _wanted.Value && Gm.GuideWanted;
    }

    protected override void Update()
    {
        if (Hand == null || Gm == null) return;
        if (!Wanted() || Runtime.Pointer.IsDown || Gm.TypedText.Length > 0 || Gm.BoardCoveredByPanel() || !ChainStillThere())
        {
            Show(false);
            _t = 0;
            return;
        }
        Show(true);
        _t += Time.UnscaledDeltaTime;
        float trace = PressSeconds + HopSeconds * (_chain.Count - 1);
        if (_t > trace + RestSeconds) _t = 0;
        Place(_t, trace);
    }

    void Show(bool on)
    {
        if (Hand!.ActiveSelf != on) Hand.SetActive(on);
    }

    /// <summary>The hand over the chain at <paramref name="t"/>: pressed on the first key, gliding on, then lifted away.</summary>
    void Place(float t, float trace)
    {
        var hand = Hand!;
        Vector2 at;
        float lift;
        if (t < PressSeconds)
        {
            at = _chain[0].Center;
            lift = 1 - t / PressSeconds;
        }
        else if (t < trace)
        {
            float hops = (t - PressSeconds) / HopSeconds;
            int i = Math.Min((int)hops, _chain.Count - 2);
            float u = hops - i;
            at = Vector2.Lerp(_chain[i].Center, _chain[i + 1].Center, u * u * (3 - 2 * u));
            lift = 0;
        }
        else
        {
            at = _chain[^1].Center;
            lift = MathF.Min(1, (t - trace) / (RestSeconds * 0.5f));
        }
        // lifted, the hand stands off the board a little and grows, as if nearer
        hand.WorldPosition = at + new Vector2(18, -26) * lift;
        hand.Scale = new Vector2(1 + 0.12f * lift);
    }

    /// <summary>The chain is still on the board as it was; otherwise one is looked for once the keys are at rest.</summary>
    bool ChainStillThere()
    {
        var gm = Gm!;
        bool intact = _chain.Count > 1;
        for (int i = 0; i < _chain.Count && intact; i++)
        {
            var key = _chain[i];
            if (key.Exploding || key.Object.DestroyRequested || key.Moving || !gm.AllKeys.Contains(key)) intact = false;
            else if (i > 0 && !gm.AreNeighbours(_chain[i - 1], key)) intact = false;
        }
        if (intact) return true;
        _chain.Clear();
        for (int i = 0; i < gm.AllKeys.Count; i++) if (gm.AllKeys[i].Moving) return false;
        _keys.Clear();
        for (int i = 0; i < gm.AllKeys.Count; i++)
        {
            var key = gm.AllKeys[i];
            string l = key.Letter;
            bool free = l.Length == 1 && !key.Exploding && !key.IsPreesed && !key.Object.DestroyRequested;
            _keys.Add(new ChainKey(l.Length == 1 ? l[0] : '\0', key.Object.WorldPosition, free));
        }
        foreach (var phrase in gm.MyJomlehList)
        {
            if (phrase.Fonded || phrase.Word.Length < 2 || phrase.Word == gm.mainWord) continue;
            if (!Khan2WordBoard.FindChain(Khan2LevelText.ForMatching(phrase.Word), _keys, gm.LineTreshholdSense, _path)) continue;
            foreach (int i in _path) _chain.Add(gm.AllKeys[i]);
            _t = 0;
            return true;
        }
        return false;
    }
}
