using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Text;

namespace Varzanak.Game.Menus;

/// <summary>A level controller that follows the volumes while its level runs (Khan 2).</summary>
public interface IVolumeListener
{
    /// <summary>
    /// Called after both volumes have been stored, so an implementation can read the new values.
    /// </summary>
    void UpdateSoundMusicVol();
}

/// <summary>
/// The settings panel: music and sound volume sliders (moving either stores both), and on a desktop the full
/// screen switch and the window size, stored and applied at the next start.
/// </summary>
public sealed class MenuSetting : Component, IAnimatedMenu
{
    /// <summary>
    /// Button i in SizeButtons stands for entry i here, so both lists must keep the same order,
    /// with no more buttons than sizes. Entry 0 also supplies the width assumed when none is
    /// stored.
    /// </summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(540, 960), (720, 1280), (900, 1600)];

    /// <summary>The text sizes offered, in percent of the normal size, and their names.</summary>
    public static readonly int[] TextSizes = [100, 120, 140];
    public static readonly string[] TextSizeNames = ["معمولی", "بزرگ", "بزرگ‌تر"];

    /// <summary>Distance between the centres of two window size buttons (right to left, as the text reads).</summary>
    public const float SizeSpacing = 270;

    public Slider MusicSlider { get; set; } = null!;
    public Slider SoundSlider { get; set; } = null!;
    public IVolumeListener? gm { get; set; }
    public PanelAnimation? Panel { get; set; }
    public SoundManager? MySoundManager { get; set; }
    public Button? BtnFullScreen { get; set; }
    public Label? FullScreenText { get; set; }
    public List<Button> SizeButtons { get; } = new();
    public List<Button> TextSizeButtons { get; } = new();

    /// <summary>
    /// Keeps a repeated Start from subscribing the slider handlers twice.
    /// </summary>
    bool _listening;

    StoredSettings Store => Runtime.Settings;

    protected override void Start()
    {
        MySoundManager ??= SoundManager.Of(Runtime);
        SoundSlider.Value = Volume(StoredKeys.SoundVol);
        MusicSlider.Value = Volume(StoredKeys.MusicVol);
        if (!_listening)
        {
            _listening = true;
            SoundSlider.ValueChanged += UpdateSoundAndMusic;
            MusicSlider.ValueChanged += UpdateSoundAndMusic;
        }
        if (BtnFullScreen != null) BtnFullScreen.OnClick.AddListener(ToggleFullScreen);
        for (int i = 0; i < SizeButtons.Count; i++)
        {
            int index = i;
            SizeButtons[i].OnClick.AddListener(() => ChooseSize(index));
        }
        for (int i = 0; i < TextSizeButtons.Count; i++)
        {
            int index = i;
            TextSizeButtons[i].OnClick.AddListener(() => ChooseTextSize(index));
        }
        ShowDisplayChoices();
    }

    float Volume(string key)
    {
        // Without a sound manager the stored value is used, or 0.5 if there is none. Below, 1.7
        // becomes 1 and -0.2 becomes 0, while NaN becomes 0.5; it needs the finite test because
        // Math.Clamp would return NaN unchanged.
        float v = MySoundManager?.Get_Volume_By_name(key) ?? Store.GetFloat(key, 0.5f);
        // a value stored out of range (or not a number) shows, and is kept, within 0 to 1
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0.5f;
    }

    /// <summary>Either slider moved: both volumes are stored and applied.</summary>
    public void UpdateSoundAndMusic(float moved)
    {
        // The moved argument is ignored because both sliders are read again, so one handler serves
        // either of them.
        if (MySoundManager != null)
        {
            MySoundManager.Update_Volume_Music_By_Name(StoredKeys.SoundVol, SoundSlider.Value);
            MySoundManager.Update_Volume_Music_By_Name(StoredKeys.MusicVol, MusicSlider.Value);
        }
        else
        {
            Store.SetFloat(StoredKeys.SoundVol, SoundSlider.Value);
            Store.SetFloat(StoredKeys.MusicVol, MusicSlider.Value);
        }
        gm?.UpdateSoundMusicVol();
    }

