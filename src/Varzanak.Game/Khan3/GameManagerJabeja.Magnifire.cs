using System.Collections;
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;

namespace Varzanak.Game.Khan3;

public sealed partial class GameManagerJabeja
{
    /// <summary>The paid run's balance at or above which it costs nothing.</summary>
    public const int FreeAidBalance = Khan3Progress.RichBalance;

    /// <summary>A magnifier sweep over the playable row, for coins or (<paramref name="IsVedio"/>) after a video.</summary>
    public void Magnifire(bool IsVedio)
    {
        if (Magnifire_Start || _isDone) return;
        if (BtnMagnifire_Vedio != null && BtnMagnifire != null && !BtnMagnifire.Interactable && !BtnMagnifire_Vedio.Interactable) return;
        if (!IsVedio)
        {
            if (Progress == null || !Progress.BuyMagnifier(magnifirePrice, out var paid))
            {
                Show_Not_Enoght_Coin();
                return;
            }
            MyScoreManager?.ShowCounting(paid.Old, paid.New);
        }
        Magnifire_Start = true;
        if (BtnMagnifire != null) BtnMagnifire.Interactable = false;
        if (BtnMagnifire_Vedio != null) BtnMagnifire_Vedio.Interactable = false;
        ShowDisableClickPanel(true);
        if (SelectedbtnJabejaType != null) Deselect(SelectedbtnJabejaType);

        var row = new List<btnJabejaType>(RowLetters(_selectedRow));
        _magnifierRun = StartRoutine(CloseMagnifireForce(row.Count + 2));
        AnimationMagnifireStart();
        AnimationRun = 0;
        if (MyMagnifire != null)
        {
            MyMagnifire.IsVedio = IsVedio;
            MyMagnifire.SetSize(SizeOfButton);
            // the glass passes each letter as its colour shows
            MyMagnifire.Speed = Xspace / 0.3f;
        }
        float d = 0.3f;
        foreach (var btn in row)
        {
            if (MyMagnifire != null)
            {
                MyMagnifire.EndPosition = GlassPointOver(btn);
                MyMagnifire.StartMove = true;
            }
            if (btn.MainButtonType == JabejaButtonMainType.Normal)
                StartRoutine(AnimationChangeSpriteByMagnifire(btn, btn.ShownText == btn.OrginalText ? JabejaButtonType.Green : JabejaButtonType.Red, d, null));
            AnimationRun++;
            d += 0.3f;
        }
        AnimationMagnifireStart();
        PlaySound("button");
    }

    Routine? _magnifierRun;

    /// <summary>The glass's lens sits on the letter, its handle hangs below.</summary>
    Vector2 GlassPointOver(btnJabejaType btn)
    {
        // The position is relative to the glass's parent by plain subtraction, so a parent's scale
        // is not taken into account. The drop is 22% of the glass's height: 44 for a height of
        // 200.
        var at = btn.Object.WorldPosition;
        var parent = MyMagnifire?.Object.Parent;
        var local = parent == null ? at : at - parent.WorldPosition;
        float drop = MyMagnifire == null ? 0 : MyMagnifire.Object.Size.Y * 0.22f;
        return local + new Vector2(0, drop);
    }

    public void AnimationMagnifireStart()
    {
        // Without a magnifier component the object is looked up by its tag and put straight on the
        // letter, with no lens offset.
        var glass = MyMagnifire?.Object ?? Scene.FindWithTag(Khan3Names.MagnifierTag);
        if (glass == null) return;
        foreach (var btn in Letters)
        {
            // The glass goes to the first letter of the selected row in the order of Letters, and
            // the search ends there.
            if (btn.LevelNumber != _selectedRow) continue;
            if (MyMagnifire != null) glass.LocalPosition = GlassPointOver(btn);
            else glass.WorldPosition = btn.Object.WorldPosition;
            return;
        }
    }

    public IEnumerator AnimationChangeSpriteByMagnifire(btnJabejaType btn, JabejaButtonType jabejaButtonType, float dellay, Action? action)
    {
        yield return Wait.Seconds(dellay);
        // The solved status is read after the wait, so a row solved meanwhile keeps its colour.
        // The action runs in either case.
        if (!btn.Get_Solved_Status()) btn.ChangeSprite(jabejaButtonType);
        action?.Invoke();
    }

