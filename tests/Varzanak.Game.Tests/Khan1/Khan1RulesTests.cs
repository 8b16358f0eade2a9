/*
 * Checks the Khan 1 rules for answers and typing without a scene. RowFor builds the slots from an
 * accepted form, RestoreLetters fills them, and MatchingForm gives the index of the form they
 * spell, or -1. The other tests cover reading hint positions and mapping typed characters to
 * keyboard letters.
 */
using Varzanak.Game.Khan1;

namespace Varzanak.Game.Tests.Khan1;

public class Khan1RulesTests
{
    [Theory]
    [InlineData("سیب زمینی", "سیبزمینی", 8)]     // the blank places the slots of the next word
    [InlineData("ما*هی", "ماهی", 5)]             // "*" is a slot in the template but no letter of the answer
    public void A_template_gives_one_slot_per_character_but_blank_and_the_answer_has_no_stars(string form, string letters, int slots)
    {
        Assert.Equal(letters, Khan1Rules.Letters(form));
        // Nine characters with one blank give 8 slots, while the star in the second case takes a
        // slot of its own: 5 slots for 4 letters.
        Assert.Equal(slots, Khan1Rules.RowFor(form).Count);
    }

    [Theory]
    [InlineData("ماهی", 0)]
    [InlineData("ماهي", -1)]    // Arabic yeh is another letter in the slots
    [InlineData("مهای", -1)]
    public void The_first_accepted_form_the_slots_spell_wins(string typed, int form)
    {
        var row = Khan1Rules.RowFor("ماهی");
        row.RestoreLetters(typed);
        Assert.Equal(form, Khan1Rules.MatchingForm(row, new[] { "ماهی", "ما هی" }));
    }

    [Fact]
    public void A_second_form_accepts_another_spelling_of_the_same_length()
    {
        var row = Khan1Rules.RowFor("ماهی");
        row.RestoreLetters("ماحی");
        // The row was built from form 0 but spells form 1, so the index returned is 1.
        Assert.Equal(1, Khan1Rules.MatchingForm(row, new[] { "ماهی", "ماحی" }));
        row.ClearLastTyped();
        // With its last letter cleared the row is incomplete, and a partly filled row matches no
        // form.
        Assert.Equal(-1, Khan1Rules.MatchingForm(row, new[] { "ماهی", "ماحی" }));
    }

    [Theory]
    [InlineData("", new int[0])]
    [InlineData("3", new[] { 3 })]
    [InlineData("2, 2,3", new[] { 2, 2, 3 })]
    [InlineData("1,x", new[] { 1, 0 })]   // unreadable text reads as 0, as every stored number does
    public void Hint_positions_are_read_in_order(string help, int[] positions)
    {
        Assert.Equal(positions, Khan1Rules.HintPositions(help));
    }

    [Theory]
    [InlineData('ك', true, 'ک')]
    [InlineData('ي', true, 'ی')]
    [InlineData('س', true, 'س')]
    [InlineData('1', false, '\0')]
    public void Typed_characters_map_to_keyboard_letters(char typed, bool known, char letter)
    {
        Assert.Equal(known, Khan1Rules.ToKeyboardLetter(typed, out char got));
        // The letter is compared only for a known character, so the '\0' in the last case is never
        // checked.
        if (known) Assert.Equal(letter, got);
    }
}
