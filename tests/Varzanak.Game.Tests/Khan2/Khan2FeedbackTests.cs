/*
 * Plays released chains on boards laid out through Khan2Fixture and checks how the word frame, its
 * caption, its colours and the wrong sound respond. A test opens level 0 with its own rows, sends
 * a chain by pointer or keyboard, then reads the frame and the audio history of the headless host.
 * Trace returns one step after the release, so answers are read at once, and StepSeconds is used
 * where an answer must fade or keys must settle. The readability test measures the ink against the
 * face with the Contrast helper at the end.
 */
using Varzanak.Engine;
using Varzanak.Game.Khan2;
using static Varzanak.Game.Tests.Khan2.Khan2Fixture;

namespace Varzanak.Game.Tests.Khan2;

/// <summary>What the word frame and the speaker answer to each kind of released chain.</summary>
public class Khan2FeedbackTests
{
    /// <summary>"اب" at (0,0)-(1,0), "باد" at (1,0)-(3,0); "دا" at (3,0)-(2,0) and "دد" at (4,1)-(5,1) are no words;
    /// three "ب" at (1,2)-(3,2); the extra word "ادب" at (0,1)-(2,1).</summary>
    static readonly string[] Board = { "ابادبد", "ادبادد", "دبببدا" };

    /// <summary>
    /// The last column is false in all four rows, since none of these chains repeats a word. The
    /// repeated word has its own theory below.
    /// </summary>
    public static TheoryData<string, (int, int)[], bool, bool> Releases => new()
    {
        // what, cells, wrong (shake and sound), the note "found before"
        { "two keys that spell nothing", new[] { (3, 0), (2, 0) }, true, false },
        { "a lone key is a touch", new[] { (3, 0) }, false, false },
        { "three of a letter burst", new[] { (1, 2), (2, 2), (3, 2) }, false, false },
        { "a new phrase", new[] { (0, 0), (1, 0) }, false, false },
    };

    /// <summary>
    /// Sound and shake are both compared with the one flag, so a wrong chain must give both and the
    /// other kinds neither. The text what goes into the messages to tell which row failed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Releases))]
    public void A_released_chain_gets_the_answer_of_its_kind(string what, (int, int)[] cells, bool wrong, bool note)
    {
        using var host = Create().Open(Level0, Board);
        // Opening the level may leave clips in the history, so it is emptied to make the check see
        // only what the chain causes.
        host.Audio.Clear();
        host.Trace(cells);
        var frame = host.Gm().myAftabGer!;
        Assert.True(wrong == host.Audio.History.Any(p => p.Clip == gameManagerKhan2.WrongClip), what + ": sound");
        Assert.True(wrong == (host.Object("myAftabGer").GetComponent<Animator>()!.CurrentState == TopFrameManager.ShakeState), what + ": shake");
        Assert.Equal(note, host.IsActive("FrameCaption"));
        if (!wrong) return;
        // the word stays while it shakes, then the frame empties
        Assert.NotEqual("", host.Gm().MySelectedText.Text);
        // Covers the length of the shake; after it the word must be gone and the frame back to its
        // normal kind.
        host.StepSeconds(0.6f);
        Assert.Equal("", host.Gm().MySelectedText.Text);
        Assert.Equal(TypeOfAftabGer.chassis_normal, frame.Current);
    }

    /// <summary>
    /// Each case needs two copies of its word that stay reachable: the phrase "اب" at (0,0)-(1,0)
    /// and (2,0)-(3,0), the extra word "ادب" at (0,1)-(2,1) and (3,1)-(5,1). Taking the first copy
    /// disturbs no column under or in the second, so its cells still hold when it is traced.
    /// </summary>
    [Theory]
    [InlineData("a phrase found in this visit")]
    [InlineData("an extra word counted before")]
    public void A_word_found_before_turns_the_frame_grey_with_its_note_and_no_wrong_sound(string what)
    {
        using var host = Create().Open(Level0, new[] { "ابابدد", "ادبادب" });
        var first = what.StartsWith("a phrase") ? new[] { (0, 0), (1, 0) } : new[] { (0, 1), (1, 1), (2, 1) };
        var again = what.StartsWith("a phrase") ? new[] { (2, 0), (3, 0) } : new[] { (3, 1), (4, 1), (5, 1) };
        // The first find must show no caption, which proves that the caption below comes from the
        // repeat.
        host.Trace(first).StepSeconds(1.5f);
        Assert.False(host.IsActive("FrameCaption"));
        host.Audio.Clear();
        host.Trace(again);
        Assert.Equal(TypeOfAftabGer.chassis_repet, host.Gm().myAftabGer!.Current);
        Assert.True(host.IsActive("FrameCaption"), what);
        // The label holds converted text, so the expected caption goes through the same
        // Persian.Convert before the comparison.
        Assert.Equal(Varzanak.Game.Text.Persian.Convert(TopFrameManager.RepeatCaption), host.Gm().myAftabGer!.Caption!.GetComponentInChildren<Label>()!.Text);
        Assert.DoesNotContain(host.Audio.History, p => p.Clip == gameManagerKhan2.WrongClip);
        // the next chain starts on the plain frame
        host.Runtime.Pointer.QueueDown(host.KeyAt(0, 0).Object.WorldPosition);
        // The pointer is down and not released, so the reset is tied to the start of the chain and
        // not to its end.
        host.Step();
        Assert.False(host.IsActive("FrameCaption"));
        Assert.Equal(TypeOfAftabGer.chassis_normal, host.Gm().myAftabGer!.Current);
        Assert.Equal(host.Gm().myAftabGer!.chassis_normal, host.Gm().myAftabGer!.MyAftabgerImage!.Color);
    }

