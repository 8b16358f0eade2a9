using System.Collections;
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Menus;

/// <summary>
/// The khan selector: a row of seven pages, one visible at a time, turned with a Next and a Back button. Pages 1 to 5
/// carry an entry button; page 5 is a placeholder that turns back to page 4 by itself after a while.
/// </summary>
public sealed class KhanSelectorManager : Component
{
    public const int PageCount = 7;
    /// <summary>The last page the buttons reach.</summary>
    public const int LastReachablePage = 5;
    /// <summary>Seconds on the placeholder page before the selector turns back.</summary>
    public const float PlaceholderSeconds = 10f;
    public const string MusicClip = "intro_loop";
    /// <summary>Stored: the number of the khan whose level the player last started; the selector opens on its page.</summary>
    public const string LastKhanKey = "LastKhanPlayed";

    public SoundManager? MySoundManager { get; set; }
    public SceneObject? khan1 { get; set; }
    public SceneObject? khan2 { get; set; }
    public SceneObject? khan3 { get; set; }
    public SceneObject? khan4 { get; set; }
    public SceneObject? khan5 { get; set; }
    public SceneObject? khan6 { get; set; }
    public SceneObject? khan7 { get; set; }
    public SceneObject? PageTransation1 { get; set; }
    public SceneObject? Pagetransation2 { get; set; }
    public Button? BtnNext { get; set; }
    public Button? BtnBack { get; set; }
    public SceneObject? BtnKhan1 { get; set; }
    public SceneObject? BtnKhan2 { get; set; }
    public SceneObject? BtnKhan3 { get; set; }
    public SceneObject? BtnKhan4 { get; set; }
    public SceneObject? BtnKhan5 { get; set; }
    public SceneObject? GoldNext { get; set; }
    public SceneObject? SilverNext { get; set; }
    public SceneObject? GoldBack { get; set; }
    public SceneObject? SilverBack { get; set; }
    public SceneObject? AnimatedButton { get; set; }
    public SceneObject? DisableButton { get; set; }
    public LoadingManager? MyLoadingManager { get; set; }
    public DirectionAnimation _DirectionAnimation { get; set; }
    /// <summary>
    /// The page being left, not the one on show: the turning methods copy SelectedKhan here before
    /// changing it, and SelectKhanByID compares against it to find the direction.
    /// </summary>
    public int curentKhan { get; set; }
    public float ElapsedAnimationTime { get; set; }
    public int SelectedKhan { get; set; }

    protected override void Start()
    {
        MySoundManager ??= SoundManager.Of(Runtime);
        int last = Runtime.Settings.GetInt(LastKhanKey, 1);
        // a page without a khan of its own (the placeholder and after) is never where play left off
        int page = last >= 1 && last < LastReachablePage ? last : 1;
        curentKhan = page;
        SelectedKhan = page;
        SelectKhanByID(page);
        ElapsedAnimationTime = 0;
        PlayMusic();
    }

    protected override void Update()
    {
        // Time adds up on page 5 alone; once BackKhan has moved to page 4 this check ends the
        // counting.
        if (SelectedKhan != LastReachablePage) return;
        ElapsedAnimationTime += Time.DeltaTime;
        if (ElapsedAnimationTime > PlaceholderSeconds)
        {
            BackKhan();
            ElapsedAnimationTime = 0;
        }
    }

    SceneObject? Page(int k) => k switch
    {
        1 => khan1, 2 => khan2, 3 => khan3, 4 => khan4, 5 => khan5, 6 => khan6, 7 => khan7, _ => null,
    };

    SceneObject? EntryButton(int k) => k switch
    {
        1 => BtnKhan1, 2 => BtnKhan2, 3 => BtnKhan3, 4 => BtnKhan4, 5 => BtnKhan5, _ => null,
    };

    public void NextKhan()
    {
        // Stops at page 7 only; the halt at page 5 comes from SelectKhanByID making the Next
        // button unusable there.
        if (SelectedKhan > PageCount - 1) return;
        curentKhan = SelectedKhan;
        SelectedKhan++;
        SelectKhanByID(SelectedKhan);
    }

    public void BackKhan()
    {
        if (SelectedKhan <= 1) return;
        curentKhan = SelectedKhan;
        SelectedKhan--;
        SelectKhanByID(SelectedKhan);
    }

    /// <summary>Back to the first page from wherever the player is.</summary>
    public void FirstKhan()
    {
        if (SelectedKhan == 1) return;
        curentKhan = SelectedKhan;
        SelectedKhan = 1;
        SelectKhanByID(1);
    }

