using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;
using Varzanak.Game.Menus;

namespace Varzanak.Game.Scenes;

/// <summary>
/// Developer screen for the economy: a coin video button (the house-ad video), the double-reward offer before a
/// level-end panel, the free-coin panel, and the sun timer in each of its modes, running.
/// </summary>
public static class EconomyShowcaseScene
{
    public const string Name = "EconomyShowcase";

    public static void Build(Scene scene)
    {
        CommonPrefabs.RunWideObjects(scene);
        // opened directly, past the splash that starts the network in the game
        scene.CreateObject("tapselNew").AddComponent<tapselNew>();
        var root = UiKit.Screen(scene, Name);
        UiKit.Backdrop(scene, root, seed: 23);
        UiKit.Text(scene, root, "Title", "ویترین سکه و زمان", new Vector2(0, -760), new Vector2(900, 110), 70, Palette.Cream, bold: true);
        var wallet = CoinBadge.Place(scene, root, new Vector2(330, -880));
        _ = wallet;

        var show = root.AddComponent<EconomyShowcase>();
        (KhanType Mode, string Caption, int Seconds, float X)[] timers =
        [
            (KhanType.Khan2, "خوان دوم", 90, 330),
            (KhanType.Khan3, "چالش", 60, 0),
            (KhanType.Khan3Zirbazi, "بازی فرعی", 45, -330),
        ];
        foreach (var (mode, caption, seconds, x) in timers)
        {
            var timer = EconomyPrefabs.SunTimer(scene, root, new Vector2(x, -450), mode, seconds, 220);
            timer.Object.Name = "SunTimer" + mode;
            UiKit.Text(scene, root, "Caption" + mode, caption, new Vector2(x, -270), new Vector2(300, 80), 48, Palette.Cream, bold: true);
            show.Timers.Add(timer);
        }

        EconomyPrefabs.VideoButton(scene, root, "BtnCoinVedio", "ویدیو ببین، ۱۰ سکه بگیر", new Vector2(0, -60), new Vector2(780, 160), 54);
        var dbl = UiKit.Button(scene, root, "BtnShowDouble", "جایزه دو برابر", new Vector2(0, 150), new Vector2(780, 150), ButtonStyle.Gold, 56);
        dbl.OnClick.AddListener(show.ShowDouble);
        var free = UiKit.Button(scene, root, "BtnShowFreeCoin", "سکه مجانی", new Vector2(0, 340), new Vector2(780, 150), ButtonStyle.Primary, 56);
        free.OnClick.AddListener(show.ShowFreeCoin);
        var minute = UiKit.Button(scene, root, "BtnShowMinute", "یک دقیقه بیشتر", new Vector2(0, 530), new Vector2(780, 150), ButtonStyle.Soft, 56);
        minute.OnClick.AddListener(show.TimeUp);

        show.Done = MenuPrefabs.DoneMenu(scene, null, null, SceneNames.MainMenu);
        show.Offer = EconomyPrefabs.DoubleReward(scene);
        show.FreeCoin = EconomyPrefabs.FreeCoinPanel(scene);
        var box = MenuPrefabs.UniversalMessage(scene);
        show.Offer.UniversalMessage = box;
        show.FreeCoin.UniversalMessage = box;
        show.Timers[0].UniversalMessage = box;
        CommonPrefabs.LoadingScreen(scene);
    }
}

/// <summary>Drives the economy showcase: timers that start again when they end, and the buttons that open each panel.</summary>
public sealed class EconomyShowcase : Component, ITimedGame, ITimedSideGame
{
    public List<SunTimerManager> Timers { get; } = new();
    public DoneMenu Done { get; set; } = null!;
    public DoubleCoinMaker Offer { get; set; } = null!;
    public Menu_FreeCoin FreeCoin { get; set; } = null!;

    protected override void Start()
    {
        var ads = AdVedioManager.Find(Runtime);
        if (ads != null)
        {
            // a developer screen: videos are offered here too, after a short first pause
            ads.RefreshScenes.Add(EconomyShowcaseScene.Name);
            if (ads.ElapsedTime < ads.TimeForRefresh) ads.TimeForRefresh = 1;
        }
        foreach (var timer in Timers)
        {
            timer.Gm_Khan2 = this;
            timer.Gm_Khan3 = this;
            timer.Khan3ChalengeManager = this;
            timer.CanStart = true;
        }
    }

    public void ShowDouble()
    {
        Done.IsSolved = false;
        Done.SetRewardCount(25);
        Offer.Level_Number = 9;
        Offer.ShowOffer(Done);
    }

    public void ShowFreeCoin() => FreeCoin.Show();

    /// <summary>Runs the Khan 2 timer to its end, where it offers the extra minute.</summary>
    public void TimeUp()
    {
        var timer = Timers[0];
        timer.ElapsedTime = timer.MaxSecondTimeForDone;
    }

    public void Failed() => RestartEnded();

    public void Failed(string reason) => RestartEnded();

    void RestartEnded()
    {
        foreach (var timer in Timers) if (!timer.CanStart) timer.Restart();
    }
}

/// <summary>Developer screen: the fortune wheel open whatever the day, pulling its own lever fully after a second.</summary>
public static class FortuneWheelShowcaseScene
{
    public const string Name = "FortuneWheelShowcase";

    public static void Build(Scene scene)
    {
        CommonPrefabs.RunWideObjects(scene);
        scene.CreateObject("tapselNew").AddComponent<tapselNew>();
        // a developer screen: its first run has passed, so the wheel shows
        scene.Runtime.Settings.SetString(StoredKeys.FirstRun, "true");
        var root = UiKit.Screen(scene, Name);
        UiKit.Backdrop(scene, root, seed: 29);
        var wallet = CoinBadge.Place(scene, root, new Vector2(330, -880));
        var wheel = FortuneWheelPrefab.Place(scene, wallet);
        wheel.fortunWelControler.IsDebug = true;
        wheel.MyMsg = MenuPrefabs.UniversalMessage(scene);
        root.AddComponent<SelfPull>().Wheel = wheel;
        Online.LocalNotification.Place(scene);
        CommonPrefabs.LoadingScreen(scene);
    }

    sealed class SelfPull : Component
    {
        public SpininingFortun Wheel { get; set; } = null!;
        float _t;
        bool _pulled;

        protected override void Start()
        {
            var ads = AdVedioManager.Find(Runtime);
            if (ads == null) return;
            ads.RefreshScenes.Add(Name);
            ads.TimeForRefresh = 1;
        }

        protected override void Update()
        {
            if (_pulled) return;
            _t += Time.DeltaTime;
            if (_t < 1f) return;
            _pulled = true;
            var lever = Wheel.TurnButton;
            lever.PushFanar();
            lever.Fanar.Value = 0;
            lever.ReleasedFanar();
        }
    }
}
