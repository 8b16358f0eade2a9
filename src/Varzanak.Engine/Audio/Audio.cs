namespace Varzanak.Engine;

/// <summary>One sound channel of the host.</summary>
public interface IAudioVoice
{
    void Play(AudioClip clip, bool loop, float volume);
    void PlayOneShot(AudioClip clip, float volume);
    void Stop();
    float Volume { set; }
    bool IsPlaying { get; }
}

/// <summary>The host's sound output.</summary>
public interface IAudioBackend : IDisposable
{
    IAudioVoice CreateVoice();
    /// <summary>Called once per frame.</summary>
    void Update() { }
}

/// <summary>Plays short sound effects by clip name; a game gives its run one (<see cref="GameRuntime.Set{T}"/>).</summary>
public interface IEffectPlayer
{
    void PlayEffect(string clipName);
}

/// <summary>A sound player on a scene object: one clip at a time (looping or not) plus one-shot effects.</summary>
public sealed class AudioPlayer : Component
{
    IAudioVoice? _voice;
    float _volume = 1f;
    bool _mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>
    /// Created at the first actual play. Stop, IsPlaying and the volume setters use the field
    /// instead, so they never create a voice.
    /// </summary>
    IAudioVoice Voice => _voice ??= Runtime.Audio.CreateVoice();

    public float Volume
    {
        get => _volume;
        set
        {
            // Clamped to 0..1, so 1.5 is stored as 1. Without a voice yet, the level is passed on
            // by the next play.
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != null) _voice.Volume = Effective;
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            // The volume is kept while muted, so unmuting brings it back.
            _mute = value;
            if (_voice != null) _voice.Volume = Effective;
        }
    }

    float Effective => _mute ? 0f : _volume;

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Plays <see cref="Clip"/>; with no clip nothing plays.</summary>
    public void Play()
    {
        if (Clip == null) return;
        // Clip and Loop are read only here; changing them later waits for the next Play, unlike
        // volume and mute.
        Voice.Play(Clip, Loop, Effective);
    }

    public void Stop() => _voice?.Stop();

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        // The scale multiplies the player's level: 0.5 with scale 0.4 gives 0.2. A muted player
        // still sends the call, at volume 0.
        Voice.PlayOneShot(clip, Effective * volumeScale);
    }

    protected override void OnDestroy() => _voice?.Stop();
}

/// <summary>Records what was played instead of making sound (tests, headless runs).</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed record Played(string Clip, bool Loop, float Volume, bool OneShot);

    readonly List<Played> _played = new();
    public IReadOnlyList<Played> History => _played;

    public IAudioVoice CreateVoice() => new Voice(this);

    public void Clear() => _played.Clear();

    public void Dispose() { }

    sealed class Voice : IAudioVoice
    {
        readonly RecordingAudioBackend _owner;
        public Voice(RecordingAudioBackend owner) => _owner = owner;
        /// <summary>
        /// No time passes here, so even a clip that does not loop counts as playing until Stop.
        /// One-shots leave this unchanged.
        /// </summary>
        public bool IsPlaying { get; private set; }
        public float Volume { get; set; }
        public AudioClip? Current { get; private set; }

        public void Play(AudioClip clip, bool loop, float volume)
        {
            Current = clip;
            IsPlaying = true;
            Volume = volume;
            _owner._played.Add(new Played(clip.Name, loop, volume, false));
        }

        public void PlayOneShot(AudioClip clip, float volume) => _owner._played.Add(new Played(clip.Name, false, volume, true));

        public void Stop() => IsPlaying = false;
    }
}
