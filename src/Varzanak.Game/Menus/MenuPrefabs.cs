/*
 * Assembles the message box that menus share: a shade, a panel with two alternative frames, two
 * text lines, and a set of answer buttons. Frame and Answer build the repeated pieces, and the
 * finished parts are handed to a Menu_UniversalMessage component on the root. All answers start
 * hidden at one spot and without click actions, so whoever shows a message must choose, place and
 * wire the ones it needs. The component's ResetSize runs after all parts are assigned, and only
 * then is the root hidden.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;

namespace Varzanak.Game.Menus;

/// <summary>The in-level menus and messages, each placed by one call.</summary>
public static partial class MenuPrefabs
{
    static readonly Vector2 FrameShort = new(920, 600);
    static readonly Vector2 FrameTall = new(920, 720);
    static readonly Vector2 AnswerSize = new(350, 140);
    /// <summary>
    /// Measured from the panel's centre; an answer 140 high covers 100 to 240, which stays inside
    /// the short frame's lower edge at 300.
    /// </summary>
    const float AnswerRowY = 170;

    /// <summary>
    /// The shared message box <c>Menu_UniversalMessage</c>, hidden, over the whole canvas. Place it after the
    /// screen's own content and before the loading screen.
    /// </summary>
    public static Menu_UniversalMessage UniversalMessage(Scene scene, SceneObject? parent = null)
    {
        // Without a parent the box gets a screen of its own. Under a parent it takes the canvas
        // size rather than the parent's, so the shade still covers everything when the parent is a
        // smaller, centred panel.
        var root = parent == null
            ? UiKit.Screen(scene, Menu_UniversalMessage.ObjectName)
            : UiKit.Node(scene, parent, Menu_UniversalMessage.ObjectName, Vector2.Zero, new Vector2(GameRuntime.CanvasWidth, GameRuntime.CanvasHeight));
        root.Tag = Menu_UniversalMessage.ObjectName;

        // Added before the panel so that it lies behind it, and it catches taps meant for whatever
        // is under the box.
        var shade = UiKit.Node(scene, root, "Shade", Vector2.Zero, root.Size);
        UiKit.Picture(shade, Sprites.Rect, Palette.Shade, catchesPointer: true);
        var shadeAnim = shade.AddComponent<PanelAnimation>();
        shadeAnim.In = PanelMotion.Fade;
        shadeAnim.Out = PanelMotion.Fade;

        // Always has the tall size, whichever frame is shown, and the texts and answers are its
        // children, so they scale in and out together with it.
        var panel = UiKit.Node(scene, root, "MenuPanel", new Vector2(0, -40), FrameTall);
        var panelAnim = panel.AddComponent<PanelAnimation>();
        panelAnim.In = PanelMotion.Scale;
        panelAnim.Out = PanelMotion.Scale;

        // The offset comes to (600 - 720) / 2 + 60 = 0, so both frames share a centre. The first
        // term alone would align their top edges; changing either height moves the short frame.
        var frame4 = Frame(scene, panel, "BackGound4", new Vector2(0, (FrameShort.Y - FrameTall.Y) / 2 + 60), FrameShort);
        var frame5 = Frame(scene, panel, "BackGound5", Vector2.Zero, FrameTall);

        var box = root.AddComponent<Menu_UniversalMessage>();
        box.MenuPanel = panelAnim;
        box.Shade = shadeAnim;
        box.BackGound4 = frame4;
        box.BackGound5 = frame5;
        box.MyMessageSize = Universal_Message_Type.Size2;
        box.IsMultiLineMsg = true;

        // The two lines are 110 high and centred 110 apart, so they meet at -95 without
        // overlapping, and the lower one ends at 15, well above the answers.
        box.MsgTop = UiKit.Text(scene, panel, "MsgTop", "", new Vector2(0, -150), new Vector2(800, 110), 58, Palette.Ink, bold: true);
        box.MsgBottom = UiKit.Text(scene, panel, "MsgBottom", "", new Vector2(0, -40), new Vector2(800, 110), 58, Palette.Ink, bold: true);
        box.MsgTopGAui = box.MsgTop.Object.AddComponent<PanelAnimation>();
        box.MsgTopGAui.In = box.MsgTopGAui.Out = PanelMotion.Fade;
        box.MsgBottomGAui = box.MsgBottom.Object.AddComponent<PanelAnimation>();
        box.MsgBottomGAui.In = box.MsgBottomGAui.Out = PanelMotion.Fade;

        box.BtnYes = Answer(scene, panel, "BtnYes", "باشه", ButtonStyle.Primary);
        box.BtnNo = Answer(scene, panel, "BtnNo", "نه", ButtonStyle.Danger);
        box.BtnAreh = Answer(scene, panel, "BtnAreh", "آره", ButtonStyle.Primary);
        box.BtnKhob = Answer(scene, panel, "BtnKhob", "خب", ButtonStyle.Primary);
        box.BtnNasbBazar = Answer(scene, panel, "BtnNasbBazar", "نصب بازار", ButtonStyle.Gold);
        box.BtnSekeh = Answer(scene, panel, "BtnSekeh", "سکه بگیر", ButtonStyle.Gold);
        // Wider than the standard answer, so its size is passed explicitly.
        box.BtnBasheCenter = Answer(scene, panel, "BtnBasheCenter", "باشه", ButtonStyle.Primary, new Vector2(420, 140));
        box.BtnShop = Answer(scene, panel, "BtnShop", "فروشگاه", ButtonStyle.Gold);
        box.BtnVedio = Answer(scene, panel, "BtnVedio", "دیدن فیلم", ButtonStyle.Lapis);
        // usable only while a video is ready: the video manager keeps it with the scene's other video buttons
        box.BtnVedio.Object.Tag = "BtnPlayVedio";
        box.BtnRetryIntenet = Answer(scene, panel, "BtnRetryIntenet", "دوباره امتحان کن", ButtonStyle.Primary, new Vector2(520, 140));
        // Centre-to-centre distance of 390, which leaves 40 between two answers of the standard
        // width of 350.
        box.ButtonRowSpacing = AnswerSize.X + 40;

        box.BtnClose = UiKit.RoundButton(scene, panel, "BtnClose", Vector2.Zero, 110, ButtonStyle.Danger, "×", 70);
        // This button does not come from Answer, so its built-in listeners have to be cleared
        // here.
        QuietTap(box.BtnClose);
        box.BtnClose.Object.SetActive(false);

        // Must follow the assignments above, since the component gets its frames, labels and
        // buttons only through them.
        box.ResetSize();
        root.SetActive(false);
        return box;
    }

    static SceneObject Frame(Scene scene, SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var frame = UiKit.Panel(scene, parent, name, position, size, Palette.Cream, radius: 48);
        var rim = UiKit.Node(scene, frame, name + "Rim", Vector2.Zero, size - new Vector2(36, 36));
        UiKit.Picture(rim, Sprites.Round(34), Palette.CreamDark.WithAlpha(0.55f));
        var inner = UiKit.Node(scene, frame, name + "Inner", Vector2.Zero, size - new Vector2(48, 48));
        UiKit.Picture(inner, Sprites.Round(30), Palette.Cream);
        return frame;
    }

    /// <summary>
    /// Creates an answer in the shared row position, strips its listeners and hides it; a caller
    /// has to add an action and activate it before it is of use.
    /// </summary>
    static Button Answer(Scene scene, SceneObject panel, string name, string caption, ButtonStyle style, Vector2? size = null)
    {
        var button = UiKit.Button(scene, panel, name, caption, new Vector2(0, AnswerRowY), size ?? AnswerSize, style, fontSize: 58);
        QuietTap(button);
        button.Object.SetActive(false);
        return button;
    }

    // The box plays the tap sound itself: callers remove every action of its buttons, the tap sound included.
    static void QuietTap(Button button) => button.OnClick.RemoveAllListeners();
}
