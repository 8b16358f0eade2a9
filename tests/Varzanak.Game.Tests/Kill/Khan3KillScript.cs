using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan3;
using Varzanak.Game.Menus;
using Varzanak.Game.Tests.Khan3;
using Varzanak.Game.Tests.Menus;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Kill;

/// <summary>The Khan 3 player's moves: open a level from the map, swap letters, take a video's swaps when they run out.</summary>
static class Khan3Player
{
    public static void OpenFromMap(HeadlessHost host, int level)
    {
        host.Load(SceneNames.Khan3LevelSelector).Step(2);
        host.ShowLevelOnMap(level + 1);
        host.Press(levelButtonHandler.NamePrefix + (level + 1))
            .StepUntil(() => host.Scene.Name == SceneNames.GameKhan3 && host.Scene.Find(Khan3Names.Controller) != null, 5, "level " + (level + 1))
            .Step(3);
    }

    /// <summary>Swaps two letters of the playable row; out of swaps, says yes to the video and swaps with its swaps.</summary>
    public static void Swap(HeadlessHost host, int a, int b)
    {
        var gm = host.Gm();
        host.StepUntil(() => !host.IsActive(Khan3Names.DisableClickPanel), 5, "the letters to settle");
        if (gm._selectedRow != gm.Letters[a].LevelNumber) host.Press(gm.Letters[a].Name).StepSeconds(0.3f);
        host.Press(gm.Letters[a].Name).Press(gm.Letters[b].Name).Step();
        if (host.IsActive("Menu_UniversalMessage"))
        {
            host.Press("BtnAreh").Step(3);
            host.Press(gm.Letters[a].Name).Press(gm.Letters[b].Name).Step();
        }
        host.StepSeconds(btnJabejaType.SwapSeconds + 0.1f);
    }

    /// <summary>Puts every open row in order, whatever state the board was left in.</summary>
    public static void SolveAll(HeadlessHost host)
    {
        var gm = host.Gm();
        for (int row = 1; row <= gm.Rows.Count; row++)
        {
            var letters = gm.Letters.Where(l => l.LevelNumber == row).ToList();
            for (int j = 0; j < letters.Count && !letters[0].Get_Solved_Status(); j++)
            {
                if (letters[j].ShownText == letters[j].OrginalText) continue;
                int k = letters.FindIndex(j + 1, l => l.ShownText == letters[j].OrginalText && l.ShownText != l.OrginalText);
                Swap(host, gm.Letters.IndexOf(letters[j]), gm.Letters.IndexOf(letters[k]));
            }
            host.StepSeconds(1.5f);
        }
    }
}

/// <summary>
/// From the map into the first level: an extra word spelled with the coin letter in it, the budget spent, ten
/// swaps from a video, a row solved, the diamond's row solved, the level-end panel counted; on to the next level.
/// </summary>
public sealed class Khan3KillScript : KillScript
{
    const int Start = 180, ExtraWordCoins = 5;
    static readonly TestLevel First = Khan3Fixture.Basic with { Max = [1, 0], Coin = 1, Diamond = 1, Extras = ["ناگرو"] };
    static readonly TestLevel[] Levels = [First, Khan3Fixture.Basic];
    static readonly string ExtraKey = Persian.Convert("ناگرو");

    public override string Name => "khan3";

    public override HeadlessHost Launch(StoredSettings store) => Khan3Fixture.Launch(store, Levels);

    public override void Prepare(HeadlessHost host)
    {
        host.Store.SetString(Khan3Keys.TutorialDone, "true");
        // the coin on the first letter of row 1, the diamond on "گ" of row 2
        host.Store.SetString(Khan3Keys.CoinMap(0), "CNNNNNNNDN");
        scoreManager.WriteBalance(Start);
    }

    public override void Play(HeadlessHost host)
    {
        Khan3Player.OpenFromMap(host, 0);
        host.StepSeconds(4); // a video loads
        Khan3Player.Swap(host, 0, 1);   // "ناگرو": the extra word, with the coin; the only swap of the budget
        Khan3Player.Swap(host, 0, 1);   // out of swaps: the video's ten
        Khan3Player.Swap(host, 3, 4);   // row 1
        host.StepSeconds(1.5f);
        Khan3Player.Swap(host, 5, 8);   // the diamond moves
        Khan3Player.Swap(host, 6, 8);   // row 2, and the level
        EndLevel(host);
    }

    public override void Finish(HeadlessHost host)
    {
        Khan3Player.OpenFromMap(host, 0);
        host.StepSeconds(4);
        Khan3Player.SolveAll(host);
        EndLevel(host);
    }

    static void EndLevel(HeadlessHost host)
    {
        host.StepUntil(() => host.DoneShown(), 4, "the level-end panel").StepSeconds(3);
        host.Press("BtnPlayNext").StepUntil(() => host.Scene.Name == SceneNames.GameKhan3 && host.Scene.Find(Khan3Names.Controller) != null && host.Gm().levelNumber == 1, 5, "level 2").Step(3);
    }

    static bool Solved(StoredSettings store) => store.GetString(Khan3Keys.LevelSolved(0), "false").ToBool();

