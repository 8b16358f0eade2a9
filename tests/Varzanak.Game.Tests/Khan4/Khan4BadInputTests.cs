/*
 * Feeds the picture question screen damaged or missing data and checks that the player is never
 * stuck. Faults within a question, such as a lost picture, a bad hint list or an unreadable stored
 * value, cost only the part they touch, and the question can still be answered. A question that
 * cannot be loaded at all leads back to the map with an error in the log. Boxes() prints the
 * answer with an underscore for each empty box, and the rahnama lists the positions to reveal
 * first, counted from 1.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;
using Varzanak.Game.Khan4;
using static Varzanak.Game.Tests.Khan4.Khan4Fixture;

namespace Varzanak.Game.Tests.Khan4;

public class Khan4BadInputTests
{
    [Fact]
    public void A_question_without_a_picture_hides_the_frame_and_stays_playable()
    {
        using var log = Log.Capture();
        using var host = Create().Open(2, picturePrefix: "QuiZ/Missing");
        Assert.False(host.IsActive("PictureFrame"));
        Assert.True(log.Contains("Is Null2"));
        Assert.Single(log.Lines, l => l.Message.Contains("question 2 has no picture"));
        // Typing the full answer shows that the missing picture does not block completion.
        host.TapLetters("سیب").Step();
        Assert.True(host.Gm().LevelCompleted);
    }

    [Fact]
    public void The_first_question_shows_the_first_card()
    {
        using var host = Create().Open(0);
        Assert.True(host.IsActive("PictureFrame"));
        Assert.Equal("QuiZ/Q1", host.Gm().picImage!.Sprite!.Name);
    }

    /// <summary>
    /// For the three letters of ماه, "4,3,9,1" keeps 3 and 1, which gives م_ه. "0,2" keeps 2, then
    /// falls back to the first hidden letter, which gives ما_. One entry that is not a number drops
    /// the whole list: had the 3 in "3,x" been kept, ه would be showing.
    /// </summary>
    [Theory]
    [InlineData("4,3,9,1", "م_ه")]   // positions outside the answer are skipped, with a line naming the question
    [InlineData("0,2", "ما_")]
    [InlineData("3,x", "ما_")]       // not a list of numbers: the letters come in answer order
    [InlineData("", "ما_")]
    public void A_rahnama_naming_positions_outside_the_answer_loses_only_those(string rahnama, string afterTwoPresses)
    {
        using var log = Log.Capture();
        using var host = Create(balance: 500).Open(0, Items(Question("ماه", rahnama)));
        // The button is off for about a second after each press, so the wait must be longer than
        // that for the second press to count.
        for (int i = 0; i < 2; i++) host.Press("BtnHelp").StepSeconds(1.2f);
        Assert.Equal(afterTwoPresses, host.Boxes());
        Assert.True(host.Gm().BtnHelp!.Interactable);
        if (rahnama.Length > 0)
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Khan 4 question 0") && l.Message.Contains(rahnama));
    }

    [Fact]
    public void Letters_bought_beyond_the_listed_positions_leave_the_hint_the_rest()
    {
        using var host = Create();
        // Each character stands for one box, 1 for bought. With boxes 1 and 2 open, the listed
        // position 2 is already spent and only 3 is left to reveal.
        host.Settings.SetString(Khan4Keys.ListOfBuyHarf(2), "110");  // سیب lists only its second letter
        host.Open(2);
        Assert.Equal("سی_", host.Boxes());
        Assert.Equal(new[] { 3 }, host.Gm().BuyIndex);
        host.Press("BtnHelp").Step(2);
        Assert.True(host.Gm().LevelCompleted);
    }

    /// <summary>
    /// The stored text must read as true or false. Anything else leaves the hint unused, so the
    /// reward stays whole and coin10, which waits for coin5, stays closed.
    /// </summary>
    [Theory]
    [InlineData("maybe")]
    [InlineData("1")]
    public void A_stored_hint_state_that_is_not_true_or_false_counts_as_not_used(string stored)
    {
        using var log = Log.Capture();
        using var host = Create();
        host.Settings.SetString(Khan4Keys.Hint("coin5", 0), stored);
        host.Open(0);
        Assert.False(host.Hint("coin5").IsUsed);
        Assert.Equal(Reward, host.Gm().Myreward);
        Assert.False(host.Hint("coin10").MyBtn!.Interactable);
        Assert.Contains(log.Lines, l => l.Message.Contains("question 0: hint coin5 is stored as \"" + stored + "\""));
    }

    [Fact]
    public void Bought_letters_of_the_wrong_length_are_forgotten()
    {
        using var log = Log.Capture();
        using var host = Create();
        // Two characters cannot be matched to the four boxes of بابا, so none of them is applied
        // and all the boxes stay empty.
        host.Settings.SetString(Khan4Keys.ListOfBuyHarf(0), "11");
        host.Open(0);
        Assert.Equal("____", host.Boxes());
        Assert.Contains(log.Lines, l => l.Message.Contains("Bought letters of Khan 4 question 0 have 2 characters for 4 boxes"));
    }

    /// <summary>
    /// The fixture's questions are opened as 0, 1 and 2, so 3 is the first number past the end and
    /// -1 lies before the start.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_question_number_past_the_end_goes_back_to_the_map(int n)
    {
        using var log = Log.Capture();
        using var host = Create().Open(n);
        host.StepSeconds(3);
        Assert.Equal(SceneNames.Khan4LevelSelector, host.Scene.Name);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains($"Khan 4 question {n} cannot be shown"));
    }

    [Fact]
    public void A_missing_question_file_goes_back_to_the_map()
    {
        using var log = Log.Capture();
        using var host = Create();
        host.Load(SceneNames.GameKhan4);
        // The name is changed after Load but before the first step, which is when the questions
        // are read.
        host.Gm().QuestionFile = "XMLDB/none";
        host.StepSeconds(3);
        Assert.Equal(SceneNames.Khan4LevelSelector, host.Scene.Name);
        Assert.Contains(log.Lines, l => l.Message.Contains("holds no questions"));
    }

    [Fact]
    public void Missing_hint_entries_leave_their_buttons_out_of_reach()
    {
        var q = Question("سیب");
        // Only the first coin entry is kept, so coin5 has a text while coin10 has none. A button
        // without an entry is hidden rather than greyed.
        q.Help.PointPoli.Point.RemoveRange(1, 2);
        q.Help.PointVedio.Point.Clear();
        using var host = Create().Open(0, Items(q));
        Assert.True(host.Hint("coin5").MyBtn!.Interactable);
        Assert.False(host.IsActive("coin10"));
        Assert.False(host.IsActive("vedio_eshareh_1"));
        host.TapLetters("سیب").Step();
        Assert.True(host.Gm().LevelCompleted);
    }

    [Theory]
    [InlineData(1, 86, 90)]
    [InlineData(2, 69, 74)]
    [InlineData(3, 55, 60)]
    [InlineData(4, 55, 60)]   // a class the table does not know gets the smallest real boxes, not boxes of no size
    [InlineData(0, 55, 60)]
    public void Answer_boxes_take_the_size_of_their_class(int size, float width, float height)
    {
        using var log = Log.Capture();
        using var host = Create().Open(0, Items(Question("بابا", size: size)));
        host.Step();
        Assert.All(host.Gm().AnswerKey, k => Assert.Equal(new System.Numerics.Vector2(width, height), k.Object.Size));
        // Both sides must agree: sizes 1 to 3 log nothing, while 0 and 4 must each leave a line
        // naming the size. For size 4 the left side is false, so such a line has to exist.
        Assert.Equal(size is >= 1 and <= 3, !log.Lines.Any(l => l.Message.Contains($"has size {size}")));
        // Pressing a box before typing shows that the fallback size can still be tapped.
        host.Press("Key0").Step().TapLetters("بابا").Step();
        Assert.True(host.Gm().LevelCompleted);
    }
}
