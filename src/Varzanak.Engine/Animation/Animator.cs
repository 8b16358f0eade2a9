using System.Numerics;

namespace Varzanak.Engine;

/// <summary>
/// Position, Scale, Rotation and Alpha are eased between keys; Sprite and Active hold the last key
/// reached.
/// </summary>
public enum TrackProperty { Position, Scale, Rotation, Alpha, Sprite, Active }

/// <summary>One key of a track. Vector values use X and Y; Rotation and Alpha use X; Active uses X != 0.</summary>
public readonly record struct Keyframe(float Time, Vector2 Value, Sprite? Sprite = null);

/// <summary>The keys of one property of one object (the animator's own or a descendant by path).</summary>
public sealed class AnimationTrack
{
    public string TargetPath { get; }
    public TrackProperty Property { get; }
    /// <summary>
    /// Must be in ascending time order: sampling scans the list as it stands and nothing sorts it.
    /// </summary>
    public List<Keyframe> Keys { get; } = new();
    /// <summary>
    /// Set by Animator.Play; while it is null the track is skipped.
    /// </summary>
    internal SceneObject? Resolved;

    public AnimationTrack(string targetPath, TrackProperty property)
    {
        TargetPath = targetPath;
        Property = property;
    }
}

/// <summary>A named animation: tracks of keyframes and events at set times.</summary>
public sealed class AnimationClip
{
    public string Name { get; }
    public float Length { get; set; }
    public bool Loop { get; set; }
    /// <summary>State played when this one ends (not looping); null stays on the last frame.</summary>
    public string? Next { get; set; }
    /// <summary>
    /// Steps per second in which the tracks move; 0 moves them every frame. A slow idle motion stepped at 30 looks
    /// the same and leaves every other frame unchanged, so it need not be drawn. Events keep their own times.
    /// </summary>
    public float FrameRate { get; set; }
    public List<AnimationTrack> Tracks { get; } = new();
    public List<(float Time, Action Callback)> Events { get; } = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>
    /// Returns the one track for this path and property, adding it at the first key. Keys are
    /// appended, so the builder calls below must come in ascending time.
    /// </summary>
    AnimationTrack Track(string path, TrackProperty property)
    {
        foreach (var t in Tracks) if (t.TargetPath == path && t.Property == property) return t;
        var track = new AnimationTrack(path, property);
        Tracks.Add(track);
        return track;
    }

    public AnimationClip Position(float time, Vector2 value, string path = "") { Track(path, TrackProperty.Position).Keys.Add(new(time, value)); return this; }
    public AnimationClip Scale(float time, float value, string path = "") { Track(path, TrackProperty.Scale).Keys.Add(new(time, new Vector2(value, value))); return this; }
    public AnimationClip Scale(float time, Vector2 value, string path = "") { Track(path, TrackProperty.Scale).Keys.Add(new(time, value)); return this; }
    public AnimationClip Rotation(float time, float degrees, string path = "") { Track(path, TrackProperty.Rotation).Keys.Add(new(time, new Vector2(degrees, 0))); return this; }
    public AnimationClip Alpha(float time, float alpha, string path = "") { Track(path, TrackProperty.Alpha).Keys.Add(new(time, new Vector2(alpha, 0))); return this; }
    public AnimationClip SpriteKey(float time, Sprite sprite, string path = "") { Track(path, TrackProperty.Sprite).Keys.Add(new(time, Vector2.Zero, sprite)); return this; }
    public AnimationClip Active(float time, bool active, string path = "") { Track(path, TrackProperty.Active).Keys.Add(new(time, new Vector2(active ? 1 : 0, 0))); return this; }
    /// <summary>
    /// Events need no sorting, but those crossed in the same step fire in the order they were
    /// added.
    /// </summary>
    public AnimationClip Event(float time, Action callback) { Events.Add((time, callback)); return this; }
}

