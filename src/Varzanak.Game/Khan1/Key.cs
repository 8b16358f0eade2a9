using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Text;

namespace Varzanak.Game.Khan1;

/// <summary>What an answer slot reports to: the controller of the scene (Khan 1, and Khan 4 with the same slots).</summary>
public interface IAnswerKeyOwner
{
    void OnAnswerKeyClick(int index);
    /// <summary>Check the answer on the next frame.</summary>
    void RequestCheck();
    void SaveBuyKey();
    /// <summary>False while taps on the slots must not move the cursor (a guided first level).</summary>
    bool AcceptsSlotTaps => true;
}

/// <summary>The look of a full answer that is not right, shared by the khans that answer in slots.</summary>
public static class WrongAnswerLook
{
    public const float Seconds = 0.45f;
    public const string Clip = "wrong";

    /// <summary>Flashes the typed slots red and shakes their row; the owner restores the looks after <see cref="Seconds"/>.</summary>
    public static void Show(IReadOnlyList<Key> slots)
    {
        for (int i = 0; i < slots.Count; i++)
            if (!slots[i].Get_BuyStatus()) slots[i].Set_Status(KeyStatus.Red, 0, false);
        var row = slots.Count > 0 ? slots[0].Object.Parent : null;
        if (row != null) Widgets.Shake.Play(row);
    }
}

/// <summary>One answer slot.</summary>
public sealed class Key : Component
{
    public int ID { get; set; }
    public SceneObject? GM { get; set; }
    public bool IsBuyed { get; set; }
    public Label? MyText { get; set; }
    public Image? MyImage { get; set; }

    public Khan1Picture Small_Normal, Small_Red, Small_Green, Small_Selected, Small_Solved;
    public Khan1Picture Medum_Normal, Medum_Red, Medum_Green, Medum_Selected, Medum_Solved;
    public Khan1Picture Large_Normal, Large_Red, Large_Green, Large_Selected, Large_Solved;

    public Khan1BubbleType BublleSize { get; set; } = Khan1BubbleType.Medum;
    public Button? myBtn { get; set; }
    public KeyStatus MyStatus { get; private set; }
    public string OriginalText { get; set; } = "";
    public KhanType MyKhanType { get; set; } = KhanType.Khan1;

    /// <summary>The letter in logical order; the label shows its display form.</summary>
    string _text = "";
    bool _wired;
    // A look waiting for its delay. A timer, not a routine: the board repaints every slot every few seconds.
    bool _pending;
    KeyStatus _pendingStatus;
    float _pendingLeft;
    bool _pendingCall;
    long _pendingFrame;

    IAnswerKeyOwner? Owner => GM?.GetComponent<IAnswerKeyOwner>();

    // Slots are shown by the controller while it lays the level out; wiring up here (not at the first frame)
    // keeps a late start from repainting a slot the layout has just coloured.
    protected override void Awake()
    {
        GM = Scene.FindIncludingInactive(Khan1Names.GameManager);
        if (myBtn != null && !_wired)
        {
            myBtn.OnClick.AddListener(Click);
            _wired = true;
        }
        Set_Status(KeyStatus.Normal, 0, false);
    }

    public void Set_Text(string value)
    {
        SetLetter(value);
        Owner?.RequestCheck();
    }

    /// <summary>Writes the letter without asking for a check (typing; the regular check picks it up).</summary>
    public void SetLetter(string? value)
    {
        _text = value ?? "";
        if (MyText != null) MyText.Text = Persian.Convert(_text.Trim());
    }

    public string Get_Text() => _text.Trim();

    public string Get_Original_txt() => OriginalText;

    public void Set_Original_txt(string value) => OriginalText = value;

    public void SetBuyHArf()
    {
        SetLetter(OriginalText);
        IsBuyed = true;
    }

    public bool Get_BuyStatus() => IsBuyed;

    public KeyStatus Get_Status() => MyStatus;

