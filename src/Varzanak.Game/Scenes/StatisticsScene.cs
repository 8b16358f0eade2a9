/*
 * Builds the statistics screen as an empty frame and hands its labels, bars, points and lines to a
 * StatisticsBoard. Build makes the table first, then the two charts and the totals. LevelBars
 * attaches its bars to the khan lines that Table has added to the board, so those two calls must
 * keep their order and get the same khan list. Nearly everything that shows a number is created
 * with an empty text; only captions, names and colours are settled here.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Statistics;

namespace Varzanak.Game.Scenes;

/// <summary>The player's own numbers: a line per khan, two small charts and the totals.</summary>
public static class StatisticsScene
{
    // The table's columns, from the right as Persian reads.
    static readonly float[] Columns = [385, 195, 10, -190, -385];
    /// <summary>
    /// Matched to Columns by index, and the header loop runs over this array, so Columns needs at
    /// least as many entries.
    /// </summary>
    static readonly string[] Headers = ["خوان", "مرحله‌ها", "بازی‌های کنار", "زمان بازی", "راهنما / رد"];

    /// <summary>
    /// The loading screen is made early for the board's reference and moved to the end once the
    /// other parts stand, so that it covers them.
    /// </summary>
    public static void Build(Scene scene)
    {
        CommonPrefabs.RunWideObjects(scene);
        var root = UiKit.Screen(scene, SceneNames.Statistics);
        UiKit.Backdrop(scene, root, seed: 23);
        var loading = CommonPrefabs.LoadingScreen(scene);
        var board = root.AddComponent<StatisticsBoard>();
        board.MyLoadingManager = loading;

        var ribbon = UiKit.Node(scene, root, "Ribbon", new Vector2(0, -845), new Vector2(520, 130));
        UiKit.Picture(ribbon, Sprites.Round(52), Palette.Turquoise);
        UiKit.Text(scene, ribbon, "Title", "آمار من", new Vector2(0, -4), new Vector2(480, 110), 66, Palette.White, bold: true);
        var back = UiKit.RoundButton(scene, root, "BtnBack", new Vector2(-440, -845), 120, ButtonStyle.Soft);
        UiKit.Picture(UiKit.Node(scene, back.Object, "Icon", new Vector2(0, -2), new Vector2(66, 66)), Icons.Get("home"), Color.White).PreserveAspect = true;
        back.OnClick.AddListener(board.Back);

        // Fetched once, so that index i means the same khan in the table rows and in the bar
        // chart.
        var khans = KhanRegistry.Of(scene.Runtime).All;
        Table(scene, root, board, khans);
        // The panels are 476 wide with centres at 262 and -262, so they span 24 to 500 on each
        // side: a gap of 48 between them and outer edges in line with the 1000 wide table.
        var bars = UiKit.Panel(scene, root, "LevelsChart", new Vector2(262, 250), new Vector2(476, 440), Palette.Cream);
        var days = UiKit.Panel(scene, root, "DaysChart", new Vector2(-262, 250), new Vector2(476, 440), Palette.Cream);
        LevelBars(scene, bars, board, khans);
        PlayDays(scene, days, board);
        Totals(scene, root, board);
        loading.Object.SetAsLastSibling();
    }

    /// <summary>
    /// Adds one StatisticsBoard.KhanLine per khan, in list order, holding the four value labels of
    /// its row. The name is written at once, as it does not depend on the player's progress.
    /// </summary>
    static void Table(Scene scene, SceneObject root, StatisticsBoard board, IReadOnlyList<KhanDescription> khans)
    {
        var table = UiKit.Panel(scene, root, "Khans", new Vector2(0, -395), new Vector2(1000, 620), Palette.Cream);
        for (int c = 0; c < Headers.Length; c++)
            UiKit.Text(scene, table, "Header" + c, Headers[c], new Vector2(Columns[c], -245), new Vector2(190, 70), 34, Palette.InkSoft, bold: true);
        for (int i = 0; i < khans.Count; i++)
        {
            var look = khans[i].Look;
            // Rows lie at -130, -12, 106 and 224. The fourth ends at 276, inside the panel's lower
            // edge at 310, while a fifth would end at 394, so another khan needs a taller panel or
            // a smaller step.
            float y = -130 + i * 118;
            var row = UiKit.Node(scene, table, "Row" + khans[i].Khan, new Vector2(0, y), new Vector2(960, 104));
            // Even rows get a light band and odd ones a transparent picture, which makes the lines
            // easier to follow.
            UiKit.Picture(row, Sprites.Round(30), i % 2 == 0 ? Palette.CreamDark.WithAlpha(0.45f) : Color.Transparent);
            UiKit.Text(scene, row, "Name", look.Name, new Vector2(Columns[0], 0), new Vector2(190, 90), 40, look.Edge, bold: true);
            board.Lines.Add(new StatisticsBoard.KhanLine
            {
                Levels = UiKit.Text(scene, row, "Levels", "", new Vector2(Columns[1], 0), new Vector2(190, 90), 38, Palette.Ink, bold: true),
                SideGames = UiKit.Text(scene, row, "SideGames", "", new Vector2(Columns[2], 0), new Vector2(200, 90), 32, Palette.Ink),
                PlayTime = UiKit.Text(scene, row, "PlayTime", "", new Vector2(Columns[3], 0), new Vector2(200, 90), 32, Palette.Ink),
                HintsAndSkips = UiKit.Text(scene, row, "HintsAndSkips", "", new Vector2(Columns[4], 0), new Vector2(170, 90), 36, Palette.Ink),
            });
        }
    }

    /// <summary>
    /// Extends the lines made by Table with a bar and its value label. The loop also stops at the
    /// end of board.Lines, so calling this before Table would give an empty chart.
    /// </summary>
    static void LevelBars(Scene scene, SceneObject panel, StatisticsBoard board, IReadOnlyList<KhanDescription> khans)
    {
        UiKit.Text(scene, panel, "Caption", "مرحله‌های حل‌شده", new Vector2(0, -180), new Vector2(440, 70), 38, Palette.InkSoft, bold: true);
        // A node without height, so that y = 0 inside it is the foot of the bars and upward is
        // negative.
        var baseline = UiKit.Node(scene, panel, "Baseline", new Vector2(0, 140), new Vector2(400, 0));
        UiKit.Picture(UiKit.Node(scene, baseline, "Rule", new Vector2(0, 3), new Vector2(400, 6)), Sprites.Round(3), Palette.CreamDark);
        board.BarHeight = 230;
        for (int i = 0; i < khans.Count && i < board.Lines.Count; i++)
        {
            // Four khans land at 150, 50, -50 and -150, centred and read from the right. A fifth
            // at -250 would leave the panel, whose half width is 238.
            float x = 150 - i * 100;
            var look = khans[i].Look;
            // Starts as a stub 6 high centred at -3, so its foot rests exactly on the baseline.
            // Whatever changes the height has to move the centre by half as much to keep it there.
            var bar = UiKit.Node(scene, baseline, "Bar" + khans[i].Khan, new Vector2(x, -3), new Vector2(64, 6));
            UiKit.Picture(bar, Sprites.Round(14), look.Face);
            board.Lines[i].Bar = bar;
            board.Lines[i].BarValue = UiKit.Text(scene, baseline, "BarValue" + khans[i].Khan, "", new Vector2(x, -40), new Vector2(100, 56), 34, Palette.Ink, bold: true);
            UiKit.Text(scene, baseline, "BarName" + khans[i].Khan, look.Numeral, new Vector2(x, 44), new Vector2(100, 60), 34, look.Edge, bold: true);
        }
    }

    static void PlayDays(Scene scene, SceneObject panel, StatisticsBoard board)
    {
        // The 14 is fixed text, while the loops below follow PlayStats.DaysKept, so the two have
        // to be kept in step.
        UiKit.Text(scene, panel, "Caption", "زمان بازی، ۱۴ روز اخیر", new Vector2(0, -180), new Vector2(440, 70), 38, Palette.InkSoft, bold: true);
        // Set before the chart node and the day names, which both take their measures from it.
        board.ChartSize = new Vector2(380, 200);
        var chart = UiKit.Node(scene, panel, "Chart", new Vector2(0, 20), board.ChartSize);
        UiKit.Picture(UiKit.Node(scene, chart, "Floor", new Vector2(0, 103), new Vector2(400, 6)), Sprites.Round(3), Palette.CreamDark);
        board.ChartMax = UiKit.Text(scene, chart, "Max", "", new Vector2(0, -128), new Vector2(300, 44), 28, Palette.InkSoft);
        // All segments are made before the first point, so the points come later among the
        // siblings and the dots lie over the line. There is one segment fewer than days, because
        // day 0 has no day before it.
        for (int i = 0; i < PlayStats.DaysKept; i++)
        {
            if (i > 0)
            {
                var segment = UiKit.Node(scene, chart, "Segment" + i, Vector2.Zero, Vector2.Zero).AddComponent<Line>();
                segment.Color = Palette.Turquoise;
                segment.Thickness = 7;
                board.Segments.Add(segment);
            }
        }
        for (int i = 0; i < PlayStats.DaysKept; i++)
        {
            // Points begin at the chart's centre, without a position of their own; the board gets
            // them in day order. The last index, the newest day, is gold.
            var point = UiKit.Node(scene, chart, "Day" + i, Vector2.Zero, new Vector2(20, 20));
            UiKit.Picture(point, Sprites.Circle, i == PlayStats.DaysKept - 1 ? Palette.Gold : Palette.TurquoiseDark);
            board.Points.Add(point);
            // Every other day is named under the chart, the newest always.
            if ((PlayStats.DaysKept - 1 - i) % 2 != 0) continue;
            // Spreads the days evenly from edge to edge, the oldest on the left. With 14 days and
            // a width of 380, day 1 falls at about -161 and day 13 at 190. The product is a float,
            // so the division keeps its fraction. It needs at least two days, or the divisor is
            // zero.
            float x = -board.ChartSize.X / 2 + board.ChartSize.X * i / (PlayStats.DaysKept - 1);
            // The day index is stored with the label because only every second day has one, so a
            // position in this list is not a day number.
            board.DayLabels.Add((i, UiKit.Text(scene, chart, "DayName" + i, "", new Vector2(x, 140), new Vector2(60, 44), 26, Palette.InkSoft)));
        }
    }

    static void Totals(Scene scene, SceneObject root, StatisticsBoard board)
    {
        var panel = UiKit.Panel(scene, root, "Totals", new Vector2(0, 725), new Vector2(1000, 330), Palette.Cream);
        // Puts a caption 30 above the given y and an empty value label 22 below it, and returns
        // only the value, since the caption does not change again.
        Label Cell(string name, string caption, float x, float y, float width)
        {
            UiKit.Text(scene, panel, name + "Caption", caption, new Vector2(x, y - 30), new Vector2(width, 56), 34, Palette.InkSoft, bold: true);
            return UiKit.Text(scene, panel, name, "", new Vector2(x, y + 22), new Vector2(width, 60), 44, Palette.Ink, bold: true);
        }
        // Two cells of 470 share the first row and three of 320 the last one; the line between
        // them, on what the coins went to, takes almost the full width.
        board.CoinsEarned = Cell("CoinsEarned", "سکه‌های به‌دست‌آمده", 245, -100, 470);
        board.CoinsSpent = Cell("CoinsSpent", "سکه‌های خرج‌شده", -245, -100, 470);
        board.SpentByUse = UiKit.Text(scene, panel, "SpentByUse", "", new Vector2(0, -10), new Vector2(940, 50), 30, Palette.InkSoft);
        board.Videos = Cell("Videos", "ویدیوهای دیده‌شده", 330, 90, 320);
        board.Medals = Cell("Medals", "نشان‌ها", 0, 90, 320);
        board.Streak = Cell("Streak", "بیشترین روزهای پیاپی", -330, 90, 320);
    }
}
