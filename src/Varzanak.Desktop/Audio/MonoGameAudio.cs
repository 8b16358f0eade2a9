using Microsoft.Xna.Framework.Audio;
using NVorbis;
using Varzanak.Engine;

namespace Varzanak.Desktop.Audio;

/// <summary>
/// Sound through MonoGame (OpenAL). Short clips are decoded whole when first played (a few milliseconds for
/// these small files; decoding all of them at start took a quarter of the start-up's time); long clips (the music loops) are streamed: a worker decodes a
/// few short chunks ahead and the main thread only hands finished chunks to OpenAL.
/// </summary>
internal sealed class MonoGameAudio : IAudioBackend
{
    /// <summary>Clips larger than this (bytes of file) are streamed rather than decoded whole.</summary>
    public const long StreamAbove = 64 * 1024;

    readonly Dictionary<string, SoundEffect?> _effects = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> _streamed = new(StringComparer.Ordinal);
    readonly List<Voice> _voices = new();
    // One-shots reuse the instances of their clip that have finished: a tap or a wheel tick makes nothing new.
    readonly Dictionary<SoundEffect, List<SoundEffectInstance>> _oneShots = new();

    MonoGameAudio() { }

    /// <summary>The real backend, or a silent one when the machine has no audio device.</summary>
    public static IAudioBackend Create()
    {
        MonoGameAudio audio;
        try
        {
            // Making one tiny sound is the only sure test that OpenAL found a device.
            using var probe = new SoundEffect(new byte[64], 8000, AudioChannels.Mono);
            SoundEffect.MasterVolume = 1f;
            audio = new MonoGameAudio();
        }
        catch (Exception e)
        {
            Log.Warning("No audio device: the game runs silently (" + e.Message + ").");
            return new SilentAudio();
        }
        return audio;
    }

    /// <summary>Decoded samples, ready to become an OpenAL buffer.</summary>
    internal sealed record Pcm(byte[] Data, int SampleRate, AudioChannels Channels);

    internal static Pcm DecodeOgg(string path)
    {
        using var reader = new VorbisReader(path);
        int channels = reader.Channels;
        long total = reader.TotalSamples * channels;
        var pcm = new byte[Math.Max(0, total) * 2];
        var buffer = new float[4096 * channels];
        int written = 0, read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            if (written + read * 2 > pcm.Length) Array.Resize(ref pcm, Math.Max(pcm.Length * 2, written + read * 2));
            written = ToPcm16(buffer, read, pcm, written);
        }
        if (written != pcm.Length) Array.Resize(ref pcm, written);
        return new Pcm(pcm, reader.SampleRate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
    }

    /// <summary>Writes <paramref name="count"/> float samples as little-endian 16-bit PCM at <paramref name="at"/>.</summary>
    internal static int ToPcm16(float[] samples, int count, byte[] pcm, int at)
    {
        for (int i = 0; i < count; i++)
        {
            short s = (short)Math.Clamp(samples[i] * 32767f, short.MinValue, short.MaxValue);
            pcm[at++] = (byte)s;
            pcm[at++] = (byte)(s >> 8);
        }
        return at;
    }

    public IAudioVoice CreateVoice()
    {
        var voice = new Voice(this);
        _voices.Add(voice);
        return voice;
    }

