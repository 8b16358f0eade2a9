using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Menus;

/// <summary>The frame of the message box: <c>Size1</c> the short frame, <c>Size2</c> the two-line frame; <c>Size3</c> keeps the current one.</summary>
public enum Universal_Message_Type { Size1 = 0, Size2 = 1, Size3 = 2 }

/// <summary>Which answer buttons the message box shows.</summary>
public enum UniversalMessageType
{
    BasheNa = 0,
    KhobNasb = 1,
    ArehNa = 2,
    Bashe = 3,
    KhobSekeh = 4,
    BasheCenter = 5,
    Shop = 6,
    RetryInternet = 7,
}

/// <summary>The button a player answered the message box with.</summary>
public enum MessageAnswer
{
    /// <summary><c>BtnYes</c> or <c>BtnAreh</c>.</summary>
    Yes,
    No,
    /// <summary><c>BtnBasheCenter</c> or <c>BtnKhob</c>: the notice was read.</summary>
    Ok,
    /// <summary><c>BtnNasbBazar</c>: install the store app.</summary>
    Install,
    /// <summary><c>BtnSekeh</c>: get coins.</summary>
    Coins,
    Shop,
    Video,
    Retry,
    /// <summary>The corner close button; the box has closed already.</summary>
    Closed,
}

/// <summary>
/// The shared message box: two lines, a set of answer buttons chosen by <see cref="MessageType"/> and the
/// corner close button. Callers ask it one question at a time (<see cref="Ask(UniversalMessageType, string, string, Action{MessageAnswer}, bool, Universal_Message_Type)"/>)
/// and hear the answer; hiding it drops the question and every action, so nothing leaks into the next message.
/// </summary>
public sealed class Menu_UniversalMessage : Component, IKeyHandler
{
    public const string ObjectName = "Menu_UniversalMessage";

    public SoundManager? MySoundManager { get; set; }
    public Universal_Message_Type MyMessageSize { get; set; }
    public SceneObject? BackGound4 { get; set; }
    public SceneObject? BackGound5 { get; set; }

    public Button BtnYes { get; set; } = null!;
    public Button BtnNo { get; set; } = null!;
    public Button BtnAreh { get; set; } = null!;
    public Button BtnKhob { get; set; } = null!;
    public Button BtnNasbBazar { get; set; } = null!;
    public Button BtnSekeh { get; set; } = null!;
    public Button BtnBasheCenter { get; set; } = null!;
    public Button BtnShop { get; set; } = null!;
    public Button BtnVedio { get; set; } = null!;
    public Button BtnClose { get; set; } = null!;
    public Button BtnRetryIntenet { get; set; } = null!;

    public Label MsgTop { get; set; } = null!;
    public Label MsgBottom { get; set; } = null!;
    public UniversalMessageType MessageType { get; set; }
    public bool IsMultiLineMsg { get; set; }
    public PanelAnimation? MenuPanel { get; set; }
    /// <summary>The dimmed cover behind the panel; it fades with the panel.</summary>
    public PanelAnimation? Shade { get; set; }

    // Animated handles of the buttons and lines; the scene may set them, the box does not drive them.
    public PanelAnimation? BtnYesGAui { get; set; }
    public PanelAnimation? BtnNoGAui { get; set; }
    public PanelAnimation? BtnArehGAui { get; set; }
    public PanelAnimation? BtnKhobGAui { get; set; }
    public PanelAnimation? BtnNasbBazarGAui { get; set; }
    public PanelAnimation? BtnSekehGAui { get; set; }
    public PanelAnimation? BtnBasheCenterGAui { get; set; }
    public PanelAnimation? MsgTopGAui { get; set; }
    public PanelAnimation? MsgBottomGAui { get; set; }

    /// <summary>
    /// What the corner close button does, set in the scene. It is the scene's own action, so it survives the
    /// removal of the callers' actions. Unset, the button closes the box.
    /// </summary>
    public Action? CloseAction { get; set; }

    /// <summary>What the video button does, set by the video manager; like <see cref="CloseAction"/> it survives the removal of the callers' actions.</summary>
    public Action? VideoAction { get; set; }

    /// <summary>Centre line of the answer-button row and the spacing between two buttons, set in the scene.</summary>
    public float ButtonRowSpacing { get; set; } = 390;

    Button[]? _answerButtons;
    Button[]? _allButtons;
    bool _listening;
    // The question on screen; it hears the answer until the box hides or is filled again.
    Action<MessageAnswer>? _answered;

