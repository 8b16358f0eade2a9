using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Text;

namespace Varzanak.Game.Statistics;

/// <summary>
/// The statistics screen: one line per khan, the totals, a bar of levels solved per khan and a line of the recent
/// days' play time. Everything is read once when the screen opens; the labels and chart pieces are the builder's.
/// </summary>
public sealed class StatisticsBoard : Component, IKeyHandler
{
    /// <summary>One khan's labels in the table and its bar in the chart.</summary>
    public sealed class KhanLine
    {
        public Label Levels { get; set; } = null!;
        public Label SideGames { get; set; } = null!;
        public Label PlayTime { get; set; } = null!;
        public Label HintsAndSkips { get; set; } = null!;
        public SceneObject Bar { get; set; } = null!;
        public Label BarValue { get; set; } = null!;
    }

    public List<KhanLine> Lines { get; } = new();
    public Label? CoinsEarned { get; set; }
    public Label? CoinsSpent { get; set; }
    public Label? SpentByUse { get; set; }
    public Label? Videos { get; set; }
    public Label? Medals { get; set; }
    public Label? Streak { get; set; }
    /// <summary>The tallest bar, for a khan that solved every level it ships.</summary>
    public float BarHeight { get; set; } = 300;
    /// <summary>The play-time chart's area, centred on its object.</summary>
    public Vector2 ChartSize { get; set; } = new(460, 260);
    /// <summary>The chart's points, one per day, oldest first, and the lines between them.</summary>
    public List<SceneObject> Points { get; } = new();
    public List<Line> Segments { get; } = new();
    /// <summary>The days named under the chart, each with the index of its point.</summary>
    public List<(int Point, Label Label)> DayLabels { get; } = new();
    public Label? ChartMax { get; set; }
    public LoadingManager? MyLoadingManager { get; set; }

    public PlayerNumbers? Numbers { get; private set; }

    static readonly string[] UseNames = ["راهنما", "رد کردن", "جابه‌جایی", "بمب", "چالش", "دیگر"];

    protected override void Start()
    {
        var khans = KhanRegistry.Of(Runtime);
        Numbers = PlayerNumbers.Read(Runtime.Settings, khans, k => k.LevelCount(Runtime), Runtime.Services.Clock.Now);
        Show(Numbers);
    }

    public void Show(PlayerNumbers n)
    {
        int most = 1;
        foreach (var k in n.Khans) most = Math.Max(most, k.Shipped);
        for (int i = 0; i < Lines.Count && i < n.Khans.Count; i++)
        {
            var k = n.Khans[i];
            var line = Lines[i];
            line.Levels.Text = Persian.Convert($"{k.Solved} از {k.Shipped}");
            line.SideGames.Text = k.Khan.HasSubGames ? Persian.Convert($"{k.SideWon} برد · {k.SideLost} باخت") : Persian.Convert("—");
            line.PlayTime.Text = Persian.Convert(Duration(k.PlaySeconds));
            line.HintsAndSkips.Text = Persian.Convert($"{k.Hints} / {k.Skips}");
            // Bars share one scale, the largest khan's level count, so they compare as they look.
            float h = MathF.Max(6, BarHeight * k.Solved / most);
            line.Bar.Size = new Vector2(line.Bar.Size.X, h);
            line.Bar.LocalPosition = new Vector2(line.Bar.LocalPosition.X, -h / 2);
            line.BarValue.Text = Persian.Convert(k.Solved.ToString());
            line.BarValue.Object.LocalPosition = new Vector2(line.BarValue.Object.LocalPosition.X, -h - 34);
        }
        if (CoinsEarned != null) CoinsEarned.Text = Persian.Convert(n.CoinsEarned.ToString());
        if (CoinsSpent != null) CoinsSpent.Text = Persian.Convert(n.CoinsSpent.ToString());
        if (SpentByUse != null)
        {
            var parts = new List<string>();
            foreach (var (use, coins) in n.Spent) if (coins > 0) parts.Add(UseNames[(int)use] + " " + coins);
            SpentByUse.Text = Persian.Convert(parts.Count > 0 ? string.Join(" · ", parts) : "هنوز سکه‌ای خرج نکرده‌ای");
        }
        if (Videos != null) Videos.Text = Persian.Convert(n.VideosWatched.ToString());
        if (Medals != null) Medals.Text = Persian.Convert($"{n.Medals} از {n.MedalsInAll}");
        if (Streak != null) Streak.Text = Persian.Convert($"{n.LongestStreak} روز · اکنون {n.Streak}");
        ShowDays(n.RecentDays);
    }

    void ShowDays(IReadOnlyList<(DateTime Day, float Seconds)> days)
    {
        float max = 60;
        foreach (var (_, s) in days) max = MathF.Max(max, s);
        // Whole minutes on the scale, so its label is a round figure.
        float top = MathF.Ceiling(max / 60) * 60;
        if (ChartMax != null) ChartMax.Text = Persian.Convert(Duration(top));
        int count = Math.Min(days.Count, Points.Count);
        foreach (var (point, label) in DayLabels)
            if (point < days.Count) label.Text = Persian.Convert(days[point].Day.Day.ToString());
        for (int i = 0; i < count; i++)
        {
            float x = count == 1 ? 0 : -ChartSize.X / 2 + ChartSize.X * i / (count - 1);
            float y = ChartSize.Y / 2 - ChartSize.Y * days[i].Seconds / top;
            Points[i].LocalPosition = new Vector2(x, y);
            if (i > 0 && i - 1 < Segments.Count)
            {
                Segments[i - 1].From = Points[i - 1].LocalPosition;
                Segments[i - 1].To = Points[i].LocalPosition;
            }
        }
    }

    /// <summary>Play time as a player says it: hours and minutes, or minutes alone.</summary>
    public static string Duration(float seconds)
    {
        int minutes = (int)(Math.Max(0, seconds) / 60);
        if (minutes < 60) return $"{minutes} دقیقه";
        return minutes % 60 == 0 ? $"{minutes / 60} ساعت" : $"{minutes / 60} ساعت و {minutes % 60} دقیقه";
    }

    public void Back()
    {
        if (MyLoadingManager != null) MyLoadingManager.StartLevel(SceneNames.MainMenu);
        else Runtime.Scenes.Load(SceneNames.MainMenu);
    }

    bool IKeyHandler.OnKey(string key)
    {
        if (key is not ("Escape" or "Back")) return false;
        Back();
        return true;
    }
}