    public void ShowAnimatedMenu()
    {
        // Closing deactivates the parent when there is one, so it must be active again before this
        // panel can show.
        Object.Parent?.SetActive(true);
        Object.SetActive(true);
        Object.SetAsLastSibling();
        ShowDisplayChoices();
        Panel?.PlayIn();
    }

    public void CloseAnimatedMenu()
    {
        if (Panel == null) { CloseMenuSettibg(); return; }
        // The panel stays active while it animates out; the callback then hides it together with
        // its parent, hence hide: false.
        Panel.PlayOut(CloseMenuSettibg, hide: false);
    }

    public void CloseMenuSettibg()
    {
        if (Object.Parent != null) Object.Parent.SetActive(false);
        else Object.SetActive(false);
    }

    public bool IsOpen => Object.ActiveInHierarchy;

    public void ToggleFullScreen()
    {
        // Any stored value other than 1 counts as windowed and toggles to 1.
        Store.SetInt(StoredKeys.WindowFullscreen, Store.GetInt(StoredKeys.WindowFullscreen, 0) == 1 ? 0 : 1);
        ShowDisplayChoices();
    }

    public void ChooseSize(int index)
    {
        index = Math.Clamp(index, 0, WindowSizes.Length - 1);
        if (index > 0 && !Fits(index)) return;
        var (w, h) = WindowSizes[index];
        Store.SetInt(StoredKeys.WindowWidth, w);
        Store.SetInt(StoredKeys.WindowHeight, h);
        ShowDisplayChoices();
    }

    /// <summary>Whether the window size at <paramref name="index"/> fits the screen; every size does where there is none.</summary>
    public bool Fits(int index)
    {
        var largest = Runtime.Services.Display?.LargestWindow;
        var (w, h) = WindowSizes[index];
        return largest is not { } max || (w <= max.Width && h <= max.Height);
    }

    /// <summary>The text size applies at once, on every screen, and is kept for the next start.</summary>
    public void ChooseTextSize(int index)
    {
        int percent = TextSizes[Math.Clamp(index, 0, TextSizes.Length - 1)];
        Store.SetInt(StoredKeys.TextSize, percent);
        Runtime.TextScale = percent / 100f;
        ShowDisplayChoices();
    }

    /// <summary>The stored text size as a factor; anything but the sizes offered reads as normal.</summary>
    public static float StoredTextScale(StoredSettings store)
    {
        int percent = store.GetInt(StoredKeys.TextSize, 100);
        return Array.IndexOf(TextSizes, percent) >= 0 ? percent / 100f : 1f;
    }

    void ShowDisplayChoices()
    {
        // Only sizes that fit are offered, side by side in the middle; the smallest always stays.
        int offered = 0;
        for (int i = 0; i < SizeButtons.Count; i++)
            if (i == 0 || Fits(i)) offered++;
        for (int i = 0, slot = 0; i < SizeButtons.Count; i++)
        {
            var button = SizeButtons[i].Object;
            bool shown = i == 0 || Fits(i);
            button.SetActive(shown);
            if (!shown) continue;
            button.LocalPosition = new System.Numerics.Vector2((offered - 1) * SizeSpacing / 2 - slot * SizeSpacing, button.LocalPosition.Y);
            slot++;
        }
        bool full = Store.GetInt(StoredKeys.WindowFullscreen, 0) == 1;
        if (FullScreenText != null) FullScreenText.Text = Persian.Convert(full ? "تمام صفحه: روشن" : "تمام صفحه: خاموش");
        int textSize = Store.GetInt(StoredKeys.TextSize, 100);
        for (int i = 0; i < TextSizeButtons.Count; i++)
        {
            var face = TextSizeButtons[i].Object.FindChild("Face")?.GetComponent<Image>();
            if (face != null) face.Color = TextSizes[i] == textSize || (i == 0 && Array.IndexOf(TextSizes, textSize) < 0) ? Art.Palette.Gold : Art.Palette.Cream;
        }
        int w = Store.GetInt(StoredKeys.WindowWidth, WindowSizes[0].Width);
        for (int i = 0; i < SizeButtons.Count; i++)
        {
            var face = SizeButtons[i].Object.FindChild("Face")?.GetComponent<Image>();
            if (face != null) face.Color = WindowSizes[i].Width == w ? Art.Palette.Gold : Art.Palette.Cream;
        }
    }
}