    /// <summary>The answer buttons of a message type, first (rightmost) first; empty for a value outside the table.</summary>
    public Button[] ButtonsOf(UniversalMessageType type) => type switch
    {
        UniversalMessageType.BasheNa => [BtnYes, BtnNo],
        UniversalMessageType.KhobNasb => [BtnKhob, BtnNasbBazar],
        UniversalMessageType.ArehNa => [BtnAreh, BtnNo],
        UniversalMessageType.Bashe => [BtnYes],
        UniversalMessageType.KhobSekeh => [BtnKhob, BtnSekeh],
        UniversalMessageType.BasheCenter => [BtnBasheCenter],
        UniversalMessageType.Shop => [BtnShop, BtnVedio],
        UniversalMessageType.RetryInternet => [BtnRetryIntenet],
        _ => [],
    };

    /// <summary>True for a message type of the table.</summary>
    public static bool IsKnownType(UniversalMessageType type) =>
        type >= UniversalMessageType.BasheNa && type <= UniversalMessageType.RetryInternet;

    // A caller may fill the box before it was ever shown (and so before Awake).
    Button[] AnswerButtons => _answerButtons ??= [BtnYes, BtnNo, BtnAreh, BtnKhob, BtnNasbBazar, BtnSekeh, BtnBasheCenter, BtnShop, BtnVedio, BtnRetryIntenet];
    Button[] AllButtons => _allButtons ??= [BtnAreh, BtnNo, BtnClose, BtnBasheCenter, BtnRetryIntenet, BtnKhob, BtnShop, BtnSekeh, BtnVedio, BtnYes, BtnNasbBazar];

    protected override void Awake()
    {
        MySoundManager ??= SoundManager.Of(Runtime);
        ResetSize();
    }

    protected override void OnEnable()
    {
        Listen(true);
        ResetSize();
        MenuPanel?.PlayIn();
        Shade?.PlayIn();
    }

    protected override void OnDisable()
    {
        Listen(false);
        _answered = null;
        foreach (var b in AllButtons) b.OnClick.RemoveAllListeners();
    }

    protected override void OnDestroy() => Listen(false);

    void Listen(bool on)
    {
        if (on == _listening) return;
        _listening = on;
        if (on) Runtime.ButtonClicked += OnAnyButton;
        else Runtime.ButtonClicked -= OnAnyButton;
    }

    // The box's own reactions to its buttons: the tap sound, and the scene's close action.
    void OnAnyButton(Button button)
    {
        if (Array.IndexOf(AllButtons, button) < 0) return;
        var answered = _answered;
        PlaySound("button");
        if (button == BtnClose)
        {
            if (CloseAction != null) CloseAction();
            else Close_Universal_Message();
        }
        else if (button == BtnVedio) VideoAction?.Invoke();
        answered?.Invoke(AnswerOf(button));
    }

    MessageAnswer AnswerOf(Button button) =>
        button == BtnYes || button == BtnAreh ? MessageAnswer.Yes
        : button == BtnNo ? MessageAnswer.No
        : button == BtnBasheCenter || button == BtnKhob ? MessageAnswer.Ok
        : button == BtnNasbBazar ? MessageAnswer.Install
        : button == BtnSekeh ? MessageAnswer.Coins
        : button == BtnShop ? MessageAnswer.Shop
        : button == BtnVedio ? MessageAnswer.Video
        : button == BtnRetryIntenet ? MessageAnswer.Retry
        : MessageAnswer.Closed;

    /// <summary>Shown and not played out: the box has the keys.</summary>
    bool IsOnScreen => Object.ActiveInHierarchy && (MenuPanel == null || MenuPanel.IsShown || MenuPanel.IsAnimating);

    /// <summary>While shown, the box takes every key; Escape answers as its close or "no" button would.</summary>
    public bool OnKey(string key)
    {
        if (!IsOnScreen) return false;
        if (key is "Escape" or "Back")
        {
            foreach (var answer in (ReadOnlySpan<Button?>)[BtnClose, BtnNo, BtnBasheCenter, BtnKhob])
            {
                if (answer == null || !answer.Object.ActiveInHierarchy) continue;
                answer.Click();
                break;
            }
        }
        return true;
    }

    bool IKeyHandler.OnTyped(char c) => IsOnScreen;

    /// <summary>
    /// Shows the box: activates it, or, when it is still active after <see cref="CloseAllMessage"/>, re-applies
    /// the frame and plays the panel in again.
    /// </summary>
    public void Show()
    {
        Object.SetAsLastSibling();
        if (!Object.ActiveSelf) { Object.SetActive(true); return; }
        if (!Object.ActiveInHierarchy) return;
        ResetSize();
        MenuPanel?.PlayIn();
        Shade?.PlayIn();
    }

