/*
 * Runs the six text-hint buttons of a question. AsnwerPanelNamayesh hands each KeyPoint its entry,
 * look and name, and each button restores its used state from Khan4Progress under its object name
 * and the controller's current level. A coin hint is revealed by a click, which lowers the
 * question's reward, while a click on a video hint does nothing here. Both kinds show their text
 * through Show_Javab, which also stores the hint as used. The object name must be set before any
 * read or write of that state.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;
using Varzanak.Game.Khan1;
using Varzanak.Game.Text;

namespace Varzanak.Game.Khan4;

/// <summary>How a text-hint button looks: before use by its kind, after use one of three colours.</summary>
public enum SpritePointType
{
    hint_off_coin_5 = 0, hint_off_coin_10 = 1, hint_off_coin_15 = 2, hint_off_vid = 3,
    hint_on_1 = 4, hint_on_2 = 5, hint_on_3 = 6,
}

/// <summary>One text-hint button of a question: a coin hint ("coin5", "coin10", "coin15") or a video hint ("vedio_eshareh_1".."3").</summary>
public sealed class KeyPoint : Component, IVideoHintKey
{
    /// <summary>
    /// Cached copy of the stored flag, so Update can test it every frame without reading the
    /// settings. Get_Used refreshes it.
    /// </summary>
    public bool IsUsed { get; private set; }
    public Label? MyText { get; set; }
    public Image? MyBtnImage { get; set; }
    public Button? MyBtn { get; set; }
    public Point? answer { get; private set; }
    public Khan1Picture hint_off_coin_5, hint_off_coin_10, hint_off_coin_15, hint_off_vid, hint_on_1, hint_on_2, hint_on_3;
    public SpritePointType MySpritePointType { get; private set; }
    public khan4GameManager? GM { get; set; }
    /// <summary>How much the question's reward drops when this coin hint is used.</summary>
    public int MinusReward { get; set; }
    /// <summary>The price or video mark beside the caption; gone once the hint shows its text.</summary>
    public SceneObject? Badge { get; set; }
    public Animator? MyAnimator { get; set; }
    /// <summary>The label's colour once the hint shows its text on the light used look.</summary>
    public Color? UsedTextColor { get; set; }

    /// <summary>
    /// _wired keeps a repeated Set_Point from adding OnClick twice, which would run the handler
    /// twice per click.
    /// </summary>
    bool _wired, _isCoin;
    string _caption = "";

    protected override void Awake() => FindGM();

    /// <summary>
    /// Keeps a controller once found. The second search also covers inactive objects, and it runs
    /// too when the first tagged object has no khan4GameManager on it.
    /// </summary>
    void FindGM() => GM ??= Scene.FindWithTag(Khan4Names.GameManagerTag)?.GetComponent<khan4GameManager>()
        ?? Scene.FindAllWithTag(Khan4Names.GameManagerTag, includeInactive: true).FirstOrDefault()?.GetComponent<khan4GameManager>();

    /// <summary>
    /// Without a controller the stored keys are those of question 0.
    /// </summary>
    int Level => GM?.curentLevel ?? 0;
    Khan4Progress Progress => GM?.Progress ?? new Khan4Progress(Runtime.Settings);

    /// <summary>
    /// Prepares the button for one question and returns whether its hint was used before; the panel
    /// uses that result to offer the next coin hint.
    /// </summary>
    public bool Set_Point(Point value, string DefaultString, SpritePointType type, bool EnableDisable, string BtnName)
    {
        answer = value;
        SetString(DefaultString);
        MySpritePointType = type;
        Set_Sprite(type);
        if (MyBtn != null && !_wired)
        {
            MyBtn.OnClick.AddListener(OnClick);
            _wired = true;
        }
        if (MyBtn != null) MyBtn.Interactable = EnableDisable;
        // The name is part of the stored key and decides between coin and video, so it has to be
        // in place before Get_Used and Show_Javab below.
        Object.Name = BtnName;
        _isCoin = BtnName.Contains("coin");
        _caption = Persian.Convert(value.Tozihat ?? "");
        FindGM();
        IsUsed = Get_Used();
        Enable_Animation(EnableDisable);
        if (BtnName != Khan4Names.Coin5 && !EnableDisable && MyBtn != null) MyBtn.Interactable = IsUsed;
        if (IsUsed)
        {
            if (MyBtn != null) MyBtn.Interactable = true;
            // Takes a used hint's cost off the reward again when the question is set up: "coin10"
            // takes off 10. A reward already at 0 is left alone.
            if (_isCoin && GM != null && GM.Myreward > 0) GM.AddReward(-BtnName.GetNumbers());
            Show_Javab();
        }
        return IsUsed;
    }

    /// <summary>
    /// Needs IsUsed from Set_Point, so it is called after it. A button already tagged as used keeps
    /// that tag, and an empty value leaves the tag as it is.
    /// </summary>
    public void Set_Tag(string value)
    {
        if (IsUsed)
        {
            Object.Tag = Khan4Names.UsedVedioTag;
            if (MyBtn != null) MyBtn.Interactable = true;
        }
        if (value.Length != 0 && Object.Tag != Khan4Names.UsedVedioTag) Object.Tag = value;
    }

    public bool Get_Used()
    {
        try
        {
            FindGM();
            IsUsed = Progress.HintUsed(Object.Name, Level, out string stored);
            // Set_Used(false) stores "False", so case is ignored here; other text that does not
            // read as true is logged.
            if (!IsUsed && !stored.Trim().Equals("false", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"Khan 4 question {GM?.curentLevel ?? 0}: hint {Object.Name} is stored as \"{stored}\"; it counts as not used.");
        }
        catch (Exception e)
        {
            // A failed read counts as not used, so the question can still be set up.
            Log.Info(e.Message);
            IsUsed = false;
        }
        return IsUsed;
    }

    public void Set_Used(bool used)
    {
        // Stored first, because Enable_Animation reads the flag back from the settings.
        Progress.SetHintUsed(Object.Name, Level, used);
        IsUsed = used;
        Enable_Animation(false);
    }

    public void Enable_Animation(bool enableDisable)
    {
        // Refreshes IsUsed even when the button has no animator. Only an offered, unused hint
        // shakes.
        Get_Used();
        if (MyAnimator == null) return;
        MyAnimator.Enabled = true;
        MyAnimator.Play(IsUsed || !enableDisable ? Khan4Names.IdleAnimation : Khan4Names.ShakeAnimation);
    }

    public void Set_Sprite(SpritePointType type) => (type switch
    {
        SpritePointType.hint_off_coin_5 => hint_off_coin_5,
        SpritePointType.hint_off_coin_10 => hint_off_coin_10,
        SpritePointType.hint_off_coin_15 => hint_off_coin_15,
        SpritePointType.hint_off_vid => hint_off_vid,
        SpritePointType.hint_on_1 => hint_on_1,
        SpritePointType.hint_on_2 => hint_on_2,
        _ => hint_on_3,
    }).ApplyTo(MyBtnImage);

    public void SetString(string defaultString)
    {
        if (MyText != null) MyText.Text = Persian.Convert(defaultString ?? "");
    }

    public void Show_Javab()
    {
        // Without a label nothing is shown and nothing is stored as used.
        if (MyText == null) return;
        bool video = Object.Name.Contains("eshareh");
        // Repeating this for a restored hint is harmless to the player's numbers, since
        // SetHintUsed counts only the change from unused to used.
        Progress.SetHintUsed(Object.Name, Level, true);
        IsUsed = true;
        MyText.Text = Persian.Convert((video ? answer?.Eshareh : answer?.Javab) ?? "");
        if (video) Object.Tag = Khan4Names.UsedVedioTag;
        if (MyBtn != null) MyBtn.Interactable = true;
        // The number in the name picks the colour: "coin15" and "vedio_eshareh_1" get hint_on_3,
        // "coin10" and "vedio_eshareh_2" get hint_on_2, and 5 and 3 fall through to hint_on_1.
        Set_Sprite(Object.Name.GetNumbers() switch
        {
            1 or 15 => SpritePointType.hint_on_3,
            2 or 10 => SpritePointType.hint_on_2,
            _ => SpritePointType.hint_on_1,
        });
        Badge?.SetActive(false);
        // with the badge gone the text gets the whole button, centred
        var place = MyText.Object;
        place.LocalPosition = new Vector2(0, place.LocalPosition.Y);
        // A button 300 wide gives the text 260, which leaves 20 free on each side.
        place.Size = new Vector2(Object.Size.X - 40, place.Size.Y);
        if (UsedTextColor is Color ink) MyText.Color = ink;
        MyAnimator?.Play(Khan4Names.IdleAnimation);
    }

    public void OnClick()
    {
        if (Object.Name.Contains("vedio")) return;
        // The check comes before Show_Javab, which marks the hint used; a second click therefore
        // shows the text again without lowering the reward.
        if (!Get_Used()) GM?.AddReward(-MinusReward);
        Show_Javab();
    }

    // An offered coin hint shows its caption until it is used.
    protected override void Update()
    {
        // Replaces the default caption with the entry's Tozihat text; a coin hint not yet offered
        // keeps the default.
        if (_isCoin && MyText != null && MyBtn != null && MyBtn.Interactable && !IsUsed) MyText.Text = _caption;
    }
}

/// <summary>The hint panel: three coin hints offered one after another and three video hints.</summary>
public sealed class AsnwerPanelNamayesh : Component
{
    // the labels as the words are written: "سکه‌ای" with its half-space, "ویدئویی" with its hamza
    public const string CoinCaption = "اشاره سکه‌ای";
    public const string VideoCaption = "اشاره ویدئویی";

    public KeyPoint? Answer1 { get; set; }
    public KeyPoint? Answer2 { get; set; }
    public KeyPoint? Answer3 { get; set; }
    public KeyPoint? Answer4 { get; set; }
    public KeyPoint? Answer5 { get; set; }
    public KeyPoint? Answer6 { get; set; }

    public void Set_PointAnswer(Khan4Question? MyQ)
    {
        if (MyQ == null) return;
        var coins = MyQ.Help?.PointPoli?.Point ?? new List<Point>();
        var videos = MyQ.Help?.PointVedio?.Point ?? new List<Point>();
        bool used5 = Set(Answer1, coins, 0, CoinCaption, SpritePointType.hint_off_coin_5, true, Khan4Names.Coin5, "");
        // Each coin hint is offered only if the one before was already used at this call: with
        // only coin5 used, coin10 is enabled and coin15 stays disabled.
        bool used10 = Set(Answer2, coins, 1, CoinCaption, SpritePointType.hint_off_coin_10, used5, Khan4Names.Coin10, "");
        Set(Answer3, coins, 2, CoinCaption, SpritePointType.hint_off_coin_15, used10, Khan4Names.Coin15, "");
        Set(Answer4, videos, 0, VideoCaption, SpritePointType.hint_off_vid, false, Khan4Names.Video1, Khan4Names.BtnPlayVedioTag);
        Set(Answer5, videos, 1, VideoCaption, SpritePointType.hint_off_vid, false, Khan4Names.Video2, Khan4Names.BtnPlayVedioTag);
        Set(Answer6, videos, 2, VideoCaption, SpritePointType.hint_off_vid, false, Khan4Names.Video3, Khan4Names.BtnPlayVedioTag);
    }

    /// <summary>A hint the question does not carry leaves its button unset and out of sight, so no video can be spent on it.</summary>
    static bool Set(KeyPoint? key, List<Point> entries, int index, string caption, SpritePointType look, bool enable, string name, string tag)
    {
        if (key == null) return false;
        // Returning false also keeps the coin hint after a missing one from being offered.
        if (index >= entries.Count || entries[index] == null)
        {
            if (key.MyBtn != null) key.MyBtn.Interactable = false;
            key.Object.SetActive(false);
            return false;
        }
        bool used = key.Set_Point(entries[index], caption, look, enable, name);
        key.Set_Tag(tag);
        return used;
    }
}
