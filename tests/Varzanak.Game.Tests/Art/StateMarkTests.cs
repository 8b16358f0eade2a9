/*
 * Runs real scenes of Khan 1 to 4 in a test host and checks which state mark an object wears at
 * each point of play. StateMarkCheck holds the shared assertion and the table of marks. Each test
 * class opens its own khan's fixture, feeds it keys, taps or traces, steps time forward and then
 * asserts on slots, letters or the word frame. Marks come and go with time, so the steps between
 * input and assertion are part of each check.
 */
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Khan1;
using Varzanak.Game.Khan2;
using Varzanak.Game.Khan3;

namespace Varzanak.Game.Tests.Art
{
    /// <summary>Checks that a state carries its shape besides its colour, in the real scenes.</summary>
    public static class StateMarkCheck
    {
        /// <summary>
        /// StateMark.None is left out because it has no piece to look for: asserting None means
        /// that all four of these are hidden. A mark added to the enum has to be added here too, or
        /// AssertShows won't notice it being drawn.
        /// </summary>
        static readonly StateMark[] Kinds = { StateMark.Right, StateMark.Wrong, StateMark.Selected, StateMark.Locked };

        /// <summary>Exactly <paramref name="mark"/> is drawn on <paramref name="holder"/>, every other mark hidden.</summary>
        public static void AssertShows(SceneObject holder, StateMark mark, string what)
        {
            // This asks StateMarks for its answer, and the loop below looks at the scene pieces
            // themselves, so the reported state and the drawn one have to agree.
            Assert.True(mark == StateMarks.On(holder), $"{what}: {StateMarks.On(holder)} instead of {mark}");
            foreach (var kind in Kinds)
            {
                // The piece is found by name, built from the enum member, such as "MarkWrong", so
                // renaming a member changes the name looked up. A missing piece counts as hidden,
                // which lets an object go without marks it never shows.
                var piece = holder.FindChild("Mark" + kind);
                bool drawn = piece != null && piece.ActiveInHierarchy;
                Assert.True(drawn == (kind == mark), $"{what}: the {kind} mark is {(drawn ? "drawn" : "hidden")}");
            }
        }

        /// <summary>
        /// The slot must already have its image: a null MyImage throws here, before any mark is
        /// compared.
        /// </summary>
        public static SceneObject Face(Key slot) => slot.MyImage!.Object;
    }
}

namespace Varzanak.Game.Tests.Art.OnKhan1
{
    using Varzanak.Game.Tests.Khan1;
    using static Varzanak.Game.Tests.Art.StateMarkCheck;

    public class Khan1StateMarkTests
    {
        [Fact]
        public void Khan1_slots_frame_the_cursor_cross_a_wrong_answer_and_tick_the_solved_one()
        {
            using var host = Khan1Fixture.Create().Open(1);
            var slots = host.Gm().AnswerKey;
            host.StepSeconds(0.3f);
            // The cursor's place is read from the game, so the test doesn't depend on which slot
            // it starts in.
            int cursor = host.Gm().CurentKey;
            AssertShows(Face(slots[cursor]), StateMark.Selected, "the cursor");
            // The modulo wraps from the last slot to the first: with 4 slots and the cursor at 3,
            // slot 0 is checked. It needs at least two slots, or this would be the cursor's own.
            AssertShows(Face(slots[(cursor + 1) % slots.Count]), StateMark.None, "an empty slot");

            // These are the four letters of the solution typed below in another order, so the
            // answer is full but wrong.
            host.Type("یهام").StepUntil(() => host.Gm().WrongAnswers == 1, 1, "the wrong answer");
            host.Step(2);
            Assert.All(slots, s => AssertShows(Face(s), StateMark.Wrong, "a wrong answer"));
            host.StepSeconds(1);
            // Only Wrong is ruled out, so a slot may already wear another mark, such as the
            // cursor's.
            Assert.All(slots, s => Assert.NotEqual(StateMark.Wrong, StateMarks.On(Face(s))));

            // One Backspace for each of the four letters typed above, each with a step of its own
            // before the next is queued.
            for (int i = 0; i < 4; i++)
            {
                host.Runtime.Keyboard.QueueKey("Backspace");
                host.Step();
            }
            host.Type("ماهی").StepSeconds(1);
            Assert.All(slots, s => AssertShows(Face(s), StateMark.Right, "the solved answer"));
        }
    }
}

namespace Varzanak.Game.Tests.Art.OnKhan4
{
    using Varzanak.Game.Tests.Khan4;
    using static Varzanak.Game.Tests.Art.StateMarkCheck;