    public override int ExpectedBalance(StoredSettings store)
    {
        int balance = Start + store.GetInt(Khan3Keys.CoinsCashed(0));
        // the board's one diamond takes the colour dealt last: its row is cashed on the board that dealt it
        balance += store.GetInt(Khan3Keys.DiamondsCashed(0)) * JabejaBoard.MarkCoins(JabejaRules.DiamondKind(store.GetString(Khan3Keys.LastDiamond, "DiamondPurple")), 1);
        if (store.GetString(ExtraKey, "0") == "1") balance += ExtraWordCoins;
        if (Solved(store))
            balance += JabejaRules.LevelReward(0, First.Phrases.Length, store.GetString(Khan3Keys.MovesByVideo(0), "false").ToBool(), store.GetInt(Khan3Keys.NumberOfMove(0), -1));
        return balance;
    }

    public override IEnumerable<string> Inconsistencies(StoredSettings store, bool finished)
    {
        bool solved = Solved(store);
        if (solved && store.GetInt(Khan3Keys.CurentLevel) < 1) yield return "level 1 is solved but level 2 is not unlocked";
        if (!solved && store.GetInt(Khan3Keys.CurentLevel) >= 1) yield return "level 2 is unlocked but level 1 is not solved";
        if (solved && store.GetString(Khan3Keys.BoardSnapshot(0)) != "") yield return "a solved level kept its board";
        if (store.GetInt(Khan3Keys.CoinsCashed(0)) > 1) yield return "more coins cashed than dealt";
        if (store.GetInt(Khan3Keys.DiamondsCashed(0)) > 1) yield return "more diamonds cashed than dealt";
        if (store.GetInt(Khan3Keys.NumberOfMove(0), -1) > 1 && !store.GetString(Khan3Keys.MovesByVideo(0), "false").ToBool())
            yield return "more swaps left than the level grants";
        if (finished && !solved) yield return "level 1 is not solved after the player finished it";
    }
}

/// <summary>
/// A side game from the map: rows solved with a few seconds between them (the clock is kept meanwhile), the
/// coin letter in row 1, the third row winning the prize; back to the map.
/// </summary>
public sealed class Khan3SideGameKillScript : KillScript
{
    const int Start = 180, Level = 4;
    static readonly TestLevel Side = new(["انگور", "گیلاس", "خربزه"], ["انگرو", "یالگس", "رخزبه"], [2, 2, 2], Coin: 1, Main: false);
    static readonly TestLevel[] Levels = [Khan3Fixture.Basic, Khan3Fixture.Basic, Khan3Fixture.Basic, Khan3Fixture.Basic, Side];

    public override string Name => "khan3-side";

    public override HeadlessHost Launch(StoredSettings store) => Khan3Fixture.Launch(store, Levels);

    public override void Prepare(HeadlessHost host)
    {
        host.Store.SetString(Khan3Keys.TutorialDone, "true");
        host.Store.SetString(Khan3Keys.SideGameIntroStarted, "true");
        host.Store.SetInt(Khan3Keys.CurentLevel, Level);
        host.Store.SetString(Khan3Keys.CoinMap(Level), "CNNNN" + new string('N', 10));
        scoreManager.WriteBalance(Start);
    }

    public override void Play(HeadlessHost host)
    {
        Khan3Player.OpenFromMap(host, Level);
        Khan3Player.Swap(host, 3, 4);    // row 1, with the coin
        host.StepSeconds(6);
        Khan3Player.Swap(host, 5, 8);
        Khan3Player.Swap(host, 6, 8);    // row 2
        host.StepSeconds(6);
        Khan3Player.Swap(host, 10, 11);
        Khan3Player.Swap(host, 12, 13);  // row 3: all rows, the prize
        EndGame(host);
    }

    public override void Finish(HeadlessHost host)
    {
        if (host.Store.GetString(Khan3Keys.SubGame(Level), "lock") == "win") return; // the map does not open it again
        Khan3Player.OpenFromMap(host, Level);
        Khan3Player.SolveAll(host);
        EndGame(host);
    }

    static void EndGame(HeadlessHost host)
    {
        host.StepUntil(() => host.DoneShown(), 4, "the level-end panel").StepSeconds(3);
        host.Press("BtnNextLevel").StepUntil(() => host.Scene.Name == SceneNames.Khan3LevelSelector, 5, "the map").Step(2);
    }

    public override int ExpectedBalance(StoredSettings store) =>
        Start + store.GetInt(Khan3Keys.CoinsCashed(Level)) + (store.GetString(Khan3Keys.SubGame(Level), "lock") == "win" ? JabejaRules.PrizeAllRows : 0);

    public override IEnumerable<string> Inconsistencies(StoredSettings store, bool finished)
    {
        bool won = store.GetString(Khan3Keys.SubGame(Level), "lock") == "win";
        if (won && store.GetInt(Khan3Keys.CurentLevel) < Level + 1) yield return "the side game is won but the next level is locked";
        if (won && store.HasKey(Khan3Keys.SideGameTimeLeft(Level))) yield return "a finished side game kept its clock";
        if (store.GetInt(Khan3Keys.CoinsCashed(Level)) > 1) yield return "more coins cashed than dealt";
        if (finished && !won) yield return "the side game is not won after the player finished it";
    }
}
