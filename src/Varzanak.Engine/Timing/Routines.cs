using System.Collections;

namespace Varzanak.Engine;

/// <summary>What a routine may yield: null or <see cref="Frame"/> for one frame, <see cref="Seconds"/> for game time.</summary>
public static class Wait
{
    public static readonly object? Frame = null;
    public static WaitSeconds Seconds(float seconds) => new(seconds, unscaled: false);
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, unscaled: true);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

public sealed class WaitSeconds
{
    public float Seconds { get; }
    public bool Unscaled { get; }
    internal WaitSeconds(float seconds, bool unscaled) { Seconds = seconds; Unscaled = unscaled; }
}

public sealed class WaitUntil
{
    public Func<bool> Condition { get; }
    internal WaitUntil(Func<bool> condition) => Condition = condition;
}

/// <summary>A running routine (a C# iterator) owned by a component.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal float WaitLeft;
    internal bool WaitUnscaled;
    internal Func<bool>? WaitCondition;
    /// <summary>The frame it was started in; a routine started during a frame first resumes in the next one.</summary>
    internal long StartFrame;

    public Component Owner { get; }
    public bool UnscaledTime { get; }
    public bool IsRunning { get; private set; } = true;

    internal Routine(Component owner, IEnumerator body, bool unscaled)
    {
        Owner = owner;
        UnscaledTime = unscaled;
        Stack.Push(body);
    }

    public void Stop() => IsRunning = false;
}

/// <summary>All routines of the runtime, advanced once per frame after the updates.</summary>
public sealed class RoutineRunner
{
    readonly List<Routine> _routines = new();
    readonly GameClock _clock;

    /// <summary>A wait this close to its end counts as over, so 0.1 s at 60 frames a second takes 6 frames, not 7.</summary>
    const float WaitTolerance = 1e-4f;

    internal RoutineRunner(GameClock clock) => _clock = clock;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body, bool unscaled)
    {
        var routine = new Routine(owner, body, unscaled) { StartFrame = _clock.FrameCount };
        if (!owner.IsActiveAndEnabled)
        {
            Log.Warning($"Routine could not be started because {owner} is inactive.");
            routine.Stop();
            return routine;
        }
        _routines.Add(routine);
        // Like the engines our designers know, a routine runs up to its first yield at once.
        Step(routine, 0f, 0f);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner) _routines[i].Stop();
    }

    internal void DropDead() => _routines.RemoveAll(r => !r.IsRunning || r.Owner.IsDestroyed);

    internal void Tick()
    {
        float scaled = _clock.DeltaTime, unscaled = _clock.UnscaledDeltaTime;
        bool frozen = _clock.TimeScale == 0f;
        int count = _routines.Count; // routines started during this pass wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (r.Owner.IsDestroyed || !r.Owner.IsActiveAndEnabled) { r.Stop(); continue; }
            if (r.StartFrame == _clock.FrameCount) continue;
            if (frozen && !r.UnscaledTime && !r.WaitUnscaled) continue;
            Step(r, scaled, unscaled);
        }
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (!_routines[i].IsRunning) _routines.RemoveAt(i);
    }

    static void Step(Routine r, float scaled, float unscaled)
    {
        if (r.WaitCondition != null)
        {
            if (!r.WaitCondition()) return;
            r.WaitCondition = null;
        }
        else if (r.WaitLeft > 0)
        {
            r.WaitLeft -= r.WaitUnscaled || r.UnscaledTime ? unscaled : scaled;
            if (r.WaitLeft > WaitTolerance) return;
            r.WaitLeft = 0;
            r.WaitUnscaled = false;
        }
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of {r.Owner} failed: {e}");
                r.Stop();
                return;
            }
            if (!more)
            {
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitSeconds w:
                    r.WaitLeft = w.Seconds;
                    r.WaitUnscaled = w.Unscaled;
                    if (r.WaitLeft > 0) return;
                    continue;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    r.WaitCondition = u.Condition;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    r.WaitCondition = () => !other.IsRunning;
                    return;
                default:
                    return;
            }
        }
        if (r.Stack.Count == 0) r.Stop();
    }
}
