/*
 * Checks how queued keys and typed letters travel through components that implement IKeyHandler.
 * Each test builds a scene of Taker components that share one journal, queues input on the
 * runtime's Keyboard and calls Step, which delivers it. The journal's order then shows who heard
 * the input; a taker that returns true ends its journey.
 */
namespace Varzanak.Engine.Tests;

public class KeyHandlerTests
{
    sealed class Taker : Component, IKeyHandler
    {
        public List<string> Journal { get; set; } = new();
        public bool Uses { get; set; }
        public Taker? SwitchesOff { get; set; }

        /// <summary>
        /// SwitchesOff is disabled here and not in OnTyped, so a typed letter leaves the other
        /// taker listening.
        /// </summary>
        public bool OnKey(string key)
        {
            Journal.Add(Name + ":" + key);
            if (SwitchesOff != null) SwitchesOff.Enabled = false;
            return Uses;
        }

        public bool OnTyped(char c)
        {
            Journal.Add(Name + ":" + c);
            return Uses;
        }
    }

    [Theory]
    // names of the takers that use their key; order of the scene: Board, Panel (child Dialog), Hidden (inactive)
    [InlineData("", "Dialog:Escape Panel:Escape Board:Escape")]
    [InlineData("Dialog", "Dialog:Escape")]
    [InlineData("Panel", "Dialog:Escape Panel:Escape")]
    [InlineData("Board", "Dialog:Escape Panel:Escape Board:Escape")]
    public void A_key_goes_to_the_topmost_taker_first_and_stops_where_it_is_used(string users, string heard)
    {
        var journal = new List<string>();
        using var host = Hosts.With(s =>
        {
            Taker Add(string name, SceneObject? parent = null, bool active = true)
            {
                var obj = s.CreateObject(name, parent);
                obj.SetActive(active);
                var t = obj.AddComponent<Taker>();
                t.Journal = journal;
                // With Panel as the user, Dialog hears Escape first and lets it pass, Panel uses
                // it, and Board is not reached.
                t.Uses = users.Split(',').Contains(name);
                return t;
            }
            Add("Board");
            var panel = Add("Panel");
            Add("Dialog", panel.Object);
            Add("Hidden", active: false);
        });
        host.Step();
        host.Runtime.Keyboard.QueueKey("Escape");
        host.Step();
        Assert.Equal(heard, string.Join(" ", journal));
    }

    [Fact]
    public void Typed_letters_take_the_same_way_and_a_taker_switched_off_by_an_earlier_key_hears_no_more()
    {
        var journal = new List<string>();
        using var host = Hosts.With(s =>
        {
            var board = s.CreateObject("Board").AddComponent<Taker>();
            var top = s.CreateObject("Top").AddComponent<Taker>();
            board.Journal = top.Journal = journal;
            board.Uses = true;
            // the top one closes the board on its first key, as a panel that ends a level would
            top.SwitchesOff = board;
        });
        host.Step();
        host.Runtime.Keyboard.QueueText('a');
        // Both inputs wait for the same frame. The letter passes Top and is used by Board; Enter
        // then reaches Top, which disables Board before its turn, so the change must count in the
        // middle of delivery.
        host.Runtime.Keyboard.QueueKey("Enter");
        host.Step();
        Assert.Equal("Top:a Board:a Top:Enter", string.Join(" ", journal));
    }
}
