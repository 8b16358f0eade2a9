/*
 * Compares the music stream's chunked output with the same clip decoded in one go, for a single
 * pass and for a loop, and checks which clips are chosen for streaming. The Stream helper drives
 * MusicStream.Fill as a player would and joins the chunks into one array.
 */
using NVorbis;
using Varzanak.Desktop.Audio;
using Xunit;

namespace Varzanak.Desktop.Tests;

public class MusicStreamTests
{
    static string Clip(string name) => Path.Combine(GameProcess.Content, "Sound", name + ".ogg");

    static byte[] Stream(string path, bool loop, int maxBytes)
    {
        using var reader = new VorbisReader(path);
        // Room for 4410 samples per channel; the byte buffer is twice as long because a sample is
        // written as two bytes.
        var samples = new float[4410 * reader.Channels];
        var chunk = new byte[samples.Length * 2];
        var all = new List<byte>();
        // Without looping, Fill ends the loop by returning 0; with looping only maxBytes does, and
        // the last chunk may run past it.
        int n;
        while (all.Count < maxBytes && (n = MusicStream.Fill(reader, samples, chunk, loop)) > 0) all.AddRange(chunk.AsSpan(0, n).ToArray());
        return all.ToArray();
    }

    [Theory]
    [InlineData("level_music_loop")]
    [InlineData("button")]
    public void Streamed_chunks_are_the_samples_of_the_whole_decoded_clip(string name)
    {
        var whole = MonoGameAudio.DecodeOgg(Clip(name)).Data;
        Assert.True(whole.Length > 1000);
        Assert.Equal(whole, Stream(Clip(name), loop: false, int.MaxValue));
    }

    [Fact]
    public void A_looping_stream_starts_over_without_a_gap()
    {
        var whole = MonoGameAudio.DecodeOgg(Clip("touch")).Data;
        // Ten bytes beyond two passes, so the stream has to start over at least twice.
        var looped = Stream(Clip("touch"), loop: true, whole.Length * 2 + 10);
        Assert.True(looped.Length >= whole.Length * 2);
        Assert.Equal(whole, looped.AsSpan(0, whole.Length).ToArray());
        Assert.Equal(whole, looped.AsSpan(whole.Length, whole.Length).ToArray());
    }

    [Theory]
    [InlineData("level_music_loop", true)]
    [InlineData("button", false)]
    public void Long_clips_are_streamed_and_short_ones_decoded_whole(string name, bool streamed) =>
        Assert.Equal(streamed, MonoGameAudio.IsLong(new Varzanak.Engine.AudioClip(name, Clip(name))));
}
