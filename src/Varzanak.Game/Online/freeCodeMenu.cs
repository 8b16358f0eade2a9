using System.Globalization;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Text;

namespace Varzanak.Game.Online;

/// <summary>
/// The gift-code panel: the player types a code, the server decides, the wallet pays. A code is remembered on
/// the device before it is paid, so asking again (after a lost answer, or twice) never pays twice.
/// </summary>
public sealed class freeCodeMenu : Component, IKeyHandler
{
    public const string ObjectName = "freeCodeMenu";

    public TextInput CodeInput { get; set; } = null!;
    public Button BtnCheck { get; set; } = null!;
    public Button BtnClose { get; set; } = null!;
    public Label Message { get; set; } = null!;
    public PanelAnimation? Panel { get; set; }
    public PanelAnimation? Shade { get; set; }
    /// <summary>The wallet that shows the balance on this screen; a bare one is made when none is set.</summary>
    public scoreManager? myScoreManager { get; set; }
    /// <summary>The server client; the run-wide one is found when none is set.</summary>
    public ServerControler? Server { get; set; }

    public const string TextEmpty = "اول کد را بنویس";
    public const string TextOffline = "اول به اینترنت وصل شو";
    public const string TextChecking = "در حال بررسی…";
    public const string TextPaid = "{0} سکه گرفتی!";
    public const string TextAlreadyPaid = "جایزه این کد را قبلا گرفته‌ای";
    public const string TextUsedUp = "ظرفیت این کد پر شده است";
    public const string TextExpired = "مهلت این کد تمام شده است";
    public const string TextInvalid = "این کد درست نیست";
    public const string TextNoAnswer = "سرور جواب نداد، کمی بعد دوباره امتحان کن";

    public Color GoodNewsColor { get; set; } = Color.Black;
    public Color BadNewsColor { get; set; } = Color.Black;

    bool _checking;

    public bool IsChecking => _checking;

    /// <summary>Shows the panel; the free-coin panel may also just switch its object on.</summary>
    public void ShowAnimatedMenu()
    {
        if (!Object.ActiveSelf) Object.SetActive(true);
        else OnEnable();
    }

    protected override void OnEnable()
    {
        if (CodeInput == null) return; // still being built
        Shade?.PlayIn();
        Panel?.PlayIn();
        Say(_checking ? TextChecking : "");
        CodeInput.Focus();
    }

    public void CloseAnimatedMenu()
    {
        CodeInput.Blur();
        Shade?.PlayOut();
        if (Panel != null && Panel.Object.ActiveInHierarchy) Panel.PlayOut(() => Object.SetActive(false));
        else Object.SetActive(false);
    }

    /// <summary>Escape (or the device's back key) closes the open panel before anything below sees it.</summary>
    bool IKeyHandler.OnKey(string key)
    {
        if (key is not ("Escape" or "Back") || !Object.ActiveInHierarchy) return false;
        CloseAnimatedMenu();
        return true;
    }

    /// <summary>Nothing of its own: the panel pays through the wallet as the answer arrives.</summary>
    public void ShowFreeCodeScore() { }

    public void Check_Code()
    {
        if (_checking) return;
        string? code = Normalize(CodeInput.Text);
        if (code == null) { Say(TextEmpty); return; }
        if (IsPaid(code)) { Say(TextAlreadyPaid); return; }
        if (!General.InternetStatus()) { Say(TextOffline); return; }
        var server = Server ??= FindServer();
        if (server == null)
        {
            Log.Warning("freeCodeMenu: no ServerControler in this run.");
            Say(TextNoAnswer);
            return;
        }
        _checking = true;
        BtnCheck.Interactable = false;
        Say(TextChecking);
        var reply = server.Gift_code_validation(General.GetDeviceId(), code);
        reply.Then(answer => OnAnswer(code, answer));
    }

    void OnAnswer(string code, string answer)
    {
        _checking = false;
        if (IsDestroyed) return;
        BtnCheck.Interactable = true;
        if (answer.StartsWith("OK:", StringComparison.Ordinal)
            && int.TryParse(answer.AsSpan(3), NumberStyles.None, CultureInfo.InvariantCulture, out int coins) && coins > 0)
        {
            if (IsPaid(code)) { Say(TextAlreadyPaid); return; }
            Remember(code);
            var wallet = myScoreManager ??= scoreManager.Bare(Scene);
            int from = wallet.Get_Score();
            wallet.MakeAnimate_Score(from, from + coins);
            Core.SoundManager.Of(Runtime)?.PlayEffect("win_all");
            Say(string.Format(CultureInfo.InvariantCulture, TextPaid, coins), good: true);
            CodeInput.Text = "";
            return;
        }
        Say(answer switch
        {
            "USED" => TextUsedUp,
            "EXPIRED" => TextExpired,
            "INVALID" => TextInvalid,
            _ => TextNoAnswer,
        });
    }

    ServerControler? FindServer() => ServerControler.Of(Runtime);

    void Say(string text, bool good = false)
    {
        Message.Text = Persian.Convert(text);
        Message.Color = good ? GoodNewsColor : BadNewsColor;
    }

    /// <summary>The code as the server keeps it: no spaces, Latin capitals, Latin digits, Persian yeh and kaf.</summary>
    public static string? Normalize(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var chars = new char[text.Length];
        int n = 0;
        foreach (char c in text.Trim())
        {
            if (char.IsWhiteSpace(c)) continue;
            chars[n++] = char.IsDigit(c) ? (char)('0' + (int)char.GetNumericValue(c))
                : c == '\u064A' ? '\u06CC'
                : c == '\u0643' ? '\u06A9'
                : char.ToUpperInvariant(c);
        }
        return n == 0 ? null : new string(chars, 0, n);
    }

    bool IsPaid(string code)
    {
        string paid = Runtime.Settings.GetString(OnlineKeys.GiftCodesPaid, "");
        foreach (var part in paid.Split('|', StringSplitOptions.RemoveEmptyEntries))
            if (part == code) return true;
        return false;
    }

    void Remember(string code)
    {
        var settings = Runtime.Settings;
        string paid = settings.GetString(OnlineKeys.GiftCodesPaid, "");
        settings.SetString(OnlineKeys.GiftCodesPaid, paid.Length == 0 ? code : paid + "|" + code);
    }
}
