using Microsoft.Xna.Framework.Audio;
using NVorbis;
using Varzanak.Engine;

namespace Varzanak.Desktop.Audio;

/// <summary>
/// A long clip played while it is decoded: a pool worker fills a few chunks of 16-bit samples ahead, and the main
/// thread, once a frame, hands finished chunks to OpenAL and gives the emptied ones back. Only the chunks are held
/// in memory, never the whole clip; nothing is allocated after the start.
/// </summary>
internal sealed class MusicStream : IThreadPoolWorkItem, IDisposable
{
    const int Chunks = 4;
    const int QueuedInOpenAl = 3;
    // Each chunk handed to OpenAL costs the framework a small allocation, so chunks are long.
    const float ChunkSeconds = 0.5f;

    readonly object _gate = new();
    readonly VorbisReader _reader;
    readonly DynamicSoundEffectInstance _instance;
    readonly bool _loop;
    readonly float[] _samples;
    readonly byte[][] _chunks = new byte[Chunks][];
    readonly int[] _lengths = new int[Chunks];
    // Chunks cycle in a fixed order: the worker fills at _fill, the main thread submits at _submit.
    int _fill, _submit, _filled;
    bool _working, _ended, _disposed;
    readonly string _name;

    public MusicStream(AudioClip clip, bool loop, float volume)
    {
        _name = clip.Name;
        _reader = new VorbisReader(clip.FilePath);
        _loop = loop;
        int channels = _reader.Channels;
        int frames = (int)(_reader.SampleRate * ChunkSeconds);
        _samples = new float[frames * channels];
        for (int i = 0; i < Chunks; i++) _chunks[i] = new byte[_samples.Length * 2];
        _instance = new DynamicSoundEffectInstance(_reader.SampleRate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo) { Volume = volume };
        Kick();
    }

    public float Volume
    {
        set => _instance.Volume = Math.Clamp(value, 0, 1);
    }

    public bool IsPlaying
    {
        get
        {
            lock (_gate) return !_disposed && (!_ended || _filled > 0 || _instance.PendingBufferCount > 0);
        }
    }

    /// <summary>Main thread, once a frame: queue what the worker finished, and start playing once something is queued.</summary>
    public void Pump()
    {
        lock (_gate)
        {
            if (_disposed) return;
            while (_filled > 0 && _instance.PendingBufferCount < QueuedInOpenAl)
            {
                _instance.SubmitBuffer(_chunks[_submit], 0, _lengths[_submit]);
                _submit = (_submit + 1) % Chunks;
                _filled--;
            }
        }
        if (_instance.State != SoundState.Playing && _instance.PendingBufferCount > 0) _instance.Play();
        Kick();
    }

    void Kick()
    {
        lock (_gate)
        {
            if (_working || _disposed || _ended || _filled == Chunks) return;
            _working = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>The worker: decode into every free chunk.</summary>
    public void Execute()
    {
        try
        {
            while (true)
            {
                int target;
                lock (_gate)
                {
                    if (_disposed || _ended || _filled == Chunks) { _working = false; return; }
                    target = _fill;
                }
                int length = FillChunk(_chunks[target]);
                lock (_gate)
                {
                    if (_disposed) { _working = false; return; }
                    if (length == 0) { _ended = true; _working = false; return; }
                    _lengths[target] = length;
                    _fill = (_fill + 1) % Chunks;
                    _filled++;
                }
            }
        }
        catch (Exception e)
        {
            Log.Warning($"Sound {_name} stopped streaming: {e.Message}");
            lock (_gate)
            {
                _ended = true;
                _working = false;
            }
        }
    }

    int FillChunk(byte[] chunk) => Fill(_reader, _samples, chunk, _loop);

    /// <summary>Decodes into <paramref name="chunk"/> as 16-bit samples; a loop starts over at the end. Answers the bytes written, 0 at the end.</summary>
    internal static int Fill(VorbisReader reader, float[] samples, byte[] chunk, bool loop)
    {
        int at = 0;
        bool rewound = false;
        while (at < chunk.Length)
        {
            int read = reader.ReadSamples(samples, 0, Math.Min(samples.Length, (chunk.Length - at) / 2));
            if (read <= 0)
            {
                // An empty clip must not spin.
                if (!loop || rewound) break;
                reader.SamplePosition = 0;
                rewound = true;
                continue;
            }
            rewound = false;
            at = MonoGameAudio.ToPcm16(samples, read, chunk, at);
        }
        return at;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        _instance.Stop();
        _instance.Dispose();
        // The worker may still be reading; it stops at its next check, and the reader goes with the last reference.
        ThreadPool.UnsafeQueueUserWorkItem(static r =>
        {
            lock (r._gate) { }
            while (Volatile.Read(ref r._working)) Thread.Sleep(1);
            r._reader.Dispose();
        }, this, preferLocal: false);
    }
}