    /// <summary>
    /// Asks the player one question: the frame (<c>Size3</c> keeps the current one), the button set and both
    /// display-ready lines, then shows the box. The box owns its buttons' actions: whatever an earlier caller
    /// attached is dropped, and each press reports its answer to <paramref name="answered"/> only, until the
    /// box hides or is filled again. An answer does not close the box; the caller does.
    /// </summary>
    public void Ask(UniversalMessageType type, string Line1, string Line2, Action<MessageAnswer> answered,
        bool CloseStatus = false, Universal_Message_Type size = Universal_Message_Type.Size3)
    {
        if (size != Universal_Message_Type.Size3) MyMessageSize = size;
        MessageType = type;
        SetMessage(Line1, Line2, CloseStatus);
        foreach (var b in AllButtons) b.OnClick.RemoveAllListeners();
        _answered = answered;
        Show();
    }

    /// <summary>A yes/no question: each answer runs only its own action; the close button just closes.</summary>
    public void Ask(string Line1, string Line2, Action yes, Action no, bool CloseStatus = false,
        Universal_Message_Type size = Universal_Message_Type.Size3) =>
        Ask(UniversalMessageType.ArehNa, Line1, Line2, a =>
        {
            if (a == MessageAnswer.Yes) yes();
            else if (a == MessageAnswer.No) no();
        }, CloseStatus, size);

    /// <summary>A notice with the centred OK button; OK runs <paramref name="ok"/>, or just closes the box.</summary>
    public void Tell(string Line1, string Line2, Action? ok = null, Universal_Message_Type size = Universal_Message_Type.Size3) =>
        Ask(UniversalMessageType.BasheCenter, Line1, Line2, a =>
        {
            if (a != MessageAnswer.Ok) return;
            if (ok != null) ok();
            else Object.SetActive(false);
        }, false, size);

    /// <summary>Applies the message type, sets both lines as given (display-ready text) and shows or hides the close button.</summary>
    public void SetMessage(string Line1, string Line2, bool CloseStatus)
    {
        // Filling the box by hand replaces the question on screen.
        _answered = null;
        SetMessageType();
        MsgTop.Text = Line1 ?? "";
        MsgBottom.Text = Line2 ?? "";
        // A message without any answer still offers the close button, so the player is never stuck behind it.
        BtnClose.Object.SetActive(CloseStatus || !IsKnownType(MessageType));
    }

    public void SetMessageType()
    {
        AllBtnDisable();
        var buttons = ButtonsOf(MessageType);
        foreach (var b in buttons) b.Object.SetActive(true);
        ArrangeRow(buttons);
    }

    // Visible answers sit in one centred row, the first one on the right.
    void ArrangeRow(Button[] buttons)
    {
        int n = buttons.Length;
        for (int i = 0; i < n; i++)
        {
            var obj = buttons[i].Object;
            float x = (n - 1) * ButtonRowSpacing / 2 - i * ButtonRowSpacing;
            obj.LocalPosition = new Vector2(x, obj.LocalPosition.Y);
        }
    }

    /// <summary>Hides the ten answer buttons and shows both lines.</summary>
    public void AllBtnDisable()
    {
        foreach (var b in AnswerButtons) b.Object.SetActive(false);
        MsgTop.Object.SetActive(true);
        MsgBottom.Object.SetActive(true);
    }

    public void ResetSize()
    {
        switch (MyMessageSize)
        {
            case Universal_Message_Type.Size1:
                BackGound4?.SetActive(true);
                BackGound5?.SetActive(false);
                PlaceCloseButton(BackGound4);
                break;
            case Universal_Message_Type.Size2:
                BackGound5?.SetActive(true);
                BackGound4?.SetActive(false);
                PlaceCloseButton(BackGound5);
                break;
        }
    }

    // The close button sits on the top-right corner of whichever frame shows.
    void PlaceCloseButton(SceneObject? frame)
    {
        if (frame == null || BtnClose == null) return;
        var half = frame.Size / 2;
        BtnClose.Object.LocalPosition = frame.LocalPosition + new Vector2(half.X - 40, -half.Y + 40);
    }

    /// <summary>Hides the box and lets the game time run again.</summary>
    public void Close_Universal_Message()
    {
        Object.SetActive(false);
        Time.TimeScale = 1;
    }

    /// <summary>Plays the panel out; the box itself stays active.</summary>
    public void CloseAllMessage()
    {
        MenuPanel?.PlayOut();
        Shade?.PlayOut();
    }

    public void PlaySound(string clipname)
    {
        try
        {
            MySoundManager ??= SoundManager.Of(Runtime);
            MySoundManager?.PlayEffect(clipname);
        }
        catch (Exception e)
        {
            Log.Info("PlaySound Error:" + e.Message);
        }
    }
}
