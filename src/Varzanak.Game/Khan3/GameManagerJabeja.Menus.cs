/*
 * Runs the level's message-box dialogs, its exits and the challenge button. ShowRetryMenu offers a
 * video for more swaps; CanRetry plays it, or reports that none is ready, or asks for a connection
 * and returns to the offer. The dialogs share one box, found on first use and then kept.
 * Restarting, leaving and failing report to Progress first, and only then load a scene or call
 * OnFailed.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Text;

namespace Varzanak.Game.Khan3;

public sealed partial class GameManagerJabeja
{
    /// <summary>Coins a player must hold to open the challenge.</summary>
    public const int ChallengeOpenPrice = 40;

    // ---- out of swaps ----

    Menu_UniversalMessage? Box => _universalMessage ??= Scene.FindComponent<Menu_UniversalMessage>(includeInactive: true);

    public void ShowRetryMenu()
    {
        _showVedioPopup = true;
        // The 10 is literal text while the grant comes from JabejaSwaps.VideoGrant, so change them
        // together.
        Box?.Ask(Persian.Convert("یه ویدیو ببین 10 جابجایی"), Persian.Convert(" اضافه بگیر"), CanRetry, ShowYesForCountDownCoin,
            size: Universal_Message_Type.Size2);
    }

    public void CanRetry()
    {
        var box = Box;
        if (General.InternetStatus() && VideoAvable)
        {
            _showVedioPopup = true;
            // The swaps are added only when the video manager invokes this callback, not when the
            // video starts.
            MyVedioManager!.Show(() => AddNumberOfMove(JabejaSwaps.VideoGrant), null, false, null);
            box?.Object.SetActive(false);
            return;
        }
        if (box == null) return;
        if (General.InternetStatus())
        {
            box.Tell("", Persian.Convert("فعلا ویدیو نداریم!"), ShowYesForCountDownCoin, Universal_Message_Type.Size1);
            return;
        }
        box.Ask(UniversalMessageType.RetryInternet, Persian.Convert("اول به اینترنت وصل شو،"), Persian.Convert("بعد دکمه باشه رو بزن! "), answer =>
        {
            // Retry only reopens the offer; the connection is tested again when the player accepts
            // it.
            if (answer == MessageAnswer.Retry) ShowRetryMenu();
        }, size: Universal_Message_Type.Size2);
    }

    public void ShowYesForCountDownCoin() =>
        Box?.Tell(Persian.Convert("با هر جابه‌جایی از سکه‌هات"), Persian.Convert("2 تا کم می‌شه!"), CloseShowRetryMenu, Universal_Message_Type.Size2);

    public void CloseShowRetryMenu() => Box?.Object.SetActive(false);

    // ---- restart and leave ----

    public void AskForReload()
    {
        if (IsMainLevel) Box?.Ask("", Persian.Convert("می‌خوای از اول بازی کنی؟"), ReloadLevel, close, size: Universal_Message_Type.Size1);
        else Box?.Ask("", Persian.Convert("می‌خوای از جانما خارج بشی؟"), LeaveSideGame, close, size: Universal_Message_Type.Size1);
    }

    /// <summary>Leaving a side game: with a row solved it ends with its prize, else it counts as lost.</summary>
    void LeaveSideGame()
    {
        _leftSideGame = true;
        // One solved row is enough to end through Failed; with none, the selector is loaded
        // directly.
        if (_foundedWordInSubGame > 0) Failed("janama");
        else LoadKhanSelector();
    }

    /// <summary>The restart keeps the swaps left and the marks already cashed: it only scrambles the board again.</summary>
    public void ReloadLevel()
    {
        General.IsReloaded = true;
        // The play time is handed over and then zeroed, so the same seconds are not reported
        // twice.
        Progress?.Restart(UPDATE_GAME_PLAY_KHAN3);
        UPDATE_GAME_PLAY_KHAN3 = 0;
        Box?.Object.SetActive(false);
        LoadSceneByName(SceneNames.GameKhan3);
    }

    public void LoadKhanSelector()
    {
        // Always reports 0, whatever _foundedWordInSubGame holds, so a side game with solved rows
        // must end through Failed instead.
        Progress?.EndSideGame(0, Rows.Count, left: true);
        Box?.Object.SetActive(false);
        LoadSceneByName(SceneNames.Khan3LevelSelector);
    }

    public void close() => Box?.Object.SetActive(false);

    // ---- the challenge button ----

    public void Check_Chaleng_Button()
    {
        if (ButtonChalenge == null) return;
        // Needs a non-negative level number, a challenge phrase and a challenge not yet started; a
        // missing Progress counts as not started.
        bool enabled = levelNumber >= 0 && !string.IsNullOrEmpty(MyLevel?.chalenge?._Jomleh)
            && !(Progress?.ChallengeStarted ?? false);
        var image = ButtonChalenge.Object.FindChild("Face")?.GetComponent<Image>() ?? ButtonChalenge.GetComponent<Image>();
        if (image != null) image.Sprite = enabled ? ButtonChalengeEnable : ButtonChalengeDisable;
        ButtonChalenge.Interactable = enabled;
        var anim = ButtonChalenge.GetComponent<Animator>();
        if (anim != null) anim.Enabled = enabled;
    }

    public void StartChalenge(bool IsDebug)
    {
        // A balance of 40 opens the challenge and 39 does not; the coins are only checked here,
        // not deducted.
        if (IsDebug || Balance() >= ChallengeOpenPrice)
        {
            ChalengeMenu?.SetActive(true);
            ChalengeMenu?.SetAsLastSibling();
            return;
        }
        if (!_isDone) Show_Not_Enoght_Coin();
    }

    /// <summary>Ends a side game or the challenge; the side game then shows its result.</summary>
    public void Failed(string failedType)
    {
        // An exception is logged and goes no further, but steps already finished stay in effect.
        try
        {
            if (Box != null && Box.Object.ActiveSelf) Box.Object.SetActive(false);
            Progress?.AddPlayTime(UPDATE_GAME_PLAY_KHAN3);
            UPDATE_GAME_PLAY_KHAN3 = 0;
            // a lost challenge closes its screen; the level under it goes on
            if (failedType != "chalenge")
            {
                _isDone = true;
                _isFail = true;
            }
            // Called for a lost challenge too; otherwise _isDone and _isFail are already set by
            // now.
            OnFailed(failedType);
        }
        catch (Exception e)
        {
            Log.Error("Failed " + failedType + ": " + e.Message);
        }
    }

    partial void OnFailed(string failedType);
}