    internal static bool IsLong(AudioClip clip)
    {
        try { return clip.FilePath.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) && new FileInfo(clip.FilePath).Length > StreamAbove; }
        catch (IOException) { return false; }
    }

    /// <summary><see cref="IsLong"/>, asked of the file system once per clip: a wheel plays its tick every few frames.</summary>
    internal bool Streamed(AudioClip clip)
    {
        if (!_streamed.TryGetValue(clip.Name, out bool streamed)) _streamed[clip.Name] = streamed = IsLong(clip);
        return streamed;
    }

    internal SoundEffect? Effect(AudioClip clip)
    {
        if (_effects.TryGetValue(clip.Name, out var cached)) return cached;
        SoundEffect? effect = null;
        try
        {
            // WAV files need no decoding; MonoGame reads them itself.
            var pcm = clip.FilePath.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? DecodeOgg(clip.FilePath) : null;
            effect = pcm != null ? new SoundEffect(pcm.Data, pcm.SampleRate, pcm.Channels) : SoundEffect.FromFile(clip.FilePath);
        }
        catch (Exception e)
        {
            Log.Warning($"Sound {clip.Name} could not be decoded: {e.Message}");
        }
        _effects[clip.Name] = effect;
        return effect;
    }

    internal void PlayOneShot(AudioClip clip, float volume)
    {
        var effect = Effect(clip);
        if (effect == null) return;
        if (!_oneShots.TryGetValue(effect, out var pool)) _oneShots[effect] = pool = new List<SoundEffectInstance>();
        SoundEffectInstance? instance = null;
        for (int i = 0; i < pool.Count; i++)
            if (pool[i].State == SoundState.Stopped) { instance = pool[i]; break; }
        try
        {
            if (instance == null)
            {
                instance = effect.CreateInstance();
                pool.Add(instance);
            }
            instance.Volume = Math.Clamp(volume, 0, 1);
            instance.Play();
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: dropping one effect is better than stopping the game.
        }
    }

    /// <summary>The one-shot instances clip <paramref name="clip"/> holds (as many as it ever played at once) and how many play now.</summary>
    internal (int Instances, int Playing) OneShots(AudioClip clip)
    {
        if (!_effects.TryGetValue(clip.Name, out var e) || e == null || !_oneShots.TryGetValue(e, out var pool)) return (0, 0);
        int playing = 0;
        foreach (var i in pool) if (i.State == SoundState.Playing) playing++;
        return (pool.Count, playing);
    }

    public void Update()
    {
        for (int i = 0; i < _voices.Count; i++) _voices[i].Pump();
    }

    public void Dispose()
    {
        foreach (var v in _voices) v.Release();
        foreach (var pool in _oneShots.Values)
            foreach (var s in pool) s.Dispose();
        _oneShots.Clear();
        foreach (var e in _effects.Values) e?.Dispose();
        _effects.Clear();
    }

    sealed class Voice : IAudioVoice
    {
        readonly MonoGameAudio _owner;
        // kept after a stop: the same clip again (a tick, a repeated tap) plays on it without a new instance
        SoundEffectInstance? _instance;
        SoundEffect? _instanceOf;
        MusicStream? _stream;
        float _volume = 1f;

        public Voice(MonoGameAudio owner) => _owner = owner;

        public float Volume
        {
            set
            {
                _volume = Math.Clamp(value, 0, 1);
                if (_instance != null) _instance.Volume = _volume;
                if (_stream != null) _stream.Volume = _volume;
            }
        }

        public bool IsPlaying => _instance?.State == SoundState.Playing || (_stream?.IsPlaying ?? false);

        public void Play(AudioClip clip, bool loop, float volume)
        {
            Stop();
            _volume = Math.Clamp(volume, 0, 1);
            if (_owner.Streamed(clip))
            {
                try
                {
                    _stream = new MusicStream(clip, loop, _volume);
                }
                catch (Exception e)
                {
                    Log.Warning($"Sound {clip.Name} could not be opened: {e.Message}");
                }
                return;
            }
            var effect = _owner.Effect(clip);
            if (effect == null) return;
            if (_instanceOf != effect)
            {
                _instance?.Dispose();
                _instance = effect.CreateInstance();
                _instanceOf = effect;
            }
            _instance!.IsLooped = loop;
            _instance.Volume = _volume;
            _instance.Play();
        }

        public void PlayOneShot(AudioClip clip, float volume) => _owner.PlayOneShot(clip, volume);

        public void Pump() => _stream?.Pump();

        public void Stop()
        {
            if (_stream != null)
            {
                _stream.Dispose();
                _stream = null;
            }
            _instance?.Stop();
        }

        public void Release()
        {
            Stop();
            _instance?.Dispose();
            _instance = null;
            _instanceOf = null;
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
