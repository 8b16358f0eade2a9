using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan2;
using Varzanak.Game.Scenes;

namespace Varzanak.Game.Tests.Khan2;

/// <summary>
/// Plays shipped Khan 2 levels on a board the test lays out: the board goes in as the saved board of the
/// khan's current level, so the real restore builds it and the real physics piles it up.
/// </summary>
public static class Khan2Fixture
{
    /// <summary>Level 0: phrases "آب", "باد" and the main word "ابر"; one of its extra words is "ادب".</summary>
    public const int Level0 = 0;

    /// <summary>Rows from the floor up, columns left to right. "اب" lies at (0,0)-(1,0), "باد" at (1,0)-(3,0),
    /// the extra word "ادب" at (2,1)-(4,1), three "ب" at (0,2)-(2,2).</summary>
    public static readonly string[] Board0 = { "ابادبد", "دبادبا", "بببداد" };

    public static HeadlessHost Create(MemoryStoredSettings? settings = null, int balance = 180)
    {
        var host = GameTestHost.Create(settings);
        host.Settings.SetString(Khan2Keys.TutorialDone, "true");
        if (settings == null) scoreManager.WriteBalance(balance);
        return host;
    }

    public static string BoardDocument(string[] rows, string? types = null)
    {
        var keys = new List<SavedKey>();
        int i = 0;
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
            {
                if (rows[r][c] == ' ') continue;
                var p = GameKhan2Scene.CellPosition(c, r, GameKhan2Scene.KeyHeight);
                string type = types != null && i < types.Length ? TypeName(types[i]) : "Normal";
                keys.Add(new SavedKey(rows[r][c].ToString(), type, p.X, p.Y));
                i++;
            }
        return XmlSaveLoadLevel.SaveToText(keys)!;
    }

    static string TypeName(char c) => c switch
    {
        'c' => "Coin",
        'p' => "JewelPurple",
        'b' => "JewelBlue",
        'r' => "JewelRed",
        _ => "Normal",
    };

    /// <summary>Opens <paramref name="level"/> as the khan's current level with the given board, and lets it settle.</summary>
    public static HeadlessHost Open(this HeadlessHost host, int level, string[]? rows = null, string? types = null)
    {
        host.Settings.SetInt(Khan2Keys.SelectedLevel, level);
        host.Settings.SetInt(Khan2Keys.CurentLevel, Math.Max(level, host.Settings.GetInt(Khan2Keys.CurentLevel, 0)));
        if (rows != null) host.Settings.SetString(Khan2Keys.CurentLevelAllBtnString, BoardDocument(rows, types));
        host.Load(SceneNames.GameKhan2).StepSeconds(1.2f);
        return host;
    }

    public static gameManagerKhan2 Gm(this HeadlessHost host) => host.Object(gameManagerKhan2.ObjectName).RequireComponent<gameManagerKhan2>();

    /// <summary>The key nearest to cell (column, row).</summary>
    public static KeyTouch KeyAt(this HeadlessHost host, int column, int row)
    {
        var want = GameKhan2Scene.CellPosition(column, row, GameKhan2Scene.KeyHeight);
        var keys = host.Gm().AllKeys;
        var best = keys.OrderBy(k => Vector2.Distance(k.Object.WorldPosition, want)).First();
        Assert.True(Vector2.Distance(best.Object.WorldPosition, want) < 40, $"no key at ({column},{row})");
        return best;
    }

    /// <summary>
    /// Presses the first cell and drags through the others like a mouse, with the pointer moving in small steps,
    /// then releases. <paramref name="jump"/> moves straight from cell to cell instead (a fast flick).
    /// </summary>
    public static HeadlessHost Trace(this HeadlessHost host, bool jump, params (int C, int R)[] cells)
    {
        var pointer = host.Runtime.Pointer;
        var points = cells.Select(c => host.KeyAt(c.C, c.R).Object.WorldPosition).ToList();
        pointer.QueueDown(points[0]);
        host.Step();
        for (int i = 1; i < points.Count; i++)
        {
            int steps = jump ? 1 : 8;
            for (int s = 1; s <= steps; s++) pointer.QueueMove(Vector2.Lerp(points[i - 1], points[i], s / (float)steps));
            host.Step();
        }
        pointer.QueueUp(points[^1]);
        return host.Step();
    }

    public static HeadlessHost Trace(this HeadlessHost host, params (int C, int R)[] cells) => host.Trace(false, cells);

    public static Jomleh Phrase(this HeadlessHost host, string word) => host.Gm().MyJomlehList.Single(p => p.Word == word);

    public static int Balance(this HeadlessHost host) => host.Gm().MyScoreManager!.Get_Score();

    /// <summary>The letters a player sees in the bubbles of phrase <paramref name="tag"/>, "_" for a bubble that shows none.</summary>
    public static string Letters(this HeadlessHost host, string tag) =>
        string.Concat(host.Gm().AnswerKeyNew.Where(b => b.Tag == tag).Select(b => Visible(b) ? b.Mytxt : "_"));

    static bool Visible(PanelJavab b) =>
        b.ShowsLetter && b.MyChildText is { Enabled: true } label && label.Object.ActiveInHierarchy && b.Object.ActiveInHierarchy;

    /// <summary>Holds the pointer on a cell long enough to mark its key, then lets go.</summary>
    public static HeadlessHost LongPress(this HeadlessHost host, int column, int row)
    {
        var at = host.KeyAt(column, row).Object.WorldPosition;
        host.Runtime.Pointer.QueueDown(at);
        host.StepSeconds(0.7f);
        host.Runtime.Pointer.QueueUp(at);
        return host.Step();
    }

    public static HeadlessHost TapCell(this HeadlessHost host, int column, int row)
    {
        host.Tap(host.KeyAt(column, row).Object.WorldPosition);
        return host.Step();
    }

    /// <summary>The board as letters, bottom row first, read from the keys' places.</summary>
    public static string BoardText(this HeadlessHost host)
    {
        var rows = new List<string>();
        for (int r = 0; r < 6; r++)
        {
            var row = new System.Text.StringBuilder();
            for (int c = 0; c < 6; c++)
            {
                var want = GameKhan2Scene.CellPosition(c, r, GameKhan2Scene.KeyHeight);
                var key = host.Gm().AllKeys.FirstOrDefault(k => Vector2.Distance(k.Object.WorldPosition, want) < 40);
                row.Append(key == null ? '.' : key.OldHarf[0]);
            }
            rows.Add(row.ToString());
        }
        return string.Join("|", rows);
    }

    public static HeadlessHost Key(this HeadlessHost host, string name)
    {
        host.Runtime.Keyboard.QueueKey(name);
        return host.Step();
    }
}