    [Fact]
    public void A_new_chain_after_the_main_word_starts_on_the_plain_frame_with_the_plain_ink()
    {
        using var host = Create().Open(Level0, new[] { "ابردبد", "دبادبا" });
        var label = host.Gm().MySelectedText;
        // The plain ink is sampled while a single key is pressed, before any word has coloured the
        // label. Releasing a lone key counts as a touch, so the sample leaves no answer behind.
        host.Runtime.Pointer.QueueDown(host.KeyAt(3, 0).Object.WorldPosition);
        host.Step();
        var plainInk = label.Color;
        host.Runtime.Pointer.QueueUp(host.KeyAt(3, 0).Object.WorldPosition);
        host.Step();
        // The golden look is still there 1.2 seconds after the main word, so only the next press
        // can be what clears it here.
        host.Trace((0, 0), (1, 0), (2, 0)).StepSeconds(1.2f);
        Assert.Equal(TypeOfAftabGer.chassis_golden, host.Gm().myAftabGer!.Current);
        Assert.NotEqual(plainInk, label.Color);
        // pressed, not yet released: a new chain of one key
        host.Runtime.Pointer.QueueDown(host.KeyAt(3, 1).Object.WorldPosition);
        host.Step();
        Assert.Equal(TypeOfAftabGer.chassis_normal, host.Gm().myAftabGer!.Current);
        Assert.Equal(host.Gm().myAftabGer!.chassis_normal, host.Gm().myAftabGer!.MyAftabgerImage!.Color);
        Assert.Equal(plainInk, label.Color);
    }

    [Fact]
    public void Typed_letters_sent_with_no_chain_or_as_no_word_sound_wrong()
    {
        // "اس" has no chain because the board holds no "س", while "دا" has one at (3,0)-(2,0) but
        // is no word. Both ways must sound wrong on Enter, and the history is not cleared between
        // them, so the count goes from 1 to 2.
        using var host = Create().Open(Level0, Board);
        host.Audio.Clear();
        host.Type("اس").Key("Enter");
        Assert.Single(host.Audio.History, p => p.Clip == gameManagerKhan2.WrongClip);
        host.Key("Escape");
        host.Type("دا").Key("Enter");
        Assert.Equal(2, host.Audio.History.Count(p => p.Clip == gameManagerKhan2.WrongClip));
    }

    /// <summary>Each look of the frame keeps its word readable: at least 7 to 1 between the ink and the face.</summary>
    [Fact]
    public void The_word_reads_on_every_look_of_the_frame()
    {
        // taken top first, so no key of a later word falls: the main word on top, then "اب", "ادب" and "اب" again
        using var host = Create().Open(Level0, new[] { "ابابدد", "ددادبد", "دددابر" });
        var frame = host.Gm().myAftabGer!;
        var face = host.Gm().myAftabGer!.MyAftabgerImage!;
        var label = host.Gm().MySelectedText;
        // Reads the colours at the moment of the call, so it has to run while the look under test
        // is on the frame.
        void Check(string look)
        {
            double ratio = Contrast(label.Color, face.Color);
            Assert.True(ratio >= 7, $"{look}: {ratio:0.0}");
        }
        host.Runtime.Pointer.QueueDown(host.KeyAt(0, 0).Object.WorldPosition);
        host.Step();
        Check("tracing");
        host.Runtime.Pointer.QueueUp(host.KeyAt(0, 0).Object.WorldPosition);
        host.Step();
        var steps = new (string Look, (int, int)[] Cells, TypeOfAftabGer Kind)[]
        {
            ("the main word", new[] { (3, 2), (4, 2), (5, 2) }, TypeOfAftabGer.chassis_golden),
            ("a phrase", new[] { (0, 0), (1, 0) }, TypeOfAftabGer.chassis_correct),
            ("an extra word", new[] { (2, 1), (3, 1), (4, 1) }, TypeOfAftabGer.chassis_extra),
            ("found before", new[] { (2, 0), (3, 0) }, TypeOfAftabGer.chassis_repet),
        };
        // The kind is asserted before the contrast, so a ratio is never credited to the wrong
        // look. The pause afterwards lets the keys settle before the next cells are looked up.
        foreach (var step in steps)
        {
            host.Trace(step.Cells);
            Assert.Equal(step.Kind, frame.Current);
            Check(step.Look);
            host.StepSeconds(1.2f);
        }
    }

    /// <summary>
    /// Contrast ratio of two opaque colours by relative luminance; alpha is not used. Taking the
    /// larger luminance as the numerator makes the order of the arguments irrelevant. White on
    /// black gives (1 + 0.05) / (0 + 0.05) = 21.
    /// </summary>
    static double Contrast(Color a, Color b)
    {
        static double L(Color c)
        {
            // Turns an sRGB channel from 0 to 1 into linear light. A channel of 0.5 becomes about
            // 0.214, so mid grey on white gives 1.05 / 0.264, about 4, and would fail the limit of
            // 7.
            static double Ch(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * Ch(c.R) + 0.7152 * Ch(c.G) + 0.0722 * Ch(c.B);
        }
        double la = L(a), lb = L(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
