using Microsoft.Xna.Framework.Audio;
using NVorbis;
using Varzanak.Engine;

namespace Varzanak.Desktop.Audio;

/// <summary>Sound through MonoGame (OpenAL). Clips are decoded once (OGG Vorbis or WAV) and cached by name.</summary>
internal sealed class MonoGameAudio : IAudioBackend
{
    readonly Dictionary<string, SoundEffect?> _effects = new(StringComparer.Ordinal);
    readonly List<Voice> _voices = new();
    readonly List<SoundEffectInstance> _oneShots = new();

    MonoGameAudio() { }

    /// <summary>The real backend, or a silent one when the machine has no audio device.</summary>
    public static IAudioBackend Create()
    {
        try
        {
            // Making one tiny sound is the only sure test that OpenAL found a device.
            using var probe = new SoundEffect(new byte[64], 8000, AudioChannels.Mono);
            SoundEffect.MasterVolume = 1f;
            return new MonoGameAudio();
        }
        catch (Exception e)
        {
            Log.Warning("No audio device: the game runs silently (" + e.Message + ").");
            return new SilentAudio();
        }
    }

    public IAudioVoice CreateVoice()
    {
        var voice = new Voice(this);
        _voices.Add(voice);
        return voice;
    }

    internal SoundEffect? Effect(AudioClip clip)
    {
        if (_effects.TryGetValue(clip.Name, out var cached)) return cached;
        SoundEffect? effect = null;
        try
        {
            effect = clip.FilePath.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? DecodeOgg(clip.FilePath) : SoundEffect.FromFile(clip.FilePath);
        }
        catch (Exception e)
        {
            Log.Warning($"Sound {clip.Name} could not be decoded: {e.Message}");
        }
        _effects[clip.Name] = effect;
        return effect;
    }

    static SoundEffect DecodeOgg(string path)
    {
        using var reader = new VorbisReader(path);
        int channels = reader.Channels;
        var samples = new List<float>((int)Math.Min(int.MaxValue, reader.TotalSamples * channels));
        var buffer = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            for (int i = 0; i < read; i++) samples.Add(buffer[i]);
        var pcm = new byte[samples.Count * 2];
        for (int i = 0; i < samples.Count; i++)
        {
            short s = (short)Math.Clamp(samples[i] * 32767f, short.MinValue, short.MaxValue);
            pcm[2 * i] = (byte)s;
            pcm[2 * i + 1] = (byte)(s >> 8);
        }
        return new SoundEffect(pcm, reader.SampleRate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
    }

    internal void PlayOneShot(AudioClip clip, float volume)
    {
        var effect = Effect(clip);
        if (effect == null) return;
        try
        {
            var instance = effect.CreateInstance();
            instance.Volume = Math.Clamp(volume, 0, 1);
            instance.Play();
            _oneShots.Add(instance);
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: dropping one effect is better than stopping the game.
        }
    }

    public void Update()
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].State != SoundState.Stopped) continue;
            _oneShots[i].Dispose();
            _oneShots.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices) v.Stop();
        foreach (var s in _oneShots) s.Dispose();
        foreach (var e in _effects.Values) e?.Dispose();
        _effects.Clear();
    }

    sealed class Voice : IAudioVoice
    {
        readonly MonoGameAudio _owner;
        SoundEffectInstance? _instance;
        float _volume = 1f;

        public Voice(MonoGameAudio owner) => _owner = owner;

        public float Volume
        {
            set
            {
                _volume = Math.Clamp(value, 0, 1);
                if (_instance != null) _instance.Volume = _volume;
            }
        }

        public bool IsPlaying => _instance?.State == SoundState.Playing;

        public void Play(AudioClip clip, bool loop, float volume)
        {
            Stop();
            var effect = _owner.Effect(clip);
            if (effect == null) return;
            _volume = Math.Clamp(volume, 0, 1);
            _instance = effect.CreateInstance();
            _instance.IsLooped = loop;
            _instance.Volume = _volume;
            _instance.Play();
        }

        public void PlayOneShot(AudioClip clip, float volume) => _owner.PlayOneShot(clip, volume);

        public void Stop()
        {
            if (_instance == null) return;
            _instance.Stop();
            _instance.Dispose();
            _instance = null;
        }
    }
}

/// <summary>Used when no audio device exists: remembers nothing, plays nothing.</summary>
internal sealed class SilentAudio : IAudioBackend
{
    public IAudioVoice CreateVoice() => new Voice();
    public void Dispose() { }

    sealed class Voice : IAudioVoice
    {
        public float Volume { set { } }
        public bool IsPlaying { get; private set; }
        public void Play(AudioClip clip, bool loop, float volume) => IsPlaying = loop;
        public void PlayOneShot(AudioClip clip, float volume) { }
        public void Stop() => IsPlaying = false;
    }
}