/// <summary>The hold-to-skip button of a tutorial: holding fills its ring, and a full ring runs the skip.</summary>
public sealed class SkipTuterial : Component, IPointerHandler
{
    /// <summary>
    /// Added once per Update, not per second: at 0.1 the ring fills in about ten frames, so the
    /// holding time depends on the frame rate.
    /// </summary>
    public float speed { get; set; } = 0.1f;
    public Image? ButtonCircle { get; set; }
    public bool SkipIsEnable { get; private set; }
    public SceneObject? TuterialMenu { get; set; }
    /// <summary>
    /// Runs from 0 to 1. Letting go keeps it, so the next press continues from there; Start sets it
    /// back to 0.
    /// </summary>
    public float Fill { get; private set; }
    public Action? DoneEvent { get; set; }

    protected override void Start()
    {
        if (ButtonCircle != null) ButtonCircle.FillAmount = 0;
        Fill = 0;
    }

    public void Btn_Down() => SkipIsEnable = true;

    public void Btn_Up() => SkipIsEnable = false;

    void IPointerHandler.OnPointerDown(PointerEventData e) => Btn_Down();
    void IPointerHandler.OnPointerUp(PointerEventData e) => Btn_Up();
    /// <summary>
    /// Sliding off the button counts as letting go.
    /// </summary>
    void IPointerHandler.OnPointerExit(PointerEventData e) => Btn_Up();

    /// <summary>
    /// Ends the hold, so a button disabled while pressed does not resume filling when it is enabled
    /// again.
    /// </summary>
    protected override void OnDisable() => SkipIsEnable = false;

    protected override void Update()
    {
        if (!SkipIsEnable) return;
        Fill = Math.Min(1f, Fill + speed);
        if (ButtonCircle != null) ButtonCircle.FillAmount = Fill;
        if (Fill >= 1f) DoneEvent?.Invoke();
    }
}

/// <summary>The about panel: the game's credits and links to the maker's pages (build settings; a missing one hides its link).</summary>
public sealed class AboutManager : Component
{
    public const string InstagramKey = "AboutInstagramUrl";
    public const string GmailKey = "AboutGmailUrl";
    public const string YahooKey = "AboutYahooUrl";

    public PanelAnimation? Panel { get; set; }
    public Button? BtnInstagram { get; set; }
    public Button? BtnGmail { get; set; }
    public Button? BtnYahoo { get; set; }

    protected override void Awake()
    {
        BtnInstagram?.Object.SetActive(Core.MarketHelper.HasAddress(InstagramKey));
        BtnGmail?.Object.SetActive(Core.MarketHelper.HasAddress(GmailKey));
        BtnYahoo?.Object.SetActive(Core.MarketHelper.HasAddress(YahooKey));
    }

    /// <summary>Says so when a link did not open.</summary>
    public Menu_UniversalMessage? Messages { get; set; }

    public void OpenInstaGram() => LinkNotice.Say(Core.MarketHelper.OpenSetting(InstagramKey), Messages);
    public void OpenGmail() => LinkNotice.Say(Core.MarketHelper.OpenSetting(GmailKey), Messages);
    public void OpenYahoo() => LinkNotice.Say(Core.MarketHelper.OpenSetting(YahooKey), Messages);

    public void Show()
    {
        Object.SetActive(true);
        Object.SetAsLastSibling();
        Panel?.PlayIn();
    }

    public void Close()
    {
        if (Panel == null) { Object.SetActive(false); return; }
        // The object is deactivated in the callback, so IsOpen stays true until the animation has
        // ended.
        Panel.PlayOut(() => Object.SetActive(false), hide: false);
    }

    public bool IsOpen => Object.ActiveInHierarchy;
}
