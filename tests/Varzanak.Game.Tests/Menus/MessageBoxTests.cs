/*
 * Exercises the shared message box: which buttons each type shows, where they sit, and which
 * action hears an answer. The box can be filled by hand, by setting MessageType, then calling
 * SetMessage and then Show, with listeners added after SetMessage because it drops earlier ones.
 * Ask and Tell do all of this in one call and pass the answer to a callback. Each test opens its
 * own scene and steps half a second after showing the box before it presses a button.
 */
using Varzanak.Engine;
using Varzanak.Game.Menus;

namespace Varzanak.Game.Tests.Menus;

public class MessageBoxTests
{
    /// <summary>
    /// The answer buttons of all types. BtnClose is left out because it follows its own rule and is
    /// checked separately.
    /// </summary>
    static readonly string[] AnswerButtons =
        ["BtnYes", "BtnNo", "BtnAreh", "BtnKhob", "BtnNasbBazar", "BtnSekeh", "BtnBasheCenter", "BtnShop", "BtnVedio", "BtnRetryIntenet"];

    /// <summary>
    /// The type is kept as a number and cast later, so that values without any answer buttons, 8
    /// and -1, can be listed beside the rest.
    /// </summary>
    public static TheoryData<int, string[]> ButtonSets => new()
    {
        { 0, ["BtnYes", "BtnNo"] },
        { 1, ["BtnKhob", "BtnNasbBazar"] },
        { 2, ["BtnAreh", "BtnNo"] },
        { 3, ["BtnYes"] },
        { 4, ["BtnKhob", "BtnSekeh"] },
        { 5, ["BtnBasheCenter"] },
        { 6, ["BtnShop", "BtnVedio"] },
        { 7, ["BtnRetryIntenet"] },
        { 8, [] },
        { -1, [] },
    };

    [Theory]
    [MemberData(nameof(ButtonSets))]
    public void Each_type_shows_exactly_its_buttons_and_both_lines(int type, string[] expected)
    {
        using var host = MenuTestScene.Open();
        var box = host.Box();
        // start from a different set so stale buttons would show
        box.MessageType = UniversalMessageType.Shop;
        // SetMessage applies the type that was set before it. Filling the box as Shop first leaves
        // BtnShop and BtnVedio behind if the second call fails to hide them.
        box.SetMessage("x", "y", false);
        box.MessageType = (UniversalMessageType)type;
        box.SetMessage("بالا", "پایین", false);
        box.Show();
        host.StepSeconds(0.5f);

        var visible = AnswerButtons.Where(host.IsActive).ToArray();
        // Both sides are sorted, because the order of the button list says nothing about the order
        // in the expected set.
        Assert.Equal(expected.OrderBy(n => n), visible.OrderBy(n => n));
        Assert.True(host.IsActive("MsgTop"));
        Assert.True(host.IsActive("MsgBottom"));
        Assert.Equal("بالا", host.LabelText("MsgTop"));
        // a box without any answer still offers its close button
        Assert.Equal(expected.Length == 0, host.IsActive("BtnClose"));
        foreach (var name in expected) host.Press(name); // reachable by the pointer, nothing on top
    }

    /// <summary>
    /// Positions are compared in world coordinates. The first answer must begin to the right of the
    /// second one's right edge, as suits a text read from right to left.
    /// </summary>
    [Fact]
    public void Two_buttons_sit_in_one_row_first_on_the_right_and_a_single_one_centred()
    {
        using var host = MenuTestScene.Open();
        var box = host.Box();
        box.MessageType = UniversalMessageType.ArehNa;
        box.SetMessage("a", "", true);
        box.Show();
        host.StepSeconds(0.5f);
        var yes = host.Object("BtnAreh").WorldRect;
        var no = host.Object("BtnNo").WorldRect;
        Assert.True(yes.X > no.X + no.Width, "the yes answer reads first, on the right, without overlap");
        Assert.Equal(yes.Center.Y, no.Center.Y, 0.01f);

        // The type changes while the box is open, without another Show. SetMessage and one step
        // are enough to lay out the remaining button, whose centre may differ from the panel's by
        // at most 0.5.
        box.MessageType = UniversalMessageType.Bashe;
        box.SetMessage("a", "", false);
        host.Step();
        Assert.Equal(host.Object("MenuPanel").WorldRect.Center.X, host.Object("BtnYes").WorldRect.Center.X, 0.5f);
    }