    public class Khan4StateMarkTests
    {
        [Fact]
        public void Khan4_boxes_cross_a_wrong_answer_until_it_is_restored()
        {
            using var host = Khan4Fixture.Create().Open(0);
            var gm = host.Gm();
            // Three letters leave the answer unfinished, so no box may be crossed yet. The fourth
            // letter below completes it and brings the cross to every box at once.
            host.TapLetters("ابا").Step(2);
            Assert.DoesNotContain(gm.AnswerKey, s => StateMarks.On(Face(s)) == StateMark.Wrong);
            host.TapLetters("ب").Step(2);
            Assert.All(gm.AnswerKey, s => AssertShows(Face(s), StateMark.Wrong, "a wrong answer"));
            host.StepSeconds(1.5f);
            Assert.DoesNotContain(gm.AnswerKey, s => StateMarks.On(Face(s)) == StateMark.Wrong);
        }
    }
}

namespace Varzanak.Game.Tests.Art.OnKhan2
{
    using Varzanak.Game.Tests.Khan2;
    using static Varzanak.Game.Tests.Art.StateMarkCheck;

    public class Khan2StateMarkTests
    {
        /// <summary>
        /// Cells are (column, row), counted from zero in the grid opened by the test. In the row
        /// "ابادبد", (0, 0) and (1, 0) spell "اب", while (3, 0) and (2, 0) run backwards and spell
        /// "دا". Changing the grid means checking these chains again.
        /// </summary>
        public static TheoryData<string, (int, int)[], StateMark> Chains => new()
        {
            { "a chain that spells nothing", new[] { (3, 0), (2, 0) }, StateMark.Wrong },
            { "a new phrase", new[] { (0, 0), (1, 0) }, StateMark.Right },
            { "an extra word", new[] { (0, 1), (1, 1), (2, 1) }, StateMark.Right },
        };

        [Theory]
        [MemberData(nameof(Chains))]
        public void Khan2_word_frame_marks_the_result_and_a_new_chain_clears_it(string what, (int, int)[] cells, StateMark mark)
        {
            using var host = Khan2Fixture.Create().Open(Khan2Fixture.Level0, new[] { "ابادبد", "ادبادد", "دبببدا" });
            var frame = host.Object("myAftabGer");
            AssertShows(frame, StateMark.None, "before any chain");
            host.Trace(cells);
            AssertShows(frame, mark, what);
            // Cell (5, 2) is the last one of the last row and lies in none of the chains. The
            // pointer only goes down and isn't released, so the start of a chain has to be enough
            // to clear the mark.
            host.Runtime.Pointer.QueueDown(host.KeyAt(5, 2).Object.WorldPosition);
            host.Step();
            AssertShows(frame, StateMark.None, what + ", then a new chain");
        }

        [Fact]
        public void Khan2_a_word_found_before_wears_its_note_not_a_tick()
        {
            using var host = Khan2Fixture.Create().Open(Khan2Fixture.Level0, new[] { "ابابدد", "ادبادب" });
            host.Trace(new[] { (0, 0), (1, 0) }).StepSeconds(1.5f);
            // Cells 2 and 3 of the row repeat the "اب" of cells 0 and 1, so the same word is found
            // again in another place.
            host.Trace(new[] { (2, 0), (3, 0) });
            // The visible note proves that the second chain was answered, so the missing mark
            // below can't come from a chain that went unnoticed.
            Assert.True(host.IsActive("FrameCaption"));
            AssertShows(host.Object("myAftabGer"), StateMark.None, "a word found before");
        }

        [Fact]
        public void Khan2_key_marked_for_a_swap_is_framed_until_the_swap()
        {
            using var host = Khan2Fixture.Create().Open(Khan2Fixture.Level0, new[] { "ابادبد", "دبادبا", "ابببدا" });
            // The key is fetched once, so the last check is on the very object that was framed,
            // wherever the swap leaves it.
            var a = host.KeyAt(0, 0);
            host.LongPress(0, 0);
            AssertShows(a.Object, StateMark.Selected, "the marked key");
            AssertShows(host.KeyAt(1, 0).Object, StateMark.None, "another key");
            host.TapCell(0, 2).StepSeconds(0.8f);
            AssertShows(a.Object, StateMark.None, "after the swap");
        }
    }
}

namespace Varzanak.Game.Tests.Art.OnKhan3
{
    using Varzanak.Game.Tests.Khan3;
    using static Varzanak.Game.Tests.Art.StateMarkCheck;

    public class Khan3StateMarkTests
    {
        [Fact]
        public void Khan3_picked_letter_is_framed_until_it_is_swapped()
        {
            using var host = Khan3Fixture.Create().Open(0, marks: "NNNNNNNNNN");
            host.Press(Khan3Names.LetterPrefix + 1).Step();
            AssertShows(host.Letter(1).Object, StateMark.Selected, "the picked letter");
            AssertShows(host.Letter(2).Object, StateMark.None, "another letter");
            // The wait is taken from the game's own swap time plus a margin, so it follows when
            // SwapSeconds is changed.
            host.Press(Khan3Names.LetterPrefix + 2).StepSeconds(btnJabejaType.SwapSeconds + 0.1f);
            AssertShows(host.Letter(1).Object, StateMark.None, "after the swap");
        }
    }
}
