using System.Text;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan3;

namespace Varzanak.Game.Tests.Khan3;

/// <summary>One level of a test level file.</summary>
public sealed record TestLevel(string[] Phrases, string[] Scrambled, int[] Max, int Coin = 0, int Diamond = 0, bool Main = true,
    string[]? Extras = null, string? Challenge = "نارنگی", string ChallengeShuffle = "نریگنا");

/// <summary>A content folder with its own Khan 3 level file, and helpers to play a level in the real scene.</summary>
public static class Khan3Fixture
{
    /// <summary>Two rows: row 1 needs one swap (Key3, Key4), row 2 two swaps ((Key5, Key8), then (Key6, Key8)).</summary>
    public static readonly TestLevel Basic = new(["انگور", "گیلاس"], ["انگرو", "یالگس"], [2, 3]);

    public static string Xml(IEnumerable<TestLevel> levels)
    {
        var xml = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?><items><_AllLevel>");
        int id = 1;
        foreach (var l in levels)
        {
            xml.Append("<_Level><id>").Append(id++).Append("</id><AllJomleh>");
            foreach (var p in l.Phrases) xml.Append("<Jomleh>").Append(p).Append("</Jomleh>");
            xml.Append("</AllJomleh><AllEzafeh>");
            foreach (var e in l.Extras ?? []) xml.Append("<Ezafeh>").Append(e).Append("</Ezafeh>");
            xml.Append("</AllEzafeh><maxChange>");
            foreach (var m in l.Max) xml.Append("<max>").Append(m).Append("</max>");
            xml.Append("</maxChange><AllJomlehShufle>");
            foreach (var s in l.Scrambled) xml.Append("<Jomleh>").Append(s).Append("</Jomleh>");
            xml.Append("</AllJomlehShufle><chalenge>");
            if (l.Challenge != null) xml.Append("<Jomleh>").Append(l.Challenge).Append("</Jomleh><Shufle>").Append(l.ChallengeShuffle).Append("</Shufle>");
            xml.Append("</chalenge><IsMaingame>").Append(l.Main ? "true" : "false").Append("</IsMaingame><Diamond>").Append(l.Diamond)
                .Append("</Diamond><Coin>").Append(l.Coin).Append("</Coin></_Level>");
        }
        return xml.Append("</_AllLevel></items>").ToString();
    }

    /// <summary>A host whose "Jabeja/jabejaDB" holds <paramref name="levels"/> (the basic level alone by default).</summary>
    public static HeadlessHost Create(IEnumerable<TestLevel>? levels = null, bool tutorialDone = true, int balance = 180, StoredSettings? settings = null)
    {
        var host = Launch(settings ?? new MemoryStoredSettings(), levels);
        if (tutorialDone) host.Store.SetString(Khan3Keys.TutorialDone, "true");
        if (settings == null) scoreManager.WriteBalance(balance);
        return host;
    }

    /// <summary>A run on <paramref name="store"/> as it is (nothing written), with its own level file.</summary>
    public static HeadlessHost Launch(StoredSettings store, IEnumerable<TestLevel>? levels = null)
    {
        var host = GameTestHost.Create(store);
        host.Runtime.Content = new ContentFolder(Folder(Xml(levels ?? [Basic])));
        return host;
    }

