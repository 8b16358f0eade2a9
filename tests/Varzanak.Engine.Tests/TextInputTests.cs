/*
 * Checks how a text field takes focus, typed letters, keys and pasted text, and where it puts its
 * caret. Most tests get their host, field and change list from one helper, give the field focus,
 * and feed the keyboard through host.Type or the runtime's key and paste queues. Queued input is
 * followed by a host.Step before the result is read.
 */
using System.Numerics;

namespace Varzanak.Engine.Tests;

public class TextInputTests
{
    /// <summary>
    /// The fields are built around this point, so a tap here lands on them.
    /// </summary>
    static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// Builds a field with a label and a caret in a loaded scene. The caller owns the host, and the
    /// tests dispose it through their own using variable.
    /// </summary>
    static (HeadlessHost Host, TextInput Input, List<string> Changes) Field(int maxLength = 8)
    {
        TextInput input = null!;
        var changes = new List<string>();
        var host = Hosts.With(scene =>
        {
            var field = scene.Box("Field", Centre, new Vector2(600, 120));
            var label = scene.CreateObject("Text", field).AddComponent<Label>();
            // A child of the field, so its local X counts from the field's centre: positive is
            // right of it, negative left. The caret tests rely on that sign.
            var caret = scene.Box("Caret", Vector2.Zero, new Vector2(6, 60), field);
            input = field.AddComponent<TextInput>();
            input.Label = label;
            input.Caret = caret;
            input.MaxLength = maxLength;
            input.Placeholder = "code";
            // Stands in for the game's shaping: the label must show the converted form, the field keeps the typed one.
            input.Display = s => "[" + s + "]";
        });
        input.Changed += changes.Add;
        return (host, input, changes);
    }

    [Fact]
    public void Typing_reaches_the_field_only_after_a_tap_focuses_it()
    {
        var (host, input, _) = Field();
        using var _h = host;
        host.Type("ab");
        Assert.Equal("", input.Text);

        host.Tap(Centre);
        host.Type("ab");
        Assert.Equal("ab", input.Text);
        Assert.Equal("[ab]", input.Label!.Text);

        input.Blur();
        host.Type("c");
        Assert.Equal("ab", input.Text);
    }

    [Fact]
    public void Persian_and_Latin_letters_backspace_and_paste_edit_the_logical_text()
    {
        var (host, input, changes) = Field(maxLength: 10);
        using var _h = host;
        input.Focus();
        host.Type("نو");
        host.Type("7z");
        host.Runtime.Keyboard.QueueKey("Backspace");
        host.Step();
        Assert.Equal("نو7", input.Text);

        // Pasted text keeps the letters the field takes, up to its length.
        host.Runtime.Keyboard.QueuePaste(" روز-\n۱۴۰۵ ABCDEFG");
        host.Step();
        // Three letters were there already. The paste adds three letters and four Persian digits,
        // while its spaces, dash and line break are dropped. That makes 10, the maximum, so the
        // capitals at the end find no room.
        Assert.Equal(10, input.Text.Length);
        Assert.Equal("نو7روز۱۴۰۵", input.Text);

        // Twelve presses for ten letters: the two surplus ones must do no harm on an empty field,
        // and one step works off the whole queue.
        for (int i = 0; i < 12; i++) host.Runtime.Keyboard.QueueKey("Backspace");
        host.Step();
        Assert.Equal("", input.Text);
        // Expected as "code" and not "[code]", so the placeholder does not pass through Display.
        Assert.Equal("code", input.Label!.Text); // the placeholder returns
        Assert.Equal("", changes[^1]);
    }

    [Fact]
    public void A_full_field_takes_no_more_and_a_letter_outside_the_basic_plane_goes_whole()
    {
        var (host, input, _) = Field(maxLength: 3);
        using var _h = host;
        // Lets every character in, so the length limit alone stops the "d".
        input.Accepts = c => true;
        input.Focus();
        host.Type("abcd");
        Assert.Equal("abc", input.Text);

        // The emoji takes two UTF-16 units, which makes three with the "a" and just fits. One
        // Backspace must remove both units, or half a surrogate pair would be left behind.
        input.Text = "a😀";
        host.Runtime.Keyboard.QueueKey("Backspace");
        host.Step();
        Assert.Equal("a", input.Text);
    }

