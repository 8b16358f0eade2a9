using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;
using Varzanak.Game.Scenes;

namespace Varzanak.Autoplay;

/// <summary>
/// Khan 1: types a wrong answer first (which costs the diamond) on three levels in four, then the answer, with a
/// letter hint on a tenth of the levels and a fresh run halfway through. Counts the level reward, the coin and diamond keys and the hint's price itself.
/// </summary>
public sealed class Khan1Player : KhanPlayer
{
    /// <summary>What a special key adds to the reward, by what it shows.</summary>
    static readonly Dictionary<string, int> DiamondReward = new() { ["Pink"] = 3, ["Blue"] = 5, ["Red"] = 7 };
    const int CoinKeyReward = 1;

    List<PicPuzzle>? _levels;

    public override int Khan => 1;
    public override string MapScene => SceneNames.Khan1LevelSelector;
    public override string GameScene => SceneNames.GameKhan1;

    List<PicPuzzle> Levels(string contentDir) => _levels ??=
        XmlDb.LoadFromText(File.ReadAllText(Path.Combine(contentDir, "XMLDB", "pic.xml")))?._PicPuzzleList
        ?? throw new InvalidDataException("the Khan 1 level file cannot be read");

    public override int LevelCount(string contentDir) => Levels(contentDir).Count;

    public override string ProbeTarget(Run run) => "Key1";

    static string Plain(string form) => form.Replace("*", "").Replace(" ", "");

    /// <summary>The letter slots on screen, in answer order.</summary>
    internal static List<SceneObject> Slots(Session s, string groupParent, string tag = Khan1Tags.AnswerKey)
    {
        var slots = new List<SceneObject>();
        var parent = s.Find(groupParent);
        if (parent == null) return slots;
        foreach (var group in parent.Children)
        {
            if (!group.ActiveInHierarchy) continue;
            foreach (var slot in group.Children)
                if (slot.ActiveInHierarchy && slot.Tag == tag) slots.Add(slot);
        }
        return slots;
    }

    static string SlotLetters(Session s) => string.Concat(Slots(s, "AnswerKeys").Select(o => Session.Text(o) is { Length: > 0 } t ? t : "_"));

    public override int Play(Run run, int n)
    {
        var s = run.S;
        var level = Levels(run.ContentDir)[n];
        string answer = Plain(level.Question._form[0]);
        bool tutorial = SkipTutorial(s);
        Bot.ProbeBoard(run, "on opening");

        var slots = Slots(s, "AnswerKeys");
        if (slots.Count != answer.Length)
            run.Fault("slots", $"{slots.Count} letter slots for the {answer.Length} letters of \"{answer}\"");
        var revealed = new bool[answer.Length];
        bool wrongTried = false;

        // one level in four is typed right at once, so that a diamond key gets paid too
        if (!tutorial && answer.Distinct().Count() > 1 && n % 4 != 2)
        {
            // every letter moved one slot on: full, on the keyboard, and wrong
            string wrong = answer[1..] + answer[0];
            s.Type(wrong);
            s.Wait(1);
            wrongTried = true;
            run.Used("wrong answer");
            if (s.Shows(NextLevelButton)) run.Fault("wrong answer", $"\"{wrong}\" solved the level");
            if (SlotLetters(s) != wrong) run.Fault("typing", $"the slots show {SlotLetters(s)} after typing {wrong}");
            run.RestartMidLevel(() => "slots " + SlotLetters(s));
            SkipTutorial(s);
        }

        int delta = 0;
        if (!tutorial && n % 10 == 5 && level.help.Length > 0)
            delta -= LetterHint(run, level, answer, revealed);

        var typed = new System.Text.StringBuilder();
        for (int i = 0; i < answer.Length; i++) if (!revealed[i]) typed.Append(answer[i]);
        s.Type(typed.ToString());

        if (!s.WaitUntil(() => s.Shows(NextLevelButton), 6))
            throw new BotStuck($"typing \"{answer}\" did not end the level; the slots show {SlotLetters(s)}");
        if (SlotLetters(s) != answer) run.Fault("slots", $"the solved level shows {SlotLetters(s)}, not {answer}");

        // the reward of a first solve, with the special key's bonus
        delta += GameKhan1Scene.Reward;
        var special = SpecialKey(s, level);
        if (special == "coin") delta += CoinKeyReward;
        else if (special == "diamond" && !wrongTried)
            delta += DiamondReward.GetValueOrDefault(run.S.Store.GetString("LastDiamond", "Pink"));
        return delta;
    }

    /// <summary>Closes the tutorial's first step when it shows; true when the tutorial leads this level.</summary>
    static bool SkipTutorial(Session s)
    {
        if (!s.Shows("BtnStep5Close")) return false;
        s.Tap("BtnStep5Close");
        s.Wait(0.6f);
        return true;
    }

    /// <summary>"coin", "diamond" or "" for the first key, in keyboard order, whose letter the level lists.</summary>
    static string SpecialKey(Session s, PicPuzzle level)
    {
        var coins = level.coin.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var diamonds = level.diamond.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var keyboard = s.Find("Keyboard");
        if (keyboard == null) return "";
        foreach (var key in keyboard.Children)
        {
            if (!key.ActiveInHierarchy) continue;
            string letter = Session.Text(key);
            if (letter.Length == 0) continue;
            if (coins.Contains(letter)) return "coin";
            if (diamonds.Contains(letter)) return "diamond";
        }
        return "";
    }

    /// <summary>Buys one letter through the hint menu; answers its price when it was charged.</summary>
    static int LetterHint(Run run, PicPuzzle level, string answer, bool[] revealed)
    {
        var s = run.S;
        int position = int.Parse(level.help.Split(',')[0], System.Globalization.CultureInfo.InvariantCulture) - 1;
        int balance = run.Balance;
        s.Tap("BtnHelpMenu");
        s.Wait(0.5f);
        s.Tap("BtnHelp");
        s.Wait(1.2f);
        run.Used("letter hint");
        bool paid = balance > level.guid;
        if (paid && position >= 0 && position < revealed.Length)
        {
            revealed[position] = true;
            var slots = Slots(s, "AnswerKeys");
            if (position < slots.Count && Session.Text(slots[position]) != answer[position].ToString())
                run.Fault("letter hint", $"slot {position + 1} shows \"{Session.Text(slots[position])}\", not {answer[position]}");
        }
        s.Tap("BtnHelpMenu");
        s.Wait(0.5f);
        return paid && balance <= 29999 ? level.guid : 0;
    }
}
