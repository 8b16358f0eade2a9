/*
 * Checks the delay in Set_Status: a slot keeps its old colour until the delay has passed in game
 * time, and a newer status replaces a look that is still waiting. Expected colours come from the
 * slot's own FindSprite.
 */
using Varzanak.Engine;
using Varzanak.Game.Khan1;

namespace Varzanak.Game.Tests.Khan1;

public class Khan1SlotLookTests
{
    static Color Look(Key slot, KeyStatus status) => slot.FindSprite(status).Color;

    [Fact]
    public void A_delayed_look_shows_after_its_delay_and_a_newer_status_replaces_it()
    {
        using var host = Khan1Fixture.Create();
        host.Open(1).StepSeconds(0.5f);
        var slot = host.Gm().AnswerKey[1];
        // If these two looks shared a colour, the comparisons below would prove nothing.
        Assert.NotEqual(Look(slot, KeyStatus.Red), Look(slot, KeyStatus.Solved));

        slot.Set_Status(KeyStatus.Red, 0.3f, false);
        host.StepSeconds(0.15f);
        Assert.NotEqual(Look(slot, KeyStatus.Red), slot.MyImage!.Color);
        host.StepSeconds(0.25f);
        Assert.Equal(Look(slot, KeyStatus.Red), slot.MyImage!.Color);

        // a newer status within the delay wins: the older look never paints over it
        slot.Set_Status(KeyStatus.Solved, 0.2f, false);
        slot.Set_Status(KeyStatus.Red, 0f, false);
        host.StepSeconds(0.5f);
        Assert.Equal(Look(slot, KeyStatus.Red), slot.MyImage!.Color);
    }

    [Fact]
    public void A_paused_game_holds_a_delayed_look_back()
    {
        using var host = Khan1Fixture.Create();
        host.Open(1).StepSeconds(0.5f);
        var slot = host.Gm().AnswerKey[1];
        slot.Set_Status(KeyStatus.Red, 0.2f, false);
        // A full second is stepped against a delay of 0.2, yet with TimeScale at 0 none of it
        // counts. After resuming, 0.4 seconds is enough.
        host.Runtime.Clock.TimeScale = 0;
        host.StepSeconds(1);
        Assert.NotEqual(Look(slot, KeyStatus.Red), slot.MyImage!.Color);
        host.Runtime.Clock.TimeScale = 1;
        host.StepSeconds(0.4f);
        Assert.Equal(Look(slot, KeyStatus.Red), slot.MyImage!.Color);
    }
}