    [Fact]
    public void Enter_submits_and_a_hidden_field_lets_go_of_the_keyboard()
    {
        var (host, input, _) = Field();
        using var _h = host;
        var submitted = new List<string>();
        input.Submitted += submitted.Add;
        input.Focus();
        host.Type("x1");
        host.Runtime.Keyboard.QueueKey("Enter");
        host.Step();
        // The typed form is submitted, not the "[x1]" that Display makes for the label.
        Assert.Equal(["x1"], submitted);

        input.Object.SetActive(false);
        Assert.False(input.IsFocused);
        // Coming back does not restore the focus, so the "y" typed next is lost to the field.
        input.Object.SetActive(true);
        host.Type("y");
        Assert.Equal("x1", input.Text);
    }

    [Fact]
    public void The_caret_blinks_while_focused_and_sits_left_of_right_to_left_text()
    {
        var (host, input, _) = Field();
        using var _h = host;
        var caret = input.Caret!;
        host.Step();
        Assert.False(caret.ActiveSelf);

        input.Focus();
        host.Type("ab");
        Assert.True(caret.LocalPosition.X > 0);
        input.Text = "کد";
        Assert.True(caret.LocalPosition.X < 0);

        // Two distinct values mean the caret was seen both shown and hidden within 70 frames. The
        // blink rate itself is not fixed by this.
        var seen = new HashSet<bool>();
        for (int i = 0; i < 70; i++) { host.Step(); seen.Add(caret.ActiveSelf); }
        Assert.Equal(2, seen.Count);
    }

    [Theory]
    [InlineData("code", false)]
    [InlineData("\uFEAA\uFEDC", true)]   // a placeholder already shaped for display, right to left
    public void In_an_empty_field_the_caret_stands_at_the_start_of_the_placeholder_not_over_it(string placeholder, bool rightToLeft)
    {
        var (host, input, _) = Field();
        using var _h = host;
        input.Placeholder = placeholder;
        input.Focus();
        host.Step();
        // The placeholder is taken as centred, reaching from -half to half. The caret must stand
        // beyond the edge where reading starts: past half for right to left, before -half for left
        // to right. A width of zero would make that comparison say little, hence the check that
        // follows.
        float half = host.Runtime.TextMeasurer.Measure(placeholder, input.Label!.FontSize, input.Label.Bold).X / 2;
        Assert.True(half > 0);
        float x = input.Caret!.LocalPosition.X;
        if (rightToLeft) Assert.True(x > half, $"caret at {x}, placeholder to {half}");
        else Assert.True(x < -half, $"caret at {x}, placeholder from {-half}");

        // once typing starts the caret follows the text
        input.Text = rightToLeft ? "کد" : "ab";
        // The side flips once there is text, because the caret then stands at the end of it: left
        // of the centre for right to left, not left of it otherwise.
        Assert.Equal(rightToLeft, input.Caret.LocalPosition.X < 0);
    }

    /// <summary>
    /// Accepts whatever reaches it, so its list shows exactly what the focused field let through.
    /// </summary>
    sealed class LetterTaker : Component, IKeyHandler
    {
        public List<string> Got { get; } = new();
        public bool OnKey(string key) { Got.Add(key); return true; }
        public bool OnTyped(char c) { Got.Add(c.ToString()); return true; }
    }

    [Fact]
    public void A_focused_field_keeps_letters_and_Backspace_from_a_screen_below_but_lets_Escape_through()
    {
        LetterTaker below = null!;
        TextInput input = null!;
        using var host = Hosts.With(scene =>
        {
            below = scene.Box("Khan", Centre, new Vector2(100, 100)).AddComponent<LetterTaker>();
            var field = scene.Box("Field", Centre, new Vector2(600, 120));
            // This field has neither label nor caret, and editing must work without them.
            input = field.AddComponent<TextInput>();
        });
        input.Focus();
        host.Type("ab");
        host.Runtime.Keyboard.QueueKey("Backspace");
        host.Runtime.Keyboard.QueueKey("Escape");
        host.Step();
        Assert.Equal("a", input.Text);
        Assert.Equal(["Escape"], below.Got);

        input.Blur();
        host.Type("c");
        Assert.Equal(["Escape", "c"], below.Got);
    }
}
