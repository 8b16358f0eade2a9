using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan2;
using Varzanak.Game.Menus;
using Varzanak.Game.Tests.Khan2;

namespace Varzanak.Game.Tests.Kill;

/// <summary>
/// The fourth shipped level ("کدو", "کلم", main word "گوجه") from the map, on a board left from an earlier visit:
/// the extra word "تب" (of another level) over a coin key, the main word over a coin key (its bonus), "کدو" over a coin key, and
/// "کلم" to end it; the level-end panel counted to its end, back to the map. A column of spare keys lies on the
/// guard line, so no refill (which may bring coins of its own) drops while the script plays. A player back after
/// a kill types what is still to find, in the same order.
/// </summary>
public sealed class Khan2KillScript : KillScript
{
    const int Level = 3, Start = 180;
    const string Extra = "تب", Main = "گوجه", First = "کدو", Last = "کلم";

    /// <summary>Rows from the floor up: "کدو" and "کلم" on the floor, the main word above, the extra word on top.</summary>
    static readonly string[] Rows = { "کدوکلم", "گوجهزز", "تب   ز", "     ز", "     ز", "     ز" };
    /// <summary>Coin keys: the "و" of "کدو", the "ج" of "گوجه", the "ب" of "تب".</summary>
    const string Types = "nncnnnnncnnnnc";

    /// <summary>Bubbles of "کدو" come first in the answer panel.</summary>
    const int FirstBubbles = 3;
    const string OfferName = "DoubleCoinMaker";

    public override string Name => "khan2";

    public override HeadlessHost Launch(StoredSettings store) => GameTestHost.Create(store);

    public override void Prepare(HeadlessHost host)
    {
        var store = host.Store;
        store.SetString(Khan2Keys.TutorialDone, "true");
        store.SetInt(Khan2Keys.CurentLevel, Level);
        store.SetString(Khan2Keys.CurentLevelAllBtnString, Khan2Fixture.BoardDocument(Rows, Types));
        scoreManager.WriteBalance(Start);
    }

    public override void Play(HeadlessHost host)
    {
        Open(host);
        host.Trace((0, 2), (1, 2)).StepSeconds(1.2f);
        host.Trace((0, 1), (1, 1), (2, 1), (3, 1)).StepSeconds(1.2f);
        host.Trace((0, 0), (1, 0), (2, 0)).StepSeconds(1.2f);
        host.Trace((3, 0), (4, 0), (5, 0));
        EndLevel(host);
    }

    public override void Finish(HeadlessHost host)
    {
        var store = host.Store;
        if (new Khan2Progress(store).IsSolved(Level)) return;
        Open(host);
        if (!Seen(store, Extra)) TypeWord(host, Extra);
        if (!store.GetString(Khan2Keys.MainWordBonus(Main), "false").ToBool()) TypeWord(host, Main);
        if (!host.Phrase(First).Fonded) TypeWord(host, First);
        if (!host.Phrase(Last).Fonded) TypeWord(host, Last);
        EndLevel(host);
    }

    static void Open(HeadlessHost host)
    {
        host.Load(SceneNames.Khan2LevelSelector).Step(2);
        host.Press("Lvl" + (Level + 1));
        host.StepUntil(() => host.Scene.Name == SceneNames.GameKhan2 && host.Scene.Find(gameManagerKhan2.ObjectName) != null, 5, "level " + (Level + 1)).StepSeconds(1.2f);
    }

    static void TypeWord(HeadlessHost host, string word)
    {
        host.Type(word);
        if (host.Gm().TypedHasNoChain) throw new InvalidOperationException($"\"{word}\" is not on the board");
        host.Key("Enter").StepSeconds(1.2f);
    }

    static void EndLevel(HeadlessHost host)
    {
        // a video may be ready: the double-reward offer comes first, and the player says no
        host.StepUntil(() => host.IsActive(MenuPrefabs.DoneMenuName) || host.IsActive(OfferName), 5, "the level-end panel");
        if (host.IsActive(OfferName)) host.Press("BtnNo");
        host.StepUntil(() => host.IsActive(MenuPrefabs.DoneMenuName), 2, "the level-end panel").StepSeconds(3);
        host.Press("BtnNextLevel").StepUntil(() => host.Scene.Name == SceneNames.Khan2LevelSelector, 5, "the map").Step(2);
    }

    static bool Seen(StoredSettings store, string word) => store.GetInt(Khan2WordBoard.DisplayOf(word), 0) == 1;

    static bool FirstFound(StoredSettings store)
    {
        string digits = store.GetString(Khan2Keys.CurentLevelSolvedString, "");
        return digits.Length >= FirstBubbles && digits[..FirstBubbles] == new string('1', FirstBubbles);
    }

    public override int ExpectedBalance(StoredSettings store)
    {
        var progress = new Khan2Progress(store);
        bool solved = progress.IsSolved(Level);
        int expected = Start;
        if (Seen(store, Extra)) expected += 1;
        if (progress.MainBonusPaid(Main)) expected += Khan2WordBoard.MainWordBonus + 1;
        if (solved || FirstFound(store)) expected += 1;
        if (solved) expected += Khan2WordBoard.Reward(2);
        return expected;
    }

    public override IEnumerable<string> Inconsistencies(StoredSettings store, bool finished)
    {
        var progress = new Khan2Progress(store);
        bool solved = progress.IsSolved(Level);
        if (Seen(store, Extra) != (progress.ExtraWordsFound == 1))
            yield return $"the extra word seen {Seen(store, Extra)}, the box counts {progress.ExtraWordsFound}";
        if (solved && progress.CurrentLevel != Level + 1) yield return $"level {Level + 1} is solved but the current level is {progress.CurrentLevel}";
        if (solved && store.GetString(Khan2Keys.CurentLevelAllBtnString, "").Length > 0) yield return "the finished level left its board saved";
        if (!solved && progress.CurrentLevel != Level) yield return $"level {Level + 1} is open but the current level is {progress.CurrentLevel}";
        if (finished && !solved) yield return $"level {Level + 1} is not solved after the player finished it";
    }
}
