using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Text;

namespace Varzanak.Game.Core;

/// <summary>
/// The one notice a player gets when the disk refuses the game's settings: what went wrong, and that play goes
/// on and everything is saved as soon as the disk takes it again. It lives beside the run-wide objects, so it
/// shows over whatever screen is open, and comes again only after saving has worked in between.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string ObjectName = "SaveNotice";
    /// <summary>Seconds the notice stays, on the unscaled clock so a paused level does not hold it.</summary>
    public const float ShowSeconds = 6f;

    public Label Reason { get; private set; } = null!;
    public PanelAnimation Panel { get; private set; } = null!;
    public int TimesShown { get; private set; }
    float _left;

    /// <summary>Builds the notice once per run and listens to the run's settings.</summary>
    public static SaveNotice Attach(GameRuntime runtime)
    {
        var scene = runtime.Scenes.KeptScene;
        if (scene.FindIncludingInactive(ObjectName)?.GetComponent<SaveNotice>() is SaveNotice existing) return existing;

        var root = UiKit.Node(scene, null, ObjectName, new Vector2(GameRuntime.CanvasWidth / 2, 170), new Vector2(1000, 230));
        UiKit.Panel(scene, root, "SaveNoticePanel", Vector2.Zero, new Vector2(1000, 230), Palette.RoseDark, radius: 40);
        var reason = UiKit.Text(scene, root, "SaveNoticeReason", "", new Vector2(0, -40), new Vector2(920, 80), 54, Palette.White, bold: true);
        UiKit.Text(scene, root, "SaveNoticeGoesOn", "بازی ادامه دارد و هر وقت بشود، همه‌چیز ذخیره می‌شود.", new Vector2(0, 48), new Vector2(920, 64), 42, Palette.Cream);
        var panel = root.AddComponent<PanelAnimation>();
        panel.In = PanelMotion.SlideFromTop;
        panel.Out = PanelMotion.SlideFromTop;
        var notice = root.AddComponent<SaveNotice>();
        notice.Reason = reason;
        notice.Panel = panel;
        root.SetActive(false);
        runtime.Settings.SaveFailed += notice.Show;
        runtime.Settings.SaveRecovered += notice.Hide;
        return notice;
    }

    /// <summary>The reason in the player's words.</summary>
    public static string Words(StorageFault fault) => fault switch
    {
        StorageFault.DiskFull => "پیشرفت بازی ذخیره نمی‌شود: دیسک پر است.",
        StorageFault.ReadOnly => "پیشرفت بازی ذخیره نمی‌شود: پوشهٔ داده‌ها فقط‌خواندنی است.",
        StorageFault.Locked => "پیشرفت بازی ذخیره نمی‌شود: برنامهٔ دیگری پرونده را بسته است.",
        StorageFault.IoError => "پیشرفت بازی ذخیره نمی‌شود: دیسک خطا می‌دهد.",
        StorageFault.Damaged => "پیشرفت بازی ذخیره نمی‌شود: پروندهٔ تنظیمات آسیب دیده است.",
        _ => "پیشرفت بازی فعلاً ذخیره نمی‌شود.",
    };

    void Show(StorageProblem problem)
    {
        TimesShown++;
        Reason.Text = Persian.Convert(Words(problem.Fault));
        _left = ShowSeconds;
        Panel.PlayIn();
    }

    void Hide()
    {
        _left = 0;
        if (Object.ActiveSelf) Panel.PlayOut();
    }

    protected override void Update()
    {
        if (_left <= 0) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0) Panel.PlayOut();
    }

    protected override void OnDestroy()
    {
        Runtime.Settings.SaveFailed -= Show;
        Runtime.Settings.SaveRecovered -= Hide;
    }
}
