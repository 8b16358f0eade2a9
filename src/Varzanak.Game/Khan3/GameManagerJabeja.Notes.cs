using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Text;
using Varzanak.Game.Widgets;

namespace Varzanak.Game.Khan3;

/// <summary>
/// What the board tells the player as it goes: the marks and the diamond's clock explained once each, the extra
/// word found, that a replay pays nothing, and the hand that shows the first level's first swap.
/// </summary>
public sealed partial class GameManagerJabeja
{
    public const string MarksNoteText = "سکه و الماسِ روی حرف‌ها، با درست شدنِ ردیفشان مال تو می‌شوند.";
    public const string DiamondTimerNoteText = "الماسِ جابه‌جا شده فقط ۳۰ ثانیه می‌ماند؛ زود ردیفش را درست کن!";
    // a replay's marks and extra words may still pay; the level's own reward does not
    public const string ReplayNoteText = "این مرحله را قبلاً حل کرده‌ای؛ دوباره بازی کردنش جایزه‌ی مرحله ندارد.";
    public const string ReplayDoneText = "جایزه‌ی این مرحله را قبلاً گرفته بودی";
    public const string ExtraWordCaption = "واژه‌ی اضافه: ";

    /// <summary>The screen's floating note, and where it floats (over the board's top).</summary>
    public FloatingMessage? Note { get; set; }
    public Vector2 NoteAt { get; set; }
    /// <summary>The level-end panel's line under its title; a replay says there that it paid nothing.</summary>
    public Label? DoneSubtitle { get; set; }
    /// <summary>The hand that shows the first level's first swap.</summary>
    public JabejaGuideHand? GuideHand { get; set; }

    bool TutorialShowing => TuterialManager != null && TuterialManager.ActiveSelf;

    bool HasMarks
    {
        get
        {
            if (Board == null) return false;
            foreach (var s in Board.Slots) if (!s.Solved && s.Kind != JabejaButtonMainType.Normal) return true;
            return false;
        }
    }

    /// <summary>What the board says as it opens, once the tutorial (when shown) is out of the way.</summary>
    void OpeningNotes()
    {
        if (LoadFailed || _isDone || TutorialShowing || Progress == null) return;
        if (IsMainLevel && CheckLevelIsDone()) ShowNote(ReplayNoteText);
        else if (HasMarks && Progress.ExplainNow(Khan3Keys.MarksExplained)) ShowNote(MarksNoteText);
        _guideOn = true;
        RefreshGuide();
    }

    /// <summary>The tutorial was closed: the board's own notes and the guide follow.</summary>
    internal void TutorialClosed() => OpeningNotes();

    /// <summary>A diamond's clock has started: the first time ever, the player hears how long it lasts.</summary>
    internal void DiamondTimerStarted()
    {
        if (Progress != null && Progress.ExplainNow(Khan3Keys.DiamondTimerExplained)) ShowNote(DiamondTimerNoteText);
    }

    void ShowNote(string text) => Note?.Show(text, NoteAt);

    /// <summary>An extra word spelled by a row: its caption names it and what it paid.</summary>
    void CaptionExtraWord(int row, int coins)
    {
        if (Board == null) return;
        string text = ExtraWordCaption + Board.RowText(row);
        if (coins > 0) text += " · " + PersianDigits(coins) + " سکه";
        ShowNote(text);
    }

    /// <summary>A number in Persian digits, for lines whose digits the converter leaves as they are.</summary>
    internal static string PersianDigits(int n)
    {
        var digits = n.ToString(System.Globalization.CultureInfo.InvariantCulture).ToCharArray();
        for (int i = 0; i < digits.Length; i++) if (digits[i] is >= '0' and <= '9') digits[i] = (char)('۰' + (digits[i] - '0'));
        return new string(digits);
    }

    /// <summary>The level-end panel of a replay says that nothing was paid.</summary>
    void ExplainReplayAtEnd(bool solvedBefore)
    {
        if (DoneSubtitle == null) return;
        _doneSubtitle ??= DoneSubtitle.Text;
        DoneSubtitle.Text = solvedBefore ? Persian.Convert(ReplayDoneText) : _doneSubtitle;
    }

    string? _doneSubtitle;

