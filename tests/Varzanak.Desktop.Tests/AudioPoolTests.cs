/*
 * Plays one clip through the MonoGame audio backend on OpenAL's silent driver and checks that
 * finished one-shot instances are used again. Two overlapping plays make the pool grow to two;
 * once both have ended, two more plays must leave it at two.
 */
using Varzanak.Desktop.Audio;
using Varzanak.Engine;
using Xunit;

namespace Varzanak.Desktop.Tests;

public class AudioPoolTests
{
    /// <summary>
    /// Sets the variable in the C environment, where native OpenAL looks it up; on Unix, .NET's own
    /// Environment.SetEnvironmentVariable does not reach it. With overwrite 0 a value already set
    /// stays.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc")]
    static extern int setenv(string name, string value, int overwrite);

    [Fact]
    public void A_clip_played_again_after_it_finished_reuses_its_instances()
    {
        var clip = new AudioClip("button", Path.Combine(GameProcess.Content, "Sound", "button.ogg"));
        // OpenAL's silent device, as the game's own test runs use (read once, when OpenAL first opens)
        setenv("ALSOFT_DRIVERS", "null", 0);
        var backend = MonoGameAudio.Create();
        try
        {
            var audio = Assert.IsType<MonoGameAudio>(backend);
            var voice = audio.CreateVoice();
            voice.PlayOneShot(clip, 1f);
            voice.PlayOneShot(clip, 1f);
            Assert.Equal(2, audio.OneShots(clip).Instances); // two at once need two

            // The deadline keeps a clip that never ends from hanging the run; the assertion after
            // the loop then reports it.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (audio.OneShots(clip).Playing > 0 && DateTime.UtcNow < deadline) Thread.Sleep(20);
            Assert.Equal(0, audio.OneShots(clip).Playing);

            for (int i = 0; i < 2; i++) voice.PlayOneShot(clip, 1f);
            Assert.Equal((2, 2), audio.OneShots(clip));
        }
        finally
        {
            backend.Dispose();
        }
    }
}
