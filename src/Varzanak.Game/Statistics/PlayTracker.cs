using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Statistics;

/// <summary>
/// Run-wide: counts the day of each start into the run of days played, and the time spent in the khans' levels
/// into the recent days, written every <see cref="FlushSeconds"/> and when a level's scene ends, never per frame.
/// </summary>
public sealed class PlayTracker : Component
{
    public const string ObjectName = "PlayTracker";
    /// <summary>A kill loses at most this much of the day's play time.</summary>
    public const float FlushSeconds = 30f;

    float _unsaved;
    Scene? _seen;
    bool _inLevel;

    protected override void Awake()
    {
        if (Object.Scene == Runtime.Scenes.KeptScene) return;
        var existing = Runtime.Scenes.KeptScene.FindIncludingInactive(ObjectName);
        if (existing != null && existing != Object) { Object.Destroy(); return; }
        Object.KeepAcrossScenes();
    }

    protected override void Start()
    {
        // One commit for the start's numbers, not one per khan.
        using (Runtime.Settings.BeginTransaction())
        {
            PlayStats.DayPlayed(Runtime.Settings, Runtime.Services.Clock.Now);
            foreach (var khan in KhanRegistry.Of(Runtime).All)
                if (!Runtime.Settings.HasKey(PlayStats.Solved(khan.Khan)))
                    PlayerNumbers.SeedFromProgress(Runtime.Settings, khan, khan.LevelCount(Runtime));
        }
    }

    protected override void Update()
    {
        var active = Runtime.Scenes.Active;
        if (!ReferenceEquals(active, _seen))
        {
            Flush();
            _seen = active;
            _inLevel = active != null && IsLevelScene(active.Name);
        }
        // Game time: a paused level does not count.
        if (_inLevel) _unsaved += Time.DeltaTime;
        if (_unsaved >= FlushSeconds) Flush();
    }

    protected override void OnDestroy() => Flush();

    void Flush()
    {
        if (_unsaved <= 0) return;
        PlayStats.AddPlayTime(Runtime.Settings, Runtime.Services.Clock.Now, _unsaved);
        _unsaved = 0;
    }

    bool IsLevelScene(string scene)
    {
        foreach (var khan in KhanRegistry.Of(Runtime).All)
            if (khan.GameScene == scene) return true;
        return false;
    }
}
