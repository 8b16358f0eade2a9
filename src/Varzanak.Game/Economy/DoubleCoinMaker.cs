using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Text;

namespace Varzanak.Game.Economy;

/// <summary>
/// The level-end offer to double the level's coins for a video, with its countdown. Declined by the player, by
/// the countdown or by a video closed early, the level ends with its normal reward.
/// </summary>
public sealed class DoubleCoinMaker : Component, IDoubleRewardOffer
{
    /// <summary>The offer declines itself once this many seconds have passed.</summary>
    public const float DeclineAfter = 5f;

    public Button BtnYes { get; set; } = null!;
    public Button BtnNo { get; set; } = null!;
    public Label? Msg_timer { get; set; }
    public float Elapsed { get; set; }
    public int max_Time { get; set; } = 6;
    public bool TimeIsDone { get; set; }
    public KhanType MyKhanType { get; set; } = KhanType.Khan2;
    public int Level_Number { get; set; }
    public DoneMenu? MyDoneMenu { get; set; }
    public Menu_UniversalMessage? UniversalMessage { get; set; }
    public bool Vedio_Avable { get; set; }
    public SceneObject? MyMenu { get; set; }

    bool _wired;
    bool _ended;
    int _shownSeconds = -1;
    string[] _digits = [];

    public bool VideosAvailable => AdVedioManager.IsAvable(Runtime);

    /// <summary>Makes the offer; taken or refused, it then shows <paramref name="doneMenu"/>.</summary>
    public void ShowOffer(DoneMenu doneMenu)
    {
        MyDoneMenu = doneMenu;
        UniversalMessage ??= Scene.FindComponent<Menu_UniversalMessage>(includeInactive: true);
        Object.SetActive(true);
        Object.SetAsLastSibling();
    }

    /// <summary>True once the offer was accepted or declined; a second end is ignored.</summary>
    public bool Ended => _ended;

    protected override void OnEnable()
    {
        if (!_wired)
        {
            _wired = true;
            BtnNo.OnClick.AddListener(() => UseDoble_Coin(false));
            BtnYes.OnClick.AddListener(Completed);
            // The countdown's digits, made once so the frames allocate nothing.
            _digits = new string[Math.Max(1, max_Time) + 1];
            for (int i = 0; i < _digits.Length; i++) _digits[i] = Persian.Convert(i);
        }
        Elapsed = 0;
        TimeIsDone = false;
        _ended = false;
        SetTimerText(max_Time);
        if (Msg_timer != null) Msg_timer.Object.SetActive(true);
        if (MyMenu != null && MyMenu != Object && !MyMenu.ActiveSelf) MyMenu.SetActive(true);
    }

    protected override void Update()
    {
        if (TimeIsDone) return;
        Elapsed += Time.DeltaTime;
        if (Elapsed < max_Time) SetTimerText((int)(max_Time - Elapsed));
        if (Elapsed >= DeclineAfter)
        {
            Msg_timer?.Object.SetActive(false);
            TimeIsDone = true;
            BtnNo.OnClick.Invoke();
        }
    }

    void SetTimerText(int seconds)
    {
        if (Msg_timer == null || seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        Msg_timer.Text = seconds >= 0 && seconds < _digits.Length ? _digits[seconds] : Persian.Convert(seconds);
    }

    /// <summary>Accept: the countdown stops and the offer hides while the video plays.</summary>
    public void Completed()
    {
        Msg_timer?.Object.SetActive(false);
        TimeIsDone = true;
        MyMenu?.SetActive(false);
    }

    /// <summary>Ends the offer, doubling the level-end reward when <paramref name="IsDouble"/>, and shows the level-end panel.</summary>
    public void UseDoble_Coin(bool IsDouble)
    {
        if (UniversalMessage != null && UniversalMessage.Object.ActiveSelf) UniversalMessage.Object.SetActive(false);
        Log.Info("DubleMaker:" + IsDouble);
        TimeIsDone = true;
        // A late video answer after the countdown already ended the offer must not pay or show the panel twice.
        if (_ended) return;
        _ended = true;
        if (IsDouble)
        {
            // The offer's use and the raise it pays are one commit: a kill between them would lose the raise.
            using (Runtime.Settings.BeginTransaction())
            {
                Set_Usage(Level_Number);
                MyDoneMenu?.SetRewardCount(MyDoneMenu.GetRewardCount() * 2);
            }
        }
        if (MyDoneMenu != null && MyDoneMenu.GetRewardCount() > 0) MyDoneMenu.CoinUpSound();
        if (MyMenu != null && MyMenu.ActiveSelf) MyMenu.SetActive(false);
        MyDoneMenu?.ShowDoneMenu();
    }

    /// <summary>The notice that only a video watched to the end doubles the reward; its OK ends the level normally.</summary>
    public void Show_Lock_Complete_Vedio(string message)
    {
        var box = UniversalMessage;
        if (box == null)
        {
            UseDoble_Coin(false);
            return;
        }
        box.Tell("", Persian.Convert(message), () => UseDoble_Coin(false));
    }

    string UsageKey => StoredKeys.LastUsageLevel(MyKhanType);

    public void Set_Usage(int flag) => Runtime.Settings.SetInt(UsageKey, flag);

    /// <summary>Whether the offer may be made at <see cref="Level_Number"/>: at most once in two levels in a row.</summary>
    public bool Get_Usage()
    {
        var store = Runtime.Settings;
        if (!store.HasKey(UsageKey)) store.SetInt(UsageKey, 1);
        int last = store.GetInt(UsageKey, 1);
        return last + 1 < Level_Number;
    }
}