    public IEnumerator CloseMagnifireForce(float delay)
    {
        yield return Wait.Seconds(delay);
        // A run that has already ended normally leaves nothing to close.
        if (!Magnifire_Start) yield break;
        Log.Info("CloseMagnifireRun");
        if (MyMagnifire != null) MyMagnifire.Object.LocalPosition = new Vector2(-1000, -1000);
        Enable_After_Magnifire_Complete();
    }

    /// <summary>The glass leaves and the colours fade back to blue, one letter after another.</summary>
    public void HideMagnifire()
    {
        if (MyMagnifire != null)
        {
            MyMagnifire.StartMove = false;
            MyMagnifire.Object.LocalPosition = new Vector2(-1000, -1000);
        }
        var row = new List<btnJabejaType>(RowLetters(_selectedRow));
        // The fade is slower than the colouring: the letters turn blue at 0.45, 0.9, 1.35 seconds
        // and so on.
        float d = 0.45f;
        for (int i = 0; i < row.Count; i++)
        {
            var btn = row[i];
            if (btn.MainButtonType != JabejaButtonMainType.Normal) continue;
            // Only the row's last letter carries the closing action. If that letter is a coin or
            // diamond it is skipped above, and the timed close from Magnifire ends the run.
            bool last = i == row.Count - 1;
            StartRoutine(AnimationChangeSpriteByMagnifire(btn, JabejaButtonType.Blue, d, last ? Enable_After_Magnifire_Complete : null));
            if (AnimationRun > 0) AnimationRun--;
            d += 0.45f;
        }
    }

    public void Enable_After_Magnifire_Complete()
    {
        if (!Magnifire_Start) return;
        ShowDisableClickPanel(false);
        if (BtnMagnifire != null) BtnMagnifire.Interactable = true;
        Progress?.MagnifierRunEnded();
        VideoMagnifierAllowed = true;
        ShowVideoMagnifierLock();
        if (BtnMagnifire_Vedio != null) BtnMagnifire_Vedio.Interactable = VideoAvable;
        Magnifire_Start = false;
        AnimationRun = 0;
        StopRoutine(_magnifierRun);
    }

    void IVideoMagnifier.Magnifire(bool fromVideo) => Magnifire(fromVideo);

    public const string VideoMagnifierLockedText = "ذره‌بینِ ویدیویی بعد از یک بار ذره‌بینِ سکه‌ای در همین مرحله باز می‌شود.";

    /// <summary>The padlock on the video magnifier while this level has not had its paid run.</summary>
    public SceneObject? VideoMagnifierLock { get; set; }

    void ShowVideoMagnifierLock() => VideoMagnifierLock?.SetActive(!VideoMagnifierAllowed);

    /// <summary>A tap on the video magnifier while it cannot be used: why, when the reason is this level's.</summary>
    public void ExplainVideoMagnifier()
    {
        // a run under way says nothing; a missing video is the video button's own to say
        if (Magnifire_Start || _isDone || VideoMagnifierAllowed) return;
        ShowNote(VideoMagnifierLockedText);
    }
}

/// <summary>
/// The video magnifier button's help: usable once a paid run has finished in this level, while no run is going on;
/// after a video it runs the free magnifier, unless the level is solved by then.
/// </summary>
public sealed class JabejaVideoHelp : Component, IHelpVideoButton, IPointerHandler
{
    public GameManagerJabeja? Gm { get; set; }
    public bool IsEnable { get; private set; }

    // a tap on the locked button is answered with the reason, not swallowed in silence
    void IPointerHandler.OnPointerClick(PointerEventData e)
    {
        var button = GetComponent<Button>();
        if (Gm != null && button != null && !button.Interactable) Gm.ExplainVideoMagnifier();
    }

    /// <summary>
    /// IsEnable is a snapshot, so it must be refreshed by calling this again after a run starts or
    /// ends.
    /// </summary>
    public void Check_Is_Enable() => IsEnable = Gm != null && Gm.VideoMagnifierAllowed && !Gm.Magnifire_Start && !Gm._isDone;

    public void After_Vedio_Play_Function()
    {
        if (Gm == null) return;
        if (Gm.CheckLevelIsDone()) Object.SetActive(false);
        else Gm.Magnifire(true);
    }
}