    public void Set_Size(Khan1BubbleType size)
    {
        if (size is Khan1BubbleType.Small or Khan1BubbleType.Medum or Khan1BubbleType.Large) BublleSize = size;
    }

    /// <summary>Takes the status now and shows its picture after <paramref name="dellay"/> seconds.</summary>
    public void Set_Status(KeyStatus status, float dellay, bool callFucntion)
    {
        MyStatus = status;
        // The newest status wins: a look still waiting from an earlier call must not paint over it later.
        _pending = false;
        if (dellay <= 0 && !callFucntion)
        {
            Paint(status);
            return;
        }
        if (!IsActiveAndEnabled) return; // a hidden slot keeps its look, as a delayed look never runs there
        if (dellay <= 0)
        {
            ShowStatus(status, callFucntion);
            return;
        }
        (_pending, _pendingStatus, _pendingLeft, _pendingCall, _pendingFrame) = (true, status, dellay, callFucntion, Time.FrameCount);
    }

    protected override void Update()
    {
        // the delay counts from the frame after the call, in game time (a paused game holds the look back)
        if (!_pending || Time.FrameCount == _pendingFrame) return;
        _pendingLeft -= Time.DeltaTime;
        if (_pendingLeft > 1e-4f) return;
        _pending = false;
        ShowStatus(_pendingStatus, _pendingCall);
    }

    protected override void OnDisable() => _pending = false;

    void ShowStatus(KeyStatus status, bool callFucntion)
    {
        Paint(status);
        if (status == KeyStatus.Green && callFucntion) Owner?.SaveBuyKey();
    }

    void Paint(KeyStatus status)
    {
        FindSprite(status).ApplyTo(MyImage);
        StateMarks.Show(MyImage?.Object, status switch
        {
            KeyStatus.Red => StateMark.Wrong,
            KeyStatus.Green or KeyStatus.Solved => StateMark.Right,
            KeyStatus.Selected => StateMark.Selected,
            _ => StateMark.None,
        });
    }

    public Khan1Picture FindSprite(KeyStatus status) => (BublleSize, status) switch
    {
        (Khan1BubbleType.Small, KeyStatus.Normal) => Small_Normal,
        (Khan1BubbleType.Small, KeyStatus.Red) => Small_Red,
        (Khan1BubbleType.Small, KeyStatus.Green) => Small_Green,
        (Khan1BubbleType.Small, KeyStatus.Selected) => Small_Selected,
        (Khan1BubbleType.Small, KeyStatus.Solved) => Small_Solved,
        (Khan1BubbleType.Medum, KeyStatus.Red) => Medum_Red,
        (Khan1BubbleType.Medum, KeyStatus.Green) => Medum_Green,
        (Khan1BubbleType.Medum, KeyStatus.Selected) => Medum_Selected,
        (Khan1BubbleType.Medum, KeyStatus.Solved) => Medum_Solved,
        (Khan1BubbleType.Large, KeyStatus.Normal) => Large_Normal,
        (Khan1BubbleType.Large, KeyStatus.Red) => Large_Red,
        (Khan1BubbleType.Large, KeyStatus.Green) => Large_Green,
        (Khan1BubbleType.Large, KeyStatus.Selected) => Large_Selected,
        (Khan1BubbleType.Large, KeyStatus.Solved) => Large_Solved,
        _ => Medum_Normal,
    };

    public void Set_Font_Size(float v)
    {
        if (MyText != null) MyText.FontSize = v;
    }

    public void Click()
    {
        if (MyKhanType != KhanType.Khan1 && MyKhanType != KhanType.Khan4) return;
        if (Owner is { AcceptsSlotTaps: false }) return;
        SoundManager.Of(Runtime)?.PlayEffect("button");
        Owner?.OnAnswerKeyClick(ID);
    }

    public void Save() => Owner?.SaveBuyKey();
}
