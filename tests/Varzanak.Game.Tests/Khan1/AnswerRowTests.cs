using Varzanak.Game.Khan1;

namespace Varzanak.Game.Tests.Khan1;

/// <summary>The slot rules shared by Khans 1 and 4, played as scripts of player actions without a scene.</summary>
public class AnswerRowTests
{
    /// <summary>
    /// Plays <paramref name="script"/> on a row of <paramref name="answer"/>: a letter types it, "&lt;" clears the
    /// last typed slot (Khan 1's Backspace), "«" the slot before the cursor (Khan 4's), "@n" selects from slot n,
    /// "!n" reveals slot n. Answers the letters ("_" for an empty slot) and the cursor.
    /// </summary>
    static (string Letters, int Cursor) Play(string answer, string script)
    {
        var row = AnswerRow.Of(answer);
        row.Select(0);
        foreach (string step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step[0])
            {
                case '<': row.ClearLastTyped(); break;
                case '«': row.ClearBeforeCursor(); break;
                case '@': row.Select(int.Parse(step[1..])); break;
                case '!': row.Reveal(int.Parse(step[1..])); break;
                default: row.Type(step); row.Select(row.Cursor); break;
            }
        }
        return (row.Letters.Replace(' ', '_'), row.Cursor);
    }

    [Theory]
    [InlineData("سیب", "س ی ب", "سیب", 0)]            // the cursor wraps after the last slot
    [InlineData("سیب", "!1 س ب", "سیب", 0)]           // a revealed slot is passed over
    [InlineData("سیب", "!0 @0 ی", "سی_", 2)]          // the first slot revealed: typing starts on the second
    [InlineData("سیب", "س ی <", "س__", 1)]            // Backspace empties the last typed slot and puts the cursor there
    [InlineData("سیب", "!2 س ی < <", "__ب", 0)]       // a revealed letter is never cleared
    [InlineData("سیب", "@5 ب", "ب__", 1)]             // a start outside the row counts from the first slot
    [InlineData("بابا", "ب ا «", "ب___", 1)]          // Khan 4's Backspace: the slot before the cursor
    [InlineData("بابا", "«", "____", 3)]              // from the first slot it wraps to the last
    [InlineData("بابا", "!3 ب ا ب «", "با_ا", 2)]     // ... passing over a revealed slot
    [InlineData("سیب", "!0 !1 !2 @1 س", "سیب", 1)]    // every letter revealed: typing changes nothing, the cursor only steps
    public void Typing_clearing_and_revealing_move_the_cursor_over_open_slots(string answer, string script, string letters, int cursor)
    {
        Assert.Equal((letters, cursor), Play(answer, script));
    }

    [Theory]
    [InlineData("سیب", "سیب", "000", true)]
    [InlineData("سیب", "سبی", "000", false)]
    [InlineData("سیب", "س ب", "000", false)]     // not full
    [InlineData("سیب", "   ", "010", false)]     // a revealed letter alone
    [InlineData("سیب", "  ب", "110", true)]      // revealed letters count as spelled
    public void A_row_spells_its_answer_only_with_every_letter_in_place(string answer, string stored, string revealed, bool spells)
    {
        var row = AnswerRow.Of(answer);
        Assert.True(row.RestoreLetters(stored));
        row.RestoreRevealed(revealed.Select(c => c == '1').ToList());
        Assert.Equal(spells, row.Spells(answer));
        Assert.Equal(revealed, row.RevealedFlags);
    }

    [Fact]
    public void Stored_letters_of_another_length_are_refused_and_the_row_stays_empty()
    {
        var row = AnswerRow.Of("سیب");
        Assert.False(row.RestoreLetters("سی"));
        Assert.Equal("   ", row.Letters);
        Assert.Equal(3, row.EmptyCount);
    }

    [Theory]
    [InlineData("سیب", "___", 0, "س")]
    [InlineData("سیب", "س__", 1, "ی")]
    [InlineData("سیب", "سب_", 2, "ب")]    // the first empty slot, even after a wrong letter
    [InlineData("سیب", "سیب", 0, "")]     // full: the first slot, no letter
    public void The_first_open_slot_and_its_missing_letter(string answer, string typed, int first, string missing)
    {
        var row = AnswerRow.Of(answer);
        row.RestoreLetters(typed.Replace('_', ' '));
        Assert.Equal(first, row.FirstOpen());
        Assert.Equal(missing, row.NextMissingLetter());
    }
}
