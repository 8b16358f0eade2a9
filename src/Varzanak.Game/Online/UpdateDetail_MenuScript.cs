using Varzanak.Engine;
using Varzanak.Game.Text;

namespace Varzanak.Game.Online;

/// <summary>
/// The update notice: lines of text from the server (or the default line after an update) and one OK button.
/// A forced notice cannot be dismissed: its button only opens the game's store page.
/// </summary>
public sealed class UpdateDetail_MenuScript : Component, IKeyHandler, Menus.IMenuPanel
{
    public const string ObjectName = "UpdateDetail_Menu";
    public const string DefaultLine = "1-رفع باگ‌های جزئی";
    /// <summary>The title while a newer build waits in the store.</summary>
    public const string NewVersionTitle = "نسخه تازه آمد!";
    /// <summary>The title after the update has happened: what this build brought.</summary>
    public const string UpdatedTitle = "تازه‌های این نسخه";

    /// <summary>The panel's text lines, in order.</summary>
    public List<Label> AllLine { get; set; } = new();
    /// <summary>Still true when the main menu (not the version check) opens the panel: the default text is shown.</summary>
    public bool CanLoadDefault { get; set; } = true;
    public bool IsForce { get; set; }
    public Button Khob { get; set; } = null!;
    public PanelAnimation? Panel { get; set; }
    public PanelAnimation? Shade { get; set; }
    public Label? Title { get; set; }
    /// <summary>The main menu's line of popups; the notice waits there for its turn.</summary>
    public Menus.MenuPopups? Popups { get; set; }
    /// <summary>Opens the game's page in the store.</summary>
    public Action OpenAppPage { get; set; } = () => Core.MarketHelper.OpenAppPage();

    protected override void Start()
    {
        Khob.OnClick.AddListener(() =>
        {
            if (IsForce) Update_Game();
            else Close_Game_Object();
        });
        if (!CanLoadDefault) return;
        AllLine[0].Text = Persian.Convert(DefaultLine);
        for (int i = 1; i < 5 && i < AllLine.Count; i++) AllLine[i].Text = Persian.Convert("");
    }

    /// <summary>Shows the panel with its opening animation, once the popups before it have closed.</summary>
    public void Show()
    {
        if (Popups != null) Popups.Enqueue(Menus.MenuPopups.Kind.UpdateNotice, ShowNow, () => Object.ActiveInHierarchy);
        else ShowNow();
    }

    void ShowNow()
    {
        // the menu's own notice (the default lines) tells of an update already made; the server's, of one to make
        if (Title != null) Title.Text = Persian.Convert(CanLoadDefault ? UpdatedTitle : NewVersionTitle);
        Object.SetActive(true);
        Shade?.PlayIn();
        Panel?.PlayIn();
    }

    public void Close_Game_Object()
    {
        Shade?.PlayOut();
        if (Panel != null && Panel.Object.ActiveInHierarchy) Panel.PlayOut(() => Object.SetActive(false));
        else Object.SetActive(false);
    }

    public void Update_Game() => OpenAppPage();

    /// <summary>Escape answers as the OK button does: it closes the notice, or keeps a forced one on screen.</summary>
    bool IKeyHandler.OnKey(string key)
    {
        if (key is not ("Escape" or "Back") || !Object.ActiveInHierarchy) return false;
        if (!IsForce) Close_Game_Object();
        return true;
    }

    public void ClearLine()
    {
        foreach (var line in AllLine) line.Text = "";
    }

    /// <summary>
    /// One part per line in order. A notice with more parts than the panel has lines shares them out in runs of
    /// equal length, one part under the other, in a smaller type that is the same on every line: nothing is lost.
    /// </summary>
    public void SetLines(IReadOnlyList<string> parts)
    {
        if (AllLine.Count == 0) return;
        int perLine = Math.Max(1, (parts.Count + AllLine.Count - 1) / AllLine.Count);
        for (int k = 0; k < AllLine.Count; k++)
        {
            var line = AllLine[k];
            _fontSizes ??= AllLine.Select(l => l.FontSize).ToArray();
            float room = line.Object.Size.Y / (line.LineSpacing * perLine);
            line.FontSize = perLine == 1 ? _fontSizes[k] : Math.Min(_fontSizes[k], room);
            int from = k * perLine, to = Math.Min(parts.Count, from + perLine);
            line.Text = from >= to ? "" : string.Join('\n', parts.Skip(from).Take(to - from));
        }
    }

    float[]? _fontSizes;
}