/// <summary>
/// Plays named clips on its object and descendants. <see cref="Play"/> starts a state by name; events fire
/// once each time playback crosses their time. Switching <see cref="Component.Enabled"/> off freezes it.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    AnimationClip? _current;
    float _time;

    public float Speed { get; set; } = 1f;
    /// <summary>Plays on real time, so it runs while the game time is stopped (pause panels).</summary>
    public bool UnscaledTime { get; set; }
    public string? CurrentState => _current?.Name;
    public float StateTime => _time;
    public bool IsPlaying { get; private set; }
    /// <summary>Played when the component starts, if set.</summary>
    public string? DefaultState { get; set; }

    public Animator AddClip(AnimationClip clip)
    {
        // A second clip of the same name replaces the first; if the first is playing, it plays on
        // until the next Play.
        _clips[clip.Name] = clip;
        return this;
    }

    public bool HasState(string name) => _clips.ContainsKey(name);

    protected override void Start()
    {
        // A state already played before the component starts wins over the default.
        if (DefaultState != null && _current == null) Play(DefaultState);
    }

    /// <summary>Starts state <paramref name="state"/> from its beginning. An unknown state logs a warning and changes nothing.</summary>
    public void Play(string state)
    {
        if (!_clips.TryGetValue(state, out var clip))
        {
            Log.Warning($"Animator on {Object.Name}: no state named {state}.");
            return;
        }
        _current = clip;
        _time = 0;
        IsPlaying = true;
        // Looked up at each Play, so an object that joins the hierarchy later is picked up only by
        // the next Play.
        foreach (var t in clip.Tracks) t.Resolved = t.TargetPath.Length == 0 ? Object : Object.FindPath(t.TargetPath);
        Apply(clip, 0);
        // The lower bound is exclusive, so -1 lets an event at time 0 fire. This comes last
        // because a callback may itself call Play, and that state must not be overwritten.
        FireEvents(clip, -1f, 0f);
    }

    /// <summary>
    /// Keeps the pose, the time and CurrentState; only the advance ends.
    /// </summary>
    public void Stop() => IsPlaying = false;

    protected override void Update()
    {
        if (!IsPlaying || _current == null) return;
        float dt = (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        // A zero or negative Speed holds the animation still, as does stopped game time without
        // UnscaledTime.
        if (dt <= 0) return;
        var clip = _current;
        float from = _time;
        float to = from + dt;
        if (to >= clip.Length)
        {
            if (clip.Loop && clip.Length > 0)
            {
                // Finishes the lap before wrapping. With Length 1, from 0.9 and dt 0.3, this fires
                // events in (0.9, 1], then the time wraps from 1.2 to 0.2 and those up to 0.2
                // fire. A step spanning several laps still fires only these two ranges.
                FireEvents(clip, from, clip.Length);
                // A callback may have stopped playback or switched state; going on would overwrite
                // its choice.
                if (_current != clip || !IsPlaying) return;
                to -= clip.Length * MathF.Floor(to / clip.Length);
                _time = to;
                Apply(clip, to);
                FireEvents(clip, -1f, to);
                return;
            }
            // Lands exactly on the end, so the last pose is exact and the callbacks see it. Time
            // beyond Length is not carried into Next.
            _time = clip.Length;
            Apply(clip, clip.Length);
            FireEvents(clip, from, clip.Length);
            if (_current != clip) return;
            // Cleared before Play, which sets it again; if Next names an unknown state, the
            // animator stays stopped on the last frame.
            IsPlaying = false;
            if (clip.Next != null) Play(clip.Next);
            return;
        }
        _time = to;
        Apply(clip, to);
        FireEvents(clip, from, to);
    }

    /// <summary>
    /// The range is open below and closed above, so an event at 0.5 fires in the step 0.4 to 0.5
    /// and not again in 0.5 to 0.6.
    /// </summary>
    void FireEvents(AnimationClip clip, float fromExclusive, float toInclusive)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            float t = events[i].Time;
            if (t > fromExclusive && t <= toInclusive)
            {
                events[i].Callback();
                // Once a callback switches clips, the old clip's remaining events are dropped.
                if (_current != clip) return;
            }
        }
    }

    static void Apply(AnimationClip clip, float time)
    {
        // a hair over the step, so that a frame landing on it by rounding counts as there
        if (clip.FrameRate > 0 && time < clip.Length) time = MathF.Floor(time * clip.FrameRate + 1e-3f) / clip.FrameRate;
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = track.Resolved;
            if (target == null || track.Keys.Count == 0) continue;
            switch (track.Property)
            {
                case TrackProperty.Position: target.LocalPosition = Sample(track.Keys, time); break;
                case TrackProperty.Scale: target.Scale = Sample(track.Keys, time); break;
                case TrackProperty.Rotation: target.Rotation = Sample(track.Keys, time).X; break;
                case TrackProperty.Alpha: target.Alpha = Sample(track.Keys, time).X; break;
                case TrackProperty.Sprite:
                    var image = target.GetComponent<Image>();
                    var key = Step(track.Keys, time);
                    if (image != null && key.Sprite != null) image.Sprite = key.Sprite;
                    break;
                case TrackProperty.Active: target.SetActive(Step(track.Keys, time).Value.X != 0); break;
            }
        }
    }

    /// <summary>
    /// Before the first key this answers the first key; among keys of equal time the later in the
    /// list wins. Needs at least one key, which Apply checks.
    /// </summary>
    static Keyframe Step(List<Keyframe> keys, float time)
    {
        var k = keys[0];
        for (int i = 1; i < keys.Count; i++)
            if (keys[i].Time <= time) k = keys[i];
        return k;
    }

    /// <summary>Smooth (ease in-out) between neighbouring keys.</summary>
    static Vector2 Sample(List<Keyframe> keys, float time)
    {
        // Times outside the keys hold the first or last value.
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (time <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float span = b.Time - a.Time;
                float t = span <= 0 ? 1 : (time - a.Time) / span;
                // Flattens both ends: 0.25 becomes 0.15625, while 0.5 stays 0.5.
                t = t * t * (3 - 2 * t);
                return Vector2.Lerp(a.Value, b.Value, t);
            }
        }
        return keys[^1].Value;
    }
}