    /// <summary>One content folder per level text, made once and then only read, so runs side by side never share a folder being written.</summary>
    static string Folder(string xml)
    {
        string settingsFile = Path.Combine(GameTestHost.Content, "build-settings.json");
        var info = new FileInfo(settingsFile);
        string stamp = xml + "|" + info.Length + ":" + info.LastWriteTimeUtc.Ticks;
        string key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(stamp)))[..16];
        string dir = Path.Combine(Path.GetTempPath(), "varzanak-khan3-fixture-" + key);
        if (Directory.Exists(dir)) return dir;
        string building = dir + "-" + Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(Path.Combine(building, "Jabeja"));
        File.WriteAllText(Path.Combine(building, "Jabeja", "jabejaDB.xml"), xml);
        File.Copy(settingsFile, Path.Combine(building, "build-settings.json"));
        try
        {
            Directory.Move(building, dir);
        }
        catch (IOException)
        {
            // another run made it first
            Directory.Delete(building, recursive: true);
        }
        return dir;
    }

    /// <summary>A host on the shipped level file.</summary>
    public static HeadlessHost Shipped(bool tutorialDone = true)
    {
        var host = GameTestHost.Create();
        if (tutorialDone) host.Settings.SetString(Khan3Keys.TutorialDone, "true");
        return host;
    }

    /// <summary>Opens level <paramref name="level"/> the way the map hands it over.</summary>
    public static HeadlessHost Open(this HeadlessHost host, int level, string? marks = null)
    {
        if (marks != null) host.Store.SetString(Khan3Keys.CoinMap(level), marks);
        General.JabejaLevel = level;
        host.Load(SceneNames.GameKhan3).Step(3);
        return host;
    }

    public static GameManagerJabeja Gm(this HeadlessHost host) =>
        host.Object(Khan3Names.Controller).RequireComponent<GameManagerJabeja>();

    public static btnJabejaType Letter(this HeadlessHost host, int k) => host.Gm().Letters[k];

    /// <summary>Taps two letters and waits until their swap has played.</summary>
    public static HeadlessHost Swap(this HeadlessHost host, int a, int b)
    {
        host.Press(Khan3Names.LetterPrefix + a).Press(Khan3Names.LetterPrefix + b);
        return host.StepSeconds(btnJabejaType.SwapSeconds + 0.1f);
    }

    /// <summary>The letters of row <paramref name="row"/> (1 = top) as shown, in phrase order.</summary>
    public static string RowText(this HeadlessHost host, int row) =>
        string.Concat(host.Gm().Letters.Where(l => l.LevelNumber == row).Select(l => l.ShownText));

    public static int Balance(this HeadlessHost host) => host.Gm().MyScoreManager!.Get_Score();

    public static bool DoneShown(this HeadlessHost host) => host.IsActive("DoneMenu");

    /// <summary>Puts row <paramref name="row"/> in order with swaps of the letters that are not yet in place.</summary>
    public static HeadlessHost SolveRow(this HeadlessHost host, int row)
    {
        var gm = host.Gm();
        if (gm._selectedRow != row) host.Press(gm.Letters.First(l => l.LevelNumber == row).Name).StepSeconds(0.5f);
        var letters = gm.Letters.Where(l => l.LevelNumber == row).ToList();
        for (int j = 0; j < letters.Count; j++)
        {
            if (letters[j].ShownText == letters[j].OrginalText) continue;
            int k = letters.FindIndex(j + 1, l => l.ShownText == letters[j].OrginalText && l.ShownText != l.OrginalText);
            if (k < 0) throw new InvalidOperationException($"row {row} shows {host.RowText(row)}, no letter for slot {j}");
            host.Swap(gm.Letters.IndexOf(letters[j]), gm.Letters.IndexOf(letters[k]));
        }
        return host.StepSeconds(1.5f);
    }

    /// <summary>Plays the basic level to its end: one swap in row 1, two in row 2.</summary>
    public static HeadlessHost SolveBasic(this HeadlessHost host) =>
        host.Swap(3, 4).StepSeconds(1.2f).Swap(5, 8).Swap(6, 8).StepSeconds(1.2f);
}

/// <summary>Plays a level with the keyboard alone: arrows to the letters, Space to pick and swap, Up and Down between rows.</summary>
public static class Khan3Keyboard
{
    static HeadlessHost Key(this HeadlessHost host, string key)
    {
        host.Runtime.Keyboard.QueueKey(key);
        return host.Step();
    }

    static void CursorTo(HeadlessHost host, int index)
    {
        var gm = host.Gm();
        if (!gm.CursorShown) host.Key("Space");
        while (gm.CursorIndex < index) host.Key("Left");
        while (gm.CursorIndex > index) host.Key("Right");
    }

    static void RowTo(HeadlessHost host, int row)
    {
        var gm = host.Gm();
        for (int guard = 0; gm._selectedRow != row && guard < 12; guard++) host.Key(gm._selectedRow < row ? "Down" : "Up");
    }

    public static HeadlessHost SolveByKeys(this HeadlessHost host)
    {
        var gm = host.Gm();
        for (int row = 1; row <= gm.Rows.Count; row++)
        {
            var letters = gm.Letters.Where(l => l.LevelNumber == row).ToList();
            if (letters[0].Get_Solved_Status()) continue;
            RowTo(host, row);
            for (int j = 0; j < letters.Count; j++)
            {
                if (letters[j].ShownText == letters[j].OrginalText) continue;
                int k = letters.FindIndex(j + 1, l => l.ShownText == letters[j].OrginalText && l.ShownText != l.OrginalText);
                CursorTo(host, j);
                host.Key("Space");
                CursorTo(host, k);
                host.Key("Enter");
                host.StepSeconds(btnJabejaType.SwapSeconds + 0.1f);
            }
            host.StepSeconds(1.5f);
        }
        return host;
    }
}
