/*
 * Checks that characters the font cannot draw vanish from the text and are logged once each, first
 * on TextRenderer directly and then in the running game. The first two tests call Drawable in this
 * process. The third copies the game's content with one letter swapped for an emoji, starts the
 * game on the copy and reads varzanak.log from its data folder. Both ways find the log lines by
 * the words "drawn as nothing", so that wording is part of what is tested.
 */
using Varzanak.Desktop.Rendering;
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Desktop.Tests;

public class MissingGlyphTests
{
    /// <summary>
    /// One code point, U+1F600, but two chars in a C# string: Emoji[0] is U+D83D and Emoji[1] is
    /// U+DE00.
    /// </summary>
    const string Emoji = "😀";

    [Fact]
    public void Letters_the_font_lacks_are_left_out_and_named_once()
    {
        var cases = new (string Text, string Drawn)[]
        {
            ("a" + Emoji + "b", "ab"),
            // halves of a pair, as a board that puts one char on each key hands them on
            ("سلام" + Emoji[0], "سلام"),
            (Emoji[1] + "سلام", "سلام"),
            (Emoji + Emoji, ""),
        };
        // Opened before the first Drawable call, because a letter is named only when it is first
        // met.
        using var capture = Log.Capture();
        using var fonts = new TextRenderer();
        // Three frames with the middle one bold: neither a repeated draw nor a change of weight
        // may name a letter again.
        foreach (var (text, drawn) in cases)
            for (int frame = 0; frame < 3; frame++)
            {
                Assert.Equal(drawn, fonts.Drawable(text, bold: frame == 1));
                fonts.Measure(text, 40, bold: false);
            }
        var named = capture.Lines.Where(l => l.Message.Contains("drawn as nothing")).Select(l => l.Message).ToList();
        // Four texts but three code points: the whole emoji comes in the first and the last text,
        // the two lone halves in the others.
        Assert.Equal(3, named.Count);
        Assert.Contains(named, l => l.Contains("U+1F600"));
        Assert.Contains(named, l => l.Contains("U+D83D"));
        Assert.Contains(named, l => l.Contains("U+DE00"));
    }

    [Fact]
    public void Text_the_font_can_draw_passes_as_it_is()
    {
        using var fonts = new TextRenderer();
        string text = "ﺳﻼﻡ 123\n" + "آزمون‌ها؟";
        // Same compares references: a text with nothing to leave out must come back as the very
        // same string, not as an equal copy.
        Assert.Same(text, fonts.Drawable(text, bold: false));
    }

    /// <summary>The shipped content with one letter of a level file turned into an emoji, its manifest updated.</summary>
    static string ContentWithEmoji(string file, char letter)
    {
        string content = Path.Combine(GameProcess.TempDir(), "content");
        foreach (string dir in new[] { "Fonts", "Sound", "XMLDB", "Jabeja", "QuiZ", "picpuzzle" })
            if (Directory.Exists(Path.Combine(GameProcess.Content, dir)))
                foreach (string f in Directory.GetFiles(Path.Combine(GameProcess.Content, dir)))
                {
                    Directory.CreateDirectory(Path.Combine(content, dir));
                    File.Copy(f, Path.Combine(content, dir, Path.GetFileName(f)));
                }
        File.Copy(Path.Combine(GameProcess.Content, "build-settings.json"), Path.Combine(content, "build-settings.json"));
        string path = Path.Combine(content, file);
        File.WriteAllText(path, File.ReadAllText(path).Replace(letter.ToString(), Emoji));
        // Written last, because the manifest has to describe the level file as it stands after the
        // letter was replaced.
        File.WriteAllText(Path.Combine(content, ContentManifest.FileName),
            ContentManifest.Format(ContentManifest.ContentFiles(content).Select(p => ContentManifest.Describe(content, p))));
        return content;
    }

    [Theory]
    [InlineData("XMLDB/Khan2DbNew.xml", 'ب', "GameKhan2")]
    [InlineData("Jabeja/jabejaDB.xml", 'و', "GameKhan3Jabeja")]
    [InlineData("XMLDB/khan4.xml", 'ه', "GameKhan4")]
    public void An_emoji_in_a_level_draws_as_nothing_in_the_real_window(string file, char letter, string scene)
    {
        string content = ContentWithEmoji(file, letter);
        string data = GameProcess.TempDir();
        var (code, output) = GameProcess.Run("--content", content, "--data-dir", data, "--scene", scene,
            "--dev-prefs", "tut_khan2_done=s:true,JabejaTuterialIsDone=s:true", "--frames", "200");
        Assert.True(code == 0, output);
        string log = File.ReadAllText(Path.Combine(data, "varzanak.log"));
        Assert.Contains("drawn as nothing", log);
        // once per letter, however many frames draw it
        var letters = log.Split('\n').Where(l => l.Contains("drawn as nothing"))
            .Select(l => System.Text.RegularExpressions.Regex.Match(l, @"U\+[0-9A-F]+").Value).ToList();
        // Two lines that both name U+1F600 would give one distinct value against a count of two,
        // and fail.
        Assert.Equal(letters.Distinct().Count(), letters.Count);
    }
}
