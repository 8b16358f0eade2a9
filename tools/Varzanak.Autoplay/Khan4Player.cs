using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan4;
using Varzanak.Game.Scenes;

namespace Varzanak.Autoplay;

/// <summary>
/// Khan 4: types a wrong answer first, then the answer; on a tenth of the questions opens the three coin hints, one a
/// visit as the game offers them (each lowers the reward by its minus), and buys a letter on another tenth.
/// </summary>
public sealed class Khan4Player : KhanPlayer
{
    List<Khan4Question>? _questions;

    public override int Khan => 4;
    public override string MapScene => SceneNames.Khan4LevelSelector;
    public override string GameScene => SceneNames.GameKhan4;

    List<Khan4Question> Questions(string contentDir) => _questions ??=
        khan4Databse.LoadFromText(File.ReadAllText(Path.Combine(contentDir, "XMLDB", "khan4.xml")))?.Khan4Questions.Khan4Question
        ?? throw new InvalidDataException("the Khan 4 question file cannot be read");

    public override int LevelCount(string contentDir) => Questions(contentDir).Count;

    public override string ProbeTarget(Run run) => GameKhan4Scene.KeyName + "1";

    static List<SceneObject> Boxes(Session s)
    {
        var boxes = new List<SceneObject>();
        if (s.Find("AnswerPanel") is { } panel)
            foreach (var box in panel.Children)
                if (box.ActiveInHierarchy && box.Tag == Khan4Names.AnswerKeyTag) boxes.Add(box);
        return boxes;
    }

    static string BoxLetters(Session s) => string.Concat(Boxes(s).Select(o => Session.Text(o) is { Length: > 0 } t ? t : "_"));

    public override int Play(Run run, int n)
    {
        var s = run.S;
        var q = Questions(run.ContentDir)[n];
        string answer = q.Javab;
        CloseTutorial(s);
        Bot.ProbeBoard(run, "on opening");
        if (Boxes(s).Count != answer.Length)
            run.Fault("answer boxes", $"{Boxes(s).Count} boxes for the {answer.Length} letters of \"{answer}\"");

        // a bought letter on a tenth of the questions: its box keeps it, and typing passes it by
        var bought = new bool[answer.Length];
        int paid = 0;
        if (n % 10 == 7 && FirstHintBox(q) is int box && box < answer.Length)
        {
            int balance = run.Balance;
            s.Tap("BtnHelp");
            s.Wait(1.2f);
            run.Used("letter hint");
            if (balance > GameKhan4Scene.Help_Price)
            {
                bought[box] = true;
                paid = balance <= 29999 ? GameKhan4Scene.Help_Price : 0;
                if (Session.Text(Boxes(s)[box]) != answer[box].ToString())
                    run.Fault("letter hint", $"box {box + 1} shows \"{Session.Text(Boxes(s)[box])}\", not {answer[box]}");
            }
        }
        string open = Unbought(answer, bought);

        if (open.Distinct().Count() > 1)
        {
            string wrong = open[1..] + open[0];
            s.Type(wrong);
            s.Wait(1);
            run.Used("wrong answer");
            if (s.Shows(NextLevelButton)) run.Fault("wrong answer", $"\"{wrong}\" solved the question");
        }

        int reward = GameKhan4Scene.Myreward;
        bool coinHints = n % 10 == 5;
        if (coinHints) reward -= OpenCoinHint(run, q, 0);
        // Typed letters are not kept (only bought ones are); the question and its used hints are.
        int opened = coinHints ? 1 : 0;
        // an offered hint shows its caption, a locked one the default label: only the opened ones must stay as they were
        string Snapshot() => $"{Boxes(s).Count} boxes, bought {BoughtLetters(s, bought)}, coin hints \"{string.Join("\" / \"", CoinNames.Take(opened).Select(c => CoinHintText(s, c)))}\"";
        run.RestartMidLevel(Snapshot);
        CloseTutorial(s);
        // The next coin hint is offered only when the question is opened again after the one before it was used.
        while (coinHints && opened < CoinNames.Length)
        {
            reward -= OpenCoinHint(run, q, opened++);
            run.RestartMidLevel(Snapshot);
            CloseTutorial(s);
        }

        s.Type(open);
        if (!s.WaitUntil(() => s.Shows(NextLevelButton), 6))
            throw new BotStuck($"typing \"{answer}\" did not end the question; the boxes show {BoxLetters(s)}");
        if (BoxLetters(s) != answer) run.Fault("answer boxes", $"the solved question shows {BoxLetters(s)}, not {answer}");
        return reward - paid;
    }

    static string Unbought(string answer, bool[] bought) => string.Concat(answer.Where((_, i) => !bought[i]));

    static string BoughtLetters(Session s, bool[] bought) =>
        string.Concat(Boxes(s).Select((b, i) => i < bought.Length && bought[i] ? Session.Text(b) : "."));

    /// <summary>The box the letter hint opens first: the question's first listed position.</summary>
    static int? FirstHintBox(Khan4Question q)
    {
        string first = (q.Help.Rahnama ?? "").Split(',')[0];
        return int.TryParse(first, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int p) && p >= 1 ? p - 1 : null;
    }

    static readonly string[] CoinNames = { Khan4Names.Coin5, Khan4Names.Coin10, Khan4Names.Coin15 };

    static string CoinHintText(Session s, string name) => s.Find(name) is { } hint ? Session.Text(hint) : "";

    /// <summary>Opens coin hint <paramref name="i"/>, checks it shows its text, and gives what it takes off the reward.</summary>
    static int OpenCoinHint(Run run, Khan4Question q, int i)
    {
        run.S.Tap(CoinNames[i]);
        run.S.Wait(1);
        run.Used("coin hint");
        string shown = CoinHintText(run.S, CoinNames[i]);
        string hint = q.Help.PointPoli.Point.Count > i ? q.Help.PointPoli.Point[i].Javab : "";
        if (hint.Length > 0 && !Normal(shown).Contains(Normal(hint)))
            run.Fault("coin hint", $"coin hint {i + 1} shows \"{shown}\", not \"{hint}\"");
        return GameKhan4Scene.MinusReward[i];
    }

    // the text read back off the screen has its guillemets turned round
    static string Normal(string text) => text.Replace("\u200C", "").Replace(" ", "").Replace("\n", "").Replace('\u00BB', '\u00AB');

    static void CloseTutorial(Session s)
    {
        if (!s.Shows("BtnTuterialClose")) return;
        s.Tap("BtnTuterialClose");
        s.Wait(0.6f);
    }
}