    /// <summary>
    /// Shows the given page without storing it. Button states are read from SelectedKhan, so
    /// callers set curentKhan and SelectedKhan first, or the buttons would describe another page.
    /// </summary>
    public void SelectKhanByID(int selectedKhan)
    {
        // the "coming soon" page counts its own time on each visit
        ElapsedAnimationTime = 0;
        // Showing the same page again keeps the last direction, which Rotate also reads.
        if (selectedKhan != curentKhan)
            _DirectionAnimation = selectedKhan >= curentKhan ? DirectionAnimation.Right : DirectionAnimation.Left;

        // Both buttons are opened first and then closed at the ends, so leaving page 1 or 5
        // restores the button that was off there.
        SetPageButton(BtnNext, GoldNext, SilverNext, usable: true);
        SetPageButton(BtnBack, GoldBack, SilverBack, usable: true);
        if (SelectedKhan == LastReachablePage) SetPageButton(BtnNext, GoldNext, SilverNext, usable: false);
        if (SelectedKhan == 1) SetPageButton(BtnBack, GoldBack, SilverBack, usable: false);

        for (int k = 1; k <= PageCount; k++) Page(k)?.SetActive(false);
        // An id outside 1 to 7 ends here with every page hidden and the entry buttons as they
        // were.
        if (selectedKhan < 1 || selectedKhan > PageCount) return;

        var page = Page(selectedKhan);
        if (page != null)
        {
            // The page slides in from the side it was turned from; Persian pages turn towards the left.
            var slide = page.GetComponent<PanelAnimation>();
            // Going from 2 to 3 gives Right and a slide from the left; from 3 back to 2 gives Left
            // and a slide from the right.
            if (slide != null)
                slide.In = selectedKhan == curentKhan ? PanelMotion.Fade
                    : _DirectionAnimation == DirectionAnimation.Right ? PanelMotion.SlideFromLeft : PanelMotion.SlideFromRight;
            page.SetActive(true);
        }
        for (int k = 1; k <= LastReachablePage; k++) EntryButton(k)?.SetActive(false);
        // Pages 6 and 7 have no entry button, so all five stay hidden there.
        if (selectedKhan <= LastReachablePage) EntryButton(selectedKhan)?.SetActive(true);
    }

    /// <summary>
    /// Gold and silver are opposites: gold shows while the button can be pressed, silver while it
    /// cannot.
    /// </summary>
    static void SetPageButton(Button? button, SceneObject? gold, SceneObject? silver, bool usable)
    {
        if (button != null) button.Interactable = usable;
        gold?.SetActive(usable);
        silver?.SetActive(!usable);
    }

    public void Goto_Scene(string SceneName)
    {
        // Goes through the loading manager when one is assigned, otherwise loads the scene
        // directly.
        if (MyLoadingManager != null) MyLoadingManager.StartLevel(SceneName);
        else Runtime.Scenes.Load(SceneName);
    }

    public void Animate_Button(DirectionAnimation directionAnimation)
    {
        // Values other than Left and Right are ignored, so the last direction stays.
        if (directionAnimation is DirectionAnimation.Left or DirectionAnimation.Right) _DirectionAnimation = directionAnimation;
    }

    /// <summary>Turns the ornament a quarter turn in the direction of the last page turn.</summary>
    public void RotateMe(float inTime)
    {
        _ = inTime;
        StartRoutine(Rotate());
    }

    IEnumerator Rotate()
    {
        if (AnimatedButton == null) yield break;
        float z = AnimatedButton.Rotation;
        // From 0 degrees, a Left turn ends at 90 and any other at -90; the whole step is applied
        // at once, one frame later.
        float target = _DirectionAnimation == DirectionAnimation.Left ? z + 90f : z - 90f;
        yield return Wait.Frame;
        AnimatedButton.Rotation = target;
        DisableButton?.SetActive(false);
    }

    public void PlaySound(string clipname)
    {
        try
        {
            // Thrown so that a missing manager ends in the same log line as a failed playback, and
            // neither reaches the caller.
            if (MySoundManager == null) throw new InvalidOperationException("no sound manager");
            MySoundManager.PlaySound(clipname, SoundPlayer_Type.Fx, false, false, false);
        }
        catch (Exception e)
        {
            Log.Info("PlaySound Error:" + e.Message);
        }
    }

    public void PlayMusic() => MySoundManager?.PlaySound(MusicClip, SoundPlayer_Type.Background1, true, false, false);
}

/// <summary>The back button of the placeholder page.</summary>
public sealed class khan4ComingSoon : Component
{
    public KhanSelectorManager? khanSelectorManager { get; set; }

    /// <summary>
    /// Takes the same step as the selector's Back, from page 5 to 4; without a selector it does
    /// nothing.
    /// </summary>
    public void khanback() => khanSelectorManager?.BackKhan();
}

/// <summary>Opens a scene at once, without the loading screen.</summary>
public sealed class KhanManager : Component
{
    public void GotoScene(string Scenename) => Runtime.Scenes.Load(Scenename);
}
