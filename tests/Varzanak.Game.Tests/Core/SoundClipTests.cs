using System.Buffers.Binary;
using System.Text;
using Varzanak.Engine;

namespace Varzanak.Game.Tests.Core;

/// <summary>Every clip the game plays by name is shipped as an OGG Vorbis file of a sensible length.</summary>
public sealed class SoundClipTests : IDisposable
{
    readonly BuildSettingsScope _content = BuildSettingsScope.WithContentRoot(BuildSettingsScope.ShippedContentRoot());

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("snx")]
    [InlineData("sn2")]
    [InlineData("button")]
    [InlineData("touch")]
    [InlineData("bubble")]
    [InlineData("word_complete")]
    [InlineData("win_all")]
    [InlineData("wheel_tick")]
    public void Sound_effects_are_short(string name)
    {
        double seconds = VorbisSeconds(name);

        Assert.InRange(seconds, 0.1, 1.2);
    }

    [Theory]
    [InlineData("background_sfx_loop")]
    [InlineData("level_music_loop")]
    [InlineData("intro_loop")]
    [InlineData("subgame_loop")]
    public void Loops_last_long_enough_not_to_repeat_too_soon(string name)
    {
        double seconds = VorbisSeconds(name);

        Assert.InRange(seconds, 8, 20);
    }

    /// <summary>Loads the clip by name as the game does and reads its length from the Ogg Vorbis headers.</summary>
    static double VorbisSeconds(string name)
    {
        AudioClip? clip = Resources.LoadClip(name);
        Assert.NotNull(clip);
        Assert.EndsWith(".ogg", clip.FilePath);
        byte[] data = File.ReadAllBytes(clip.FilePath);

        // The first packet is the Vorbis identification header: 0x01 "vorbis", version, channels, sample rate.
        Assert.Equal("OggS", Encoding.ASCII.GetString(data, 0, 4));
        int segments = data[26];
        int packet = 27 + segments;
        Assert.Equal("\u0001vorbis", Encoding.ASCII.GetString(data, packet, 7));
        int rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(packet + 12));

        // The last page's granule position is the number of samples in the stream.
        int last = data.AsSpan().LastIndexOf("OggS"u8);
        long samples = BinaryPrimitives.ReadInt64LittleEndian(data.AsSpan(last + 6));
        return (double)samples / rate;
    }
}
