/*
 * Loading a scene must fail when a component's non-nullable reference property is still null,
 * while nullable ones may stay empty; each test registers a scene builder on a headless host and
 * lets Load run it.
 */
namespace Varzanak.Engine.Tests;

public class WiringTests
{
    sealed class Panel : Component
    {
        /// <summary>
        /// null! only quiets the compiler: the value is null until a scene builder assigns it,
        /// which is the state the first test provokes.
        /// </summary>
        public Button Confirm { get; set; } = null!;
        public Button? Optional { get; set; }
        public string Title { get; set; } = "";
    }

    [Fact]
    public void A_scene_with_an_unset_wire_does_not_open_and_says_which_object_and_field()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Broken", s =>
        {
            var root = s.CreateObject("Root");
            s.CreateObject("Dialog", root).AddComponent<Panel>();
        });
        var e = Assert.Throws<InvalidOperationException>(() => host.Load("Broken"));
        Assert.Contains("Root/Dialog: Panel.Confirm", e.Message);
        Assert.Contains("Broken", e.Message);
    }

    [Fact]
    public void Nullable_references_are_optional_and_a_wired_scene_opens()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Wired", s =>
        {
            var obj = s.CreateObject("Dialog");
            obj.SetActive(false);
            obj.AddComponent<Panel>().Confirm = obj.AddComponent<Button>();
        });
        host.Load("Wired");
        Assert.Equal("Wired", host.Scene.Name);
    }
}