    /// <summary>
    /// The first showing adds a counter to three buttons and presses none of them. If SetMessage
    /// kept old listeners, the presses in the second showing would raise that counter.
    /// </summary>
    [Fact]
    public void Actions_of_one_showing_do_not_survive_into_the_next()
    {
        using var host = MenuTestScene.Open();
        var box = host.Box();
        int first = 0, second = 0;

        box.MessageType = UniversalMessageType.BasheNa;
        box.SetMessage("یک", "", true);
        box.BtnYes.OnClick.AddListener(() => first++);
        box.BtnNo.OnClick.AddListener(() => first++);
        box.BtnClose.OnClick.AddListener(() => first++);
        box.Show();
        host.StepSeconds(0.5f);
        box.Close_Universal_Message();
        host.Step();

        box.MessageType = UniversalMessageType.BasheNa;
        box.SetMessage("دو", "", false);
        box.BtnYes.OnClick.AddListener(() => second++);
        box.Show();
        host.StepSeconds(0.5f);
        host.Press("BtnYes");
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        // The second showing gave BtnNo no action, so this press can only be heard by a listener
        // left over from the first.
        host.Press("BtnNo");
        Assert.Equal(0, first);
        // an answer does not close the box by itself
        Assert.True(host.IsActive(Menu_UniversalMessage.ObjectName));
    }

    [Fact]
    public void Close_button_follows_the_call_and_closes_the_box_with_time_running_again()
    {
        using var host = MenuTestScene.Open();
        var box = host.Box();
        box.MessageType = UniversalMessageType.BasheCenter;
        box.SetMessage("a", "b", true);
        box.Show();
        // Time is frozen while the box is open, as in a paused game. The box must still respond,
        // and closing it must set the scale back to 1.
        host.Runtime.Clock.TimeScale = 0;
        host.StepSeconds(0.5f);
        Assert.True(host.IsActive("BtnClose"));

        host.Press("BtnClose");
        Assert.False(host.IsActive(Menu_UniversalMessage.ObjectName));
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);

