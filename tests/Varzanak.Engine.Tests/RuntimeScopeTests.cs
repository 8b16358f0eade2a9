/*
 * Checks that state reached through static entry points belongs to one game runtime and ends with
 * it. One test runs two hosts on two threads at once, one keeps two hosts alive on the same thread
 * and compares their click events, and one looks at what is left after a host is disposed.
 */
namespace Varzanak.Engine.Tests;

public class RuntimeScopeTests
{
    sealed class Counter { public int Value; }

    [Fact]
    public async Task Games_on_two_threads_each_reach_only_their_own_settings_content_and_run_values()
    {
        string root = Directory.CreateTempSubdirectory("varzanak-scope").FullName;
        File.WriteAllText(Path.Combine(root, "note.txt"), "second");
        // Both threads meet here twice: once when both hosts exist, and again when both have
        // written. The reads come after both writes, so a shared counter would show 3 in both
        // results instead of 1 and 2.
        using var start = new Barrier(2);
        string Run(int n)
        {
            using var host = new HeadlessHost();
            // Only the second game gets the folder with the note, so the first must find no text
            // and report "-".
            if (n == 2) host.Runtime.Content = new ContentFolder(root);
            start.SignalAndWait();
            StoredSettings.Current.SetInt("who", n);
            RunLocal<Counter>.Value.Value += n;
            start.SignalAndWait();
            host.Step();
            return $"{host.Settings.GetInt("who")}:{StoredSettings.Current.GetInt("who")}:{RunLocal<Counter>.Value.Value}:{GameRuntime.Current == host.Runtime}:{Resources.LoadText("note") ?? "-"}";
        }
        // LongRunning asks for a thread outside the pool, as the run blocks on the barrier and
        // must not wait for a free pool thread.
        var first = Task.Factory.StartNew(() => Run(1), TaskCreationOptions.LongRunning);
        var second = Task.Factory.StartNew(() => Run(2), TaskCreationOptions.LongRunning);
        Assert.Equal("1:1:1:True:-", await first);
        Assert.Equal("2:2:2:True:second", await second);
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void A_button_click_is_announced_only_to_its_own_game()
    {
        using var other = new HeadlessHost();
        int heardByOther = 0;
        other.Runtime.ButtonClicked += _ => heardByOther++;
        Button? button = null;
        using var host = Hosts.With(s => button = s.CreateObject("B").AddComponent<Button>());
        int heard = 0;
        host.Runtime.ButtonClicked += _ => heard++;
        button!.Click();
        Assert.Equal((1, 0), (heard, heardByOther));
    }

    [Fact]
    public void A_finished_game_is_no_longer_current_and_its_settings_are_not_reached_afterwards()
    {
        // Disposed by hand rather than with using, because the state after disposal is what is
        // tested.
        var host = new HeadlessHost();
        Assert.Same(host.Runtime, GameRuntime.Current);
        host.Dispose();
        Assert.Null(GameRuntime.CurrentOrNull);
        Assert.Throws<InvalidOperationException>(() => GameRuntime.Current);
        // nor does a write land in a store of its own that nobody keeps
        Assert.Throws<InvalidOperationException>(() => StoredSettings.Current.SetInt("lost", 1));
    }
}
