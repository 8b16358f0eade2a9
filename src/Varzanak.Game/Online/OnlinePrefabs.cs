/*
 * Builds the online objects of a scene in code: each method creates nodes, adds the behaviour
 * component and hands it the references it works with. UpdateNotice and GiftCodePanel share one
 * frame, a full-screen shade from Overlay and a card from Card, and give both animations to their
 * component as Shade and Panel. Both come back with an inactive root, so they stay hidden until
 * something activates them. UpdateNotice has to run before Client, which takes the finished notice
 * as an argument.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Scenes;
using Varzanak.Game.Text;

namespace Varzanak.Game.Online;

/// <summary>The server client, the update notice and the gift-code panel, as the main menu places them.</summary>
public static class OnlinePrefabs
{
    /// <summary>
    /// The client with the report switches this build sends, wired to the menu (for the build's version number)
    /// and to its update notice.
    /// </summary>
    public static ServerControler Client(Scene scene, MainMenuScript menu, UpdateDetail_MenuScript notice)
    {
        // These settings last only for the first client of a run. When one is already kept,
        // ServerControler.Start passes this menu and notice to it and destroys this object,
        // switches included.
        var obj = scene.CreateObject(ServerControler.ObjectName);
        var client = obj.AddComponent<ServerControler>();
        client.MainMenu = menu;
        client.MyUpdateDetail_MenuScript = notice;
        // Unlike the switches below, this one goes off by itself: ReportCycle clears it once the
        // server answers UPDATE_OK, and until then every cycle sends the start count again.
        client.START_GAME = true;
        client.Update_Coin = true;
        client.Update_Vedio_Count = true;
        client.Vedio_total_coin = true;
        // Each switch gates one entry of ServerControler.Counters; a false one skips its counter
        // and the cycle goes on with the next.
        client.Khan1_game_play = client.Khan2_game_play = client.Khan3_game_play = client.Khan4_game_play = true;
        client.total_Next_Level_use = true;
        client.total_coin_in_game = true;
        client.total_coin_Reward = true;
        client.CurentKhan_Khan1 = client.CurentKhan_Khan2 = client.CurentKhan_Khan3 = client.CurentKhan_Khan4 = true;
        return client;
    }

    /// <summary>The build's version number, from the build settings; 0 when it is missing.</summary>
    public static int BuildVersion()
    {
        try
        {
            return BuildSettings.GetString(OnlineKeys.GameVersionSetting).ToInt();
        }
        catch (InvalidOperationException e)
        {
            // Only a failed settings lookup of this type becomes 0; other exceptions reach the
            // caller. In ShowVersionNotice a menu version of 0 is older than any positive server
            // version.
            Log.Warning("GameVersion: " + e.Message);
            return 0;
        }
    }

    static SceneObject Overlay(Scene scene, string name, out PanelAnimation shade)
    {
        var root = UiKit.Screen(scene, name);
        var cover = UiKit.Node(scene, root, "Shade", Vector2.Zero, root.Size);
        // The shade spans the whole root and takes the pointer, so presses beside the card do not
        // go through to the menu behind.
        UiKit.Picture(cover, Sprites.Rect, Palette.Shade, catchesPointer: true);
        shade = cover.AddComponent<PanelAnimation>();
        shade.In = shade.Out = PanelMotion.Fade;
        return root;
    }

    /// <summary>
    /// The rim is 36 smaller than the card both ways, leaving an even border of 18: a 900 by 980
    /// card gets an 864 by 944 rim. Y grows downwards here, so the card's -40 lifts it above the
    /// centre.
    /// </summary>
    static PanelAnimation Card(Scene scene, SceneObject root, Vector2 size, out SceneObject card)
    {
        card = UiKit.Panel(scene, root, "Card", new Vector2(0, -40), size, Palette.Cream, radius: 48);
        var rim = UiKit.Node(scene, card, "Rim", Vector2.Zero, size - new Vector2(36, 36));
        UiKit.Picture(rim, Sprites.Round(34), Palette.CreamDark.WithAlpha(0.55f));
        var anim = card.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Scale;
        return anim;
    }

    /// <summary>The update notice, hidden: a title, five lines and the OK button <c>Khob</c>.</summary>
    public static UpdateDetail_MenuScript UpdateNotice(Scene scene, Action? openAppPage = null)
    {
        var root = Overlay(scene, UpdateDetail_MenuScript.ObjectName, out var shade);
        var anim = Card(scene, root, new Vector2(900, 980), out var card);
        var title = UiKit.Text(scene, card, "Title", UpdateDetail_MenuScript.NewVersionTitle, new Vector2(0, -380), new Vector2(780, 120), 74, Palette.GoldDark, bold: true);
        var notice = root.AddComponent<UpdateDetail_MenuScript>();
        notice.Title = title;
        for (int i = 0; i < 5; i++)
        {
            var line = UiKit.Text(scene, card, "Line" + (i + 1), "", new Vector2(0, -250 + i * 95), new Vector2(760, 86), 50, Palette.Ink, align: TextAlign.Right);
            notice.AllLine.Add(line);
        }
        notice.Khob = UiKit.Button(scene, card, "Khob", "باشه", new Vector2(0, 360), new Vector2(420, 140), ButtonStyle.Primary, 64);
        notice.Panel = anim;
        notice.Shade = shade;
        // Without a callback the component keeps its own OpenAppPage.
        if (openAppPage != null) notice.OpenAppPage = openAppPage;
        root.SetActive(false);
        return notice;
    }

    /// <summary>
    /// One character from U+0600 to U+06FF is enough, so a mixed text counts as Arabic script; an
    /// empty text does not.
    /// </summary>
    static bool HasArabicScript(string text)
    {
        foreach (char c in text)
            if (c is >= '\u0600' and <= '\u06FF') return true;
        return false;
    }

    /// <summary>The gift-code panel, hidden: a text field, a message line, check and close buttons.</summary>
    public static freeCodeMenu GiftCodePanel(Scene scene, scoreManager? wallet)
    {
        var root = Overlay(scene, freeCodeMenu.ObjectName, out var shade);
        var anim = Card(scene, root, new Vector2(900, 820), out var card);
        UiKit.Text(scene, card, "Title", "کد هدیه", new Vector2(0, -300), new Vector2(760, 120), 80, Palette.GoldDark, bold: true);
        UiKit.Text(scene, card, "Hint", "کد هدیه را بنویس و سکه بگیر", new Vector2(0, -200), new Vector2(760, 80), 46, Palette.InkSoft);

        var field = UiKit.Node(scene, card, "CodeField", new Vector2(0, -70), new Vector2(720, 130));
        // Same size as the face but 6 lower, so only a thin strip shows under the field.
        UiKit.Picture(UiKit.Node(scene, field, "Edge", new Vector2(0, 6), field.Size), Sprites.Round(34), Palette.CreamDark);
        UiKit.Picture(UiKit.Node(scene, field, "Face", Vector2.Zero, field.Size), Sprites.Round(34), Palette.White, catchesPointer: true);
        var text = UiKit.Text(scene, field, "Text", "", Vector2.Zero, new Vector2(640, 100), 60, Palette.Ink, bold: true);
        var caret = UiKit.Node(scene, field, "Caret", Vector2.Zero, new Vector2(6, 70));
        UiKit.Picture(caret, Sprites.Rect, Palette.Turquoise);
        var input = field.AddComponent<TextInput>();
        input.Label = text;
        input.Caret = caret;
        // The converter reads Latin letters as keys of a Persian keyboard: a Latin code is shown as typed.
        input.Display = text => HasArabicScript(text) ? Persian.Convert(text) : text;
        input.Placeholder = Persian.Convert("کد را اینجا بنویس");
        input.TextColor = Palette.Ink;
        input.PlaceholderColor = Palette.InkSoft.WithAlpha(0.55f);
        input.MaxLength = 24;
        // Letters and digits of every script pass, Persian ones included, but spaces do not.
        // Neither does "|", which separates the codes stored under OnlineKeys.GiftCodesPaid.
        input.Accepts = c => char.IsLetterOrDigit(c) || c is '-' or '_';

        var message = UiKit.Text(scene, card, "Message", "", new Vector2(0, 60), new Vector2(780, 90), 50, Palette.RoseDark, bold: true);
        // The two buttons fill the field's width of 720: check runs from -360 to 20 and close from
        // 60 to 360, with 40 between them.
        var check = UiKit.Button(scene, card, "BtnCheck", "بررسی کد", new Vector2(-170, 250), new Vector2(380, 140), ButtonStyle.Gold, 60);
        var close = UiKit.Button(scene, card, "BtnClose", "بستن", new Vector2(210, 250), new Vector2(300, 140), ButtonStyle.Soft, 60);

        var menu = root.AddComponent<freeCodeMenu>();
        menu.CodeInput = input;
        menu.BtnCheck = check;
        menu.BtnClose = close;
        menu.Message = message;
        menu.Panel = anim;
        menu.Shade = shade;
        menu.myScoreManager = wallet;
        menu.GoodNewsColor = Palette.LeafDark;
        menu.BadNewsColor = Palette.RoseDark;
        // Wired once, when the panel is built, so reopening it adds no second listener. The button
        // and the field's submit both lead to Check_Code, and the submit event's argument is
        // dropped.
        check.OnClick.AddListener(menu.Check_Code);
        close.OnClick.AddListener(menu.CloseAnimatedMenu);
        input.Submitted += _ => menu.Check_Code();
        root.SetActive(false);
        return menu;
    }
}