        box.MessageType = UniversalMessageType.ArehNa;
        // With false as the last argument the close button goes away. The answer button of the
        // previous type must go with it.
        box.SetMessage("a", "b", false);
        box.Show();
        host.StepSeconds(0.5f);
        Assert.False(host.IsActive("BtnClose"));
        Assert.False(host.IsActive("BtnBasheCenter"));
    }

    /// <summary>
    /// CloseAction is held by the box and not as a listener that callers can strip.
    /// RemoveAllListeners after SetMessage therefore leaves it working, and the second round shows
    /// that it also lasts from one showing to the next.
    /// </summary>
    [Fact]
    public void The_scene_close_action_survives_callers_clearing_the_buttons()
    {
        using var host = MenuTestScene.Open();
        var box = host.Box();
        int closed = 0;
        box.CloseAction = () => { closed++; box.Close_Universal_Message(); };
        for (int round = 0; round < 2; round++)
        {
            box.MessageType = UniversalMessageType.Bashe;
            box.SetMessage("a", "", true);
            box.BtnClose.OnClick.RemoveAllListeners();
            box.Show();
            host.StepSeconds(0.5f);
            host.Press("BtnClose");
        }
        Assert.Equal(2, closed);
    }

    [Fact]
    public void A_box_played_out_comes_back_when_shown_again()
    {
        using var host = MenuTestScene.Open();
        var box = host.Box();
        box.MessageType = UniversalMessageType.Bashe;
        box.SetMessage("a", "", false);
        box.Show();
        host.StepSeconds(0.5f);
        // CloseAllMessage hides the panel and the shade but leaves the box object itself active,
        // unlike Close_Universal_Message, which deactivates it. Show has to recover from this
        // state too.
        box.CloseAllMessage();
        host.StepSeconds(0.5f);
        Assert.True(box.Object.ActiveSelf);
        Assert.False(host.IsActive("MenuPanel"));
        Assert.False(host.IsActive("Shade"));

        // The size picks the background: Size1 shows BackGound4 and hides BackGound5. No new
        // SetMessage is made, so the BtnYes pressed below still comes from the first filling.
        box.MyMessageSize = Universal_Message_Type.Size1;
        box.Show();
        host.StepSeconds(0.5f);
        Assert.True(host.IsActive("MenuPanel"));
        Assert.True(host.IsActive("BackGound4"));
        Assert.False(host.IsActive("BackGound5"));
        host.Press("BtnYes");
    }

    /// <summary>
    /// Pairs each button with the answer it reports. Different buttons may share an answer: BtnYes
    /// and BtnAreh both mean Yes, BtnKhob and BtnBasheCenter both mean Ok.
    /// </summary>
    public static TheoryData<UniversalMessageType, string, MessageAnswer> Answers => new()
    {
        { UniversalMessageType.BasheNa, "BtnYes", MessageAnswer.Yes },
        { UniversalMessageType.BasheNa, "BtnNo", MessageAnswer.No },
        { UniversalMessageType.ArehNa, "BtnAreh", MessageAnswer.Yes },
        { UniversalMessageType.KhobNasb, "BtnKhob", MessageAnswer.Ok },
        { UniversalMessageType.KhobNasb, "BtnNasbBazar", MessageAnswer.Install },
        { UniversalMessageType.KhobSekeh, "BtnSekeh", MessageAnswer.Coins },
        { UniversalMessageType.BasheCenter, "BtnBasheCenter", MessageAnswer.Ok },
        { UniversalMessageType.Shop, "BtnShop", MessageAnswer.Shop },
        { UniversalMessageType.RetryInternet, "BtnRetryIntenet", MessageAnswer.Retry },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_question_hears_only_its_own_answer_with_earlier_actions_dropped(UniversalMessageType type, string button, MessageAnswer expected)
    {
        using var host = MenuTestScene.Open();
        var box = host.Box();
        var first = new List<MessageAnswer>();
        var heard = new List<MessageAnswer>();
        int stale = 0;
        // an earlier question still on screen, and an action attached by hand to every button
        box.Ask(type, "یک", "", first.Add);
        // These listeners bypass Ask. The next question has to remove them as well as its
        // predecessor's callback, or the press would raise the counter.
        foreach (var name in AnswerButtons) host.Object(name).GetComponent<Button>()!.OnClick.AddListener(() => stale++);
        host.StepSeconds(0.5f);

        box.Ask(type, "دو", "", heard.Add, size: Universal_Message_Type.Size1);
        host.StepSeconds(0.5f);
        Assert.True(host.IsActive("BackGound4"));
        host.Press(button);

        // Comparing the whole list proves that the callback ran once and with the right answer.
        Assert.Equal([expected], heard);
        Assert.Empty(first);
        Assert.Equal(0, stale);
        Assert.True(host.IsActive(Menu_UniversalMessage.ObjectName), "an answer leaves closing to the caller");
    }

    /// <summary>
    /// Covers two ways for a question to end unanswered: the box is closed and then filled by hand,
    /// or SetMessage overwrites it while it is still open. Both questions share one list, which
    /// must stay empty.
    /// </summary>
    [Fact]
    public void A_hidden_question_hears_nothing_more_and_a_hand_filled_box_replaces_it()
    {
        using var host = MenuTestScene.Open();
        var box = host.Box();
        var heard = new List<MessageAnswer>();
        box.Ask(UniversalMessageType.BasheNa, "a", "", heard.Add);
        host.StepSeconds(0.5f);
        box.Close_Universal_Message();
        host.Step();
        box.MessageType = UniversalMessageType.BasheNa;
        box.SetMessage("b", "", false);
        box.Show();
        host.StepSeconds(0.5f);
        host.Press("BtnYes");

        box.Ask(UniversalMessageType.BasheNa, "c", "", heard.Add);
        host.StepSeconds(0.5f);
        box.SetMessage("d", "", false);
        host.Press("BtnNo");
        Assert.Empty(heard);
    }

    [Fact]
    public void Close_and_escape_answer_the_question_the_box_closing_first()
    {
        using var host = MenuTestScene.Open();
        var box = host.Box();
        var heard = new List<(MessageAnswer, bool)>();
        // The callback records whether the box is still active at the moment it hears the answer.
        // The expected false means that the box closes before the caller is told, so a caller may
        // open the box again from there.
        box.Ask(UniversalMessageType.ArehNa, "a", "", a => heard.Add((a, box.Object.ActiveSelf)), CloseStatus: true);
        host.StepSeconds(0.5f);
        host.Press("BtnClose");
        Assert.Equal([(MessageAnswer.Closed, false)], heard);

        heard.Clear();
        int yes = 0, no = 0;
        // Escape counts as the No answer here. The box leaves closing to the action, so the action
        // hides it itself.
        box.Ask("a", "", () => yes++, () => { no++; box.Object.SetActive(false); });
        host.StepSeconds(0.5f);
        host.Runtime.Keyboard.QueueKey("Escape");
        host.Step();
        Assert.Equal((0, 1), (yes, no));
        Assert.False(host.IsActive(Menu_UniversalMessage.ObjectName));

        int ok = 0;
        // A notice has a single answer, so Escape runs the same action as its OK button.
        box.Tell("a", "b", () => ok++);
        host.StepSeconds(0.5f);
        host.Runtime.Keyboard.QueueKey("Escape");
        host.Step();
        Assert.Equal(1, ok);
        // a notice without its own action closes on OK
        box.Tell("a", "b");
        host.StepSeconds(0.5f);
        host.Press("BtnBasheCenter");
        Assert.False(host.IsActive(Menu_UniversalMessage.ObjectName));
    }
}