    // ---- the first level's guide ----

    /// <summary>The guide shows on the first level until the player has made the swap it showed.</summary>
    bool GuideWanted => levelNumber == 0 && IsMainLevel && !_isDone && GuideHand != null && Progress != null
        && !Progress.Explained(Khan3Keys.FirstSwapGuided) && !CheckLevelIsDone();

    (int From, int To)? _guided;
    // the guide waits for the board's opening notes (and the tutorial before them)
    bool _guideOn;

    /// <summary>Points the hand at the swap that helps the playable row now, or puts it away.</summary>
    void RefreshGuide()
    {
        if (GuideHand == null || !_guideOn) return;
        _guided = GuideWanted && !TutorialShowing && Board != null ? Board.FirstUsefulSwap(_selectedRow) : null;
        if (_guided is not { } swap)
        {
            GuideHand.Hide();
            return;
        }
        GuideHand.Show(Letters[swap.From].Object, Letters[swap.To].Object);
    }

    /// <summary>The swap of <paramref name="a"/> and <paramref name="b"/> is the one the guide shows (its end is stored with the swap).</summary>
    bool IsGuidedSwap(int a, int b) => _guided is { } g && ((g.From == a && g.To == b) || (g.From == b && g.To == a));

    /// <summary>A swap was made: the guide ends when it was the one shown, and follows the board otherwise.</summary>
    void GuideAfterSwap(int a, int b)
    {
        if (IsGuidedSwap(a, b))
        {
            _guided = null;
            GuideHand?.Hide();
            return;
        }
        if (_guided != null) RefreshGuide();
    }
}

/// <summary>
/// A hand that taps one letter, slides to another and taps it, over and over: the swap to make. It takes no taps;
/// the letters under it do.
/// </summary>
public sealed class JabejaGuideHand : Component
{
    const float Move = 0.5f, Tap = 0.25f, Rest = 0.6f;
    /// <summary>One loop: to the first letter, tap, slide to the second, tap, rest.</summary>
    public const float LoopSeconds = Move + Tap + Move + Tap + Rest;

    SceneObject? _from, _to;
    float _t;

    public bool IsShowing => Object.ActiveSelf && _from != null;
    public SceneObject? From => _from;
    public SceneObject? To => _to;

    public void Show(SceneObject from, SceneObject to)
    {
        bool same = _from == from && _to == to && Object.ActiveSelf;
        _from = from;
        _to = to;
        if (same) return;
        _t = 0;
        Object.SetActive(true);
        Object.SetAsLastSibling();
        Place();
    }

    public void Hide()
    {
        _from = _to = null;
        if (Object.ActiveSelf) Object.SetActive(false);
    }

    protected override void Update()
    {
        if (_from == null || _to == null) return;
        _t += Time.UnscaledDeltaTime;
        if (_t >= LoopSeconds) _t -= LoopSeconds;
        Place();
    }

    Vector2 At(SceneObject letter)
    {
        // the fingertip (top of the hand, a little right of its middle) rests on the letter's lower half
        var parent = Object.Parent;
        var world = letter.WorldPosition + new Vector2(14, letter.Size.Y * 0.15f + Object.Size.Y / 2);
        return parent == null ? world : world - parent.WorldPosition;
    }

    void Place()
    {
        if (_from == null || _to == null) return;
        Vector2 a = At(_from), b = At(_to), rest = a + new Vector2(0, 120);
        float t = _t;
        Vector2 at;
        float press = 0;
        if (t < Move) at = Vector2.Lerp(rest, a, Ease(t / Move));
        else if ((t -= Move) < Tap) { at = a; press = MathF.Sin(t / Tap * MathF.PI); }
        else if ((t -= Tap) < Move) at = Vector2.Lerp(a, b, Ease(t / Move));
        else if ((t -= Move) < Tap) { at = b; press = MathF.Sin(t / Tap * MathF.PI); }
        else at = Vector2.Lerp(b, rest, Ease(MathF.Min(1, (t - Tap) / Rest)));
        Object.LocalPosition = at + new Vector2(0, 10 * press);
        Object.Scale = new Vector2(1 - 0.12f * press);
    }

    static float Ease(float u) => u * u * (3 - 2 * u);
}
